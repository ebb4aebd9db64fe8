namespace SkyRamp.Engine.Audio;

/// <summary>
/// An output for runs without a sound card that keeps what it is given: it asks for as many frames as time
/// has passed, like <see cref="NullAudioOutput"/>, and writes them to a WAV file.
/// </summary>
public sealed class WavRecorder(WavWriter writer) : IAudioOutput, IDisposable
{
    readonly NullAudioOutput clock = new();

    /// <summary>Frames written to the file so far.</summary>
    public long FramesWritten => clock.FramesWritten;

    /// <inheritdoc/>
    public int FramesWanted => clock.FramesWanted;

    /// <summary>Lets <paramref name="seconds"/> of playback be recorded.</summary>
    public void AddTime(double seconds) => clock.AddTime(seconds);

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        writer.Write(interleavedStereo);
        clock.Write(interleavedStereo);
    }

    /// <summary>Finishes the file (its header gets the final length).</summary>
    public void Dispose() => writer.Dispose();
}
