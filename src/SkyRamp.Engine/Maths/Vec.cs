using System.Numerics;

namespace SkyRamp.Engine.Maths;

/// <summary>Helpers around <see cref="Vector3"/> that System.Numerics lacks or gets wrong for game code.</summary>
public static class Vec
{
    // Below this length a vector has no usable direction.
    const float TinyLength = 1e-5f;

    /// <summary>a + (b - a) × t with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    /// <summary>The unit vector along v; a zero or tiny vector gives zero rather than NaN.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > TinyLength ? v / len : Vector3.Zero;
    }

    /// <summary>The unsigned angle between two directions in degrees, 0..180; 0 if either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        // atan2 of sine and cosine stays accurate for nearly parallel vectors, where acos does not.
        float sin = Vector3.Cross(a, b).Length();
        float cos = Vector3.Dot(a, b);
        if (sin == 0f && cos == 0f) return 0f;
        return MathF.Atan2(sin, cos) * Mathf.Rad2Deg;
    }

    /// <summary>The part of v along <paramref name="onNormal"/> (which need not be unit length); zero if the normal is zero.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < TinyLength * TinyLength) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>v with its part along <paramref name="planeNormal"/> removed; v itself if the normal is zero.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>v shortened to at most <paramref name="max"/> long, direction kept.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        if (sq <= max * max) return v;
        return v * (max / MathF.Sqrt(sq));
    }

    /// <summary>Moves cur in a straight line towards target by at most maxDelta, without overshooting.</summary>
    public static Vector3 MoveTowards(Vector3 cur, Vector3 target, float maxDelta)
    {
        Vector3 d = target - cur;
        float dist = d.Length();
        if (dist <= maxDelta || dist == 0f) return target;
        return cur + d * (maxDelta / dist);
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>Euler angles in degrees lerped component by component the shorter way around; t clamped to 0..1.</summary>
    public static Vector3 LerpAngles(Vector3 fromDeg, Vector3 toDeg, float t) => new(
        Mathf.LerpAngle(fromDeg.X, toDeg.X, t),
        Mathf.LerpAngle(fromDeg.Y, toDeg.Y, t),
        Mathf.LerpAngle(fromDeg.Z, toDeg.Z, t));
}
