namespace SkyRamp.Engine.Audio;

/// <summary>Reverb component; the levels are millibels (-10000..0). See <see cref="ReverbFilter"/>.</summary>
public sealed class AudioReverbFilter : AudioFilterBehaviour
{
    /// <summary>Level of the unprocessed sound in mB.</summary>
    public float dryLevel;

    /// <summary>Level of the room effect in mB.</summary>
    public float room = -1000f;

    /// <summary>Room effect level at high frequencies in mB.</summary>
    public float roomHF = -100f;

    /// <summary>Room effect level at low frequencies in mB.</summary>
    public float roomLF;

    /// <summary>Reverberation time in seconds.</summary>
    public float decayTime = 1.49f;

    /// <summary>High-frequency decay time relative to <see cref="decayTime"/>.</summary>
    public float decayHFRatio = 0.83f;

    /// <summary>Reference frequency of <see cref="roomHF"/> in Hz.</summary>
    public float hfReference = 5000f;

    /// <summary>Reference frequency of <see cref="roomLF"/> in Hz.</summary>
    public float lfReference = 250f;

    // Created with the component, never copied by cloning: every copy gets its own delay lines.
    [NonSerialized] readonly ReverbFilter dsp = new();

    private protected override void Apply(Span<float> block, int channels, int sampleRate)
    {
        dsp.DryLevel = dryLevel;
        dsp.Room = room;
        dsp.RoomHF = roomHF;
        dsp.RoomLF = roomLF;
        dsp.DecayTime = decayTime;
        dsp.DecayHFRatio = decayHFRatio;
        dsp.HFReference = hfReference;
        dsp.LFReference = lfReference;
        dsp.Process(block, channels, sampleRate);
    }

    private protected override void ResetState() => dsp.Reset();
}
