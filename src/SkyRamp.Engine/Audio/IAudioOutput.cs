namespace SkyRamp.Engine.Audio;

/// <summary>
/// Where the mixer's blocks go: the desktop backend's audio stream, or a null sink without a sound card.
/// <see cref="Mixer.Pump"/> asks how much the output wants and writes exactly that much.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Stereo frames the output can take now (0 when its buffers are full).</summary>
    int FramesWanted { get; }

    /// <summary>Takes the next interleaved stereo block at <see cref="Mixer.SampleRate"/>.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
