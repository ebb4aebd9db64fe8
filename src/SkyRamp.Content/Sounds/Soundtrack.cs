using SkyRamp.Engine.Audio;

namespace SkyRamp.Content.Sounds;

/// <summary>
/// A race soundtrack: the looping clip and the moment, in seconds from its start, at which the full beat
/// comes in. The race starts on that moment; the music starts three seconds earlier, with the countdown,
/// so every drop is at least three seconds in.
/// </summary>
public sealed record Soundtrack(AudioClip Clip, float DropTime)
{
    /// <summary>Whole minutes of <see cref="DropTime"/>.</summary>
    public float DropMinutes => MathF.Floor(DropTime / 60f);

    /// <summary>Seconds of <see cref="DropTime"/> past <see cref="DropMinutes"/>.</summary>
    public float DropSeconds => DropTime - 60f * DropMinutes;
}
