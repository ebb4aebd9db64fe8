using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Menu;

/// <summary>A motion path: positions and headings at times, played back by <see cref="KeyframeAnimation"/>.</summary>
public sealed class MotionClip
{
    /// <summary>One point of the path: where the object is at <see cref="Time"/> seconds and its heading (degrees about y).</summary>
    public readonly record struct Key(float Time, Vector3 Position, float Heading);

    readonly Key[] keys;

    /// <summary>A path through <paramref name="keys"/>, in time order; its length is the last key's time.</summary>
    public MotionClip(string name, params Key[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a path needs at least one key", nameof(keys));
        this.name = name;
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public string name { get; }

    /// <summary>Seconds from the first key to the last.</summary>
    public float length => keys[^1].Time;

    /// <summary>The pose at <paramref name="time"/> seconds, between the keys around it; held at the ends.</summary>
    public (Vector3 position, Quaternion rotation) Sample(float time)
    {
        int i = 1;
        while (i < keys.Length && keys[i].Time < time) i++;
        if (i >= keys.Length) return Pose(keys[^1]);
        var (a, b) = (keys[i - 1], keys[i]);
        if (time <= a.Time) return Pose(a);
        float t = (time - a.Time) / MathF.Max(b.Time - a.Time, 1e-6f);
        return (Vector3.Lerp(a.Position, b.Position, t), Quat.Euler(0f, Mathf.LerpAngle(a.Heading, b.Heading, t), 0f));
    }

    static (Vector3, Quaternion) Pose(Key k) => (k.Position, Quat.Euler(0f, k.Heading, 0f));
}

/// <summary>
/// Plays named <see cref="MotionClip"/>s on its object's transform on game time: add a clip under a name,
/// play it, and set how far in it is. The playing clip moves the object every frame until it ends.
/// </summary>
public sealed class KeyframeAnimation : Behaviour
{
    readonly Dictionary<string, MotionClip> clips = new(StringComparer.Ordinal);
    [NonSerialized] MotionClip? playing;

    /// <summary>Seconds into the playing clip.</summary>
    public float time;

    /// <summary>The playing clip, or null.</summary>
    public MotionClip? clip => playing;

    /// <summary>How far into the playing clip, 0 at the start and 1 at the end.</summary>
    public float normalizedTime
    {
        get => playing == null || playing.length <= 0f ? 0f : time / playing.length;
        set
        {
            if (playing == null) return;
            time = value * playing.length;
            Apply();
        }
    }

    /// <summary>Adds (or replaces) the clip known as <paramref name="clipName"/>.</summary>
    public void AddClip(MotionClip motion, string clipName) => clips[clipName] = motion;

    /// <summary>Starts the clip <paramref name="clipName"/> from its beginning; false if there is none of that name.</summary>
    public bool Play(string clipName)
    {
        if (!clips.TryGetValue(clipName, out var found)) return false;
        playing = found;
        time = 0f;
        Apply();
        return true;
    }

    protected override void Update()
    {
        if (playing == null) return;
        time = MathF.Min(time + Time.deltaTime, playing.length);
        Apply();
    }

    void Apply()
    {
        if (playing == null) return;
        var (position, rotation) = playing.Sample(time);
        transform.SetPositionAndRotation(position, rotation);
    }
}
