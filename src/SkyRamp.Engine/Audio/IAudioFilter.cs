namespace SkyRamp.Engine.Audio;

/// <summary>
/// An effect that a mixer voice runs over each block it renders, in the voice's filter order.
/// Implementations keep their own per-channel state and must not allocate in <see cref="Process"/>.
/// </summary>
public interface IAudioFilter
{
    /// <summary>Processes <paramref name="block"/> (interleaved, <paramref name="channels"/> wide) in place.</summary>
    void Process(Span<float> block, int channels, int sampleRate);

    /// <summary>Forgets all history (delay lines, filter memories).</summary>
    void Reset();
}
