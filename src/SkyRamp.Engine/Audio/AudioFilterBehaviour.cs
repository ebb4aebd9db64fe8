using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Audio;

/// <summary>
/// An effect component: an <see cref="AudioPlayer"/> on the same object runs every enabled one over its
/// sound, in the order the components were added. A disabled filter is passed over.
/// </summary>
public abstract class AudioFilterBehaviour : Behaviour, IAudioFilter
{
    void IAudioFilter.Process(Span<float> block, int channels, int sampleRate)
    {
        if (!enabled || IsDestroyed) return;
        Apply(block, channels, sampleRate);
    }

    void IAudioFilter.Reset() => ResetState();

    /// <summary>Runs the effect with the component's current settings.</summary>
    private protected abstract void Apply(Span<float> block, int channels, int sampleRate);

    /// <summary>Forgets the effect's history.</summary>
    private protected abstract void ResetState();
}
