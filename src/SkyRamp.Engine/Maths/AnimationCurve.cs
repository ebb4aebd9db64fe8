using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Maths;

/// <summary>
/// A designer's curve: keys sorted by time joined by cubic Hermite segments built from the keys' tangents.
/// Before the first key and after the last the curve holds the end values; no keys read 0.
/// </summary>
[SharedByCopies]
public sealed class AnimationCurve
{
    Keyframe[] keyArray;

    /// <summary>A curve through <paramref name="keys"/>, which are sorted by time (keys at equal times keep their order).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        keyArray = Sorted(keys);
    }

    /// <summary>A copy of the keys in time order; setting replaces them all (sorted again).</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])keyArray.Clone();
        set => keyArray = Sorted(value);
    }

    /// <summary>The number of keys.</summary>
    public int length => keyArray.Length;

    /// <summary>Key <paramref name="index"/> in time order.</summary>
    public Keyframe this[int index] => keyArray[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>The value v from t0 to t1 (and, being clamped, everywhere).</summary>
    public static AnimationCurve Constant(float t0, float t1, float v) =>
        new(new Keyframe(t0, v), new Keyframe(t1, v));

    /// <summary>An S-curve from (t0, v0) to (t1, v1) that starts and ends flat.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Inserts a key in time order (after any keys at the same time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = UpperBound(key.time);
        var next = new Keyframe[keyArray.Length + 1];
        Array.Copy(keyArray, 0, next, 0, i);
        next[i] = key;
        Array.Copy(keyArray, i, next, i + 1, keyArray.Length - i);
        keyArray = next;
        return i;
    }

    /// <summary>Inserts a key with flat tangents and returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Removes key <paramref name="index"/>.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keyArray.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var next = new Keyframe[keyArray.Length - 1];
        Array.Copy(keyArray, 0, next, 0, index);
        Array.Copy(keyArray, index + 1, next, index, next.Length - index);
        keyArray = next;
    }

    /// <summary>
    /// Gives key <paramref name="index"/> smooth tangents (in = out): the slope between its neighbours, as a
    /// Catmull-Rom spline would, or the slope to its only neighbour at either end.
    /// </summary>
    public void SmoothTangents(int index)
    {
        if ((uint)index >= (uint)keyArray.Length) throw new ArgumentOutOfRangeException(nameof(index));
        float slope = 0f;
        if (keyArray.Length > 1)
        {
            Keyframe before = keyArray[Math.Max(index - 1, 0)];
            Keyframe after = keyArray[Math.Min(index + 1, keyArray.Length - 1)];
            float dt = after.time - before.time;
            slope = dt > 0f ? (after.value - before.value) / dt : 0f;
        }
        keyArray[index].inTangent = slope;
        keyArray[index].outTangent = slope;
    }

    /// <summary>Gives every key smooth tangents (see <see cref="SmoothTangents(int)"/>), for curves authored as points only.</summary>
    public void SmoothTangents()
    {
        // Slopes come from the values only, so updating in place does not disturb the neighbours.
        for (int i = 0; i < keyArray.Length; i++) SmoothTangents(i);
    }

    /// <summary>The curve's value at <paramref name="time"/>. Allocation-free.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = keyArray;
        int n = k.Length;
        if (n == 0) return 0f;
        if (!(time > k[0].time)) return k[0].value; // also NaN
        if (time >= k[n - 1].time) return k[n - 1].value;

        // k[i-1].time <= time < k[i].time, so the segment has a positive length.
        int i = UpperBound(time);
        Keyframe k0 = k[i - 1], k1 = k[i];
        float dt = k1.time - k0.time;
        float m0 = k0.outTangent * dt, m1 = k1.inTangent * dt;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return k0.value; // stepped key
        float s = (time - k0.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * k0.value
             + (s3 - 2f * s2 + s) * m0
             + (-2f * s3 + 3f * s2) * k1.value
             + (s3 - s2) * m1;
    }

    // Index of the first key later than time (keys.Length if none).
    int UpperBound(float time)
    {
        int lo = 0, hi = keyArray.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (keyArray[mid].time > time) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    static Keyframe[] Sorted(Keyframe[]? keys)
    {
        if (keys == null || keys.Length == 0) return [];
        // OrderBy is stable: keys at the same time keep the designer's order (a step in the curve).
        return keys.OrderBy(k => k.time).ToArray();
    }
}
