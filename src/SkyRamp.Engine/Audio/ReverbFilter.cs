namespace SkyRamp.Engine.Audio;

/// <summary>
/// A compact Schroeder reverb: per channel four damped feedback combs in parallel, then two all-passes
/// (the right channel's delays are slightly longer, which widens mono sources). The room levels shape
/// what enters the tank: <see cref="Room"/> is the overall wet level, <see cref="RoomHF"/> and
/// <see cref="RoomLF"/> attenuate the wet signal above <see cref="HFReference"/> and below
/// <see cref="LFReference"/>. All levels are millibels, -10000 (silent) .. 0.
/// </summary>
public sealed class ReverbFilter : IAudioFilter
{
    // Mutually prime comb and all-pass lengths at 44.1 kHz, scaled to the rate in use.
    static readonly int[] CombLengths = [1116, 1277, 1422, 1617];
    static readonly int[] AllPassLengths = [556, 441];
    const int StereoSpread = 23;
    const float AllPassFeedback = 0.5f;
    // Keeps the wet level of a long room near the dry level.
    const float WetScale = 0.35f;

    /// <summary>Level of the unprocessed signal in mB (default 0).</summary>
    public float DryLevel;

    /// <summary>Level of the room effect in mB (default -1000).</summary>
    public float Room = -1000f;

    /// <summary>Room effect level at high frequencies in mB (default -100).</summary>
    public float RoomHF = -100f;

    /// <summary>Room effect level at low frequencies in mB (default 0).</summary>
    public float RoomLF;

    /// <summary>Reverberation time in seconds (time to fall by 60 dB), 0.1..20, default 1.49.</summary>
    public float DecayTime = 1.49f;

    /// <summary>High-frequency decay time relative to <see cref="DecayTime"/>, 0.1..2, default 0.83.</summary>
    public float DecayHFRatio = 0.83f;

    /// <summary>Frequency above which <see cref="RoomHF"/> applies, in Hz (default 5000).</summary>
    public float HFReference = 5000f;

    /// <summary>Frequency below which <see cref="RoomLF"/> applies, in Hz (default 250).</summary>
    public float LFReference = 250f;

    readonly DelayLine[] combs = new DelayLine[Biquad.MaxChannels * 4];
    readonly float[] combMemory = new float[Biquad.MaxChannels * 4];
    readonly DelayLine[] allPasses = new DelayLine[Biquad.MaxChannels * 2];
    readonly Biquad lowShelf = new(Biquad.Kind.LowShelf);
    readonly Biquad highShelf = new(Biquad.Kind.HighShelf);
    int rate;
    float appliedDecay;

    /// <summary>Creates the delay lines for the mixer's rate, so the first block allocates nothing.</summary>
    public ReverbFilter() => Allocate(Mixer.SampleRate);

    /// <inheritdoc/>
    public void Process(Span<float> block, int channels, int sampleRate)
    {
        if (channels is < 1 or > Biquad.MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate != rate) Allocate(sampleRate);

        float dry = Decibels.MillibelsToGain(DryLevel);
        float room = Decibels.MillibelsToGain(Room) * WetScale;
        // The room's high and low levels are shelves at their reference frequencies on the way into the tank.
        highShelf.Configure(HFReference, 1f, ShelfDb(RoomHF), sampleRate);
        lowShelf.Configure(LFReference, 1f, ShelfDb(RoomLF), sampleRate);
        float decay = float.IsFinite(DecayTime) ? Math.Clamp(DecayTime, 0.1f, 20f) : 1.49f;
        float hfRatio = float.IsFinite(DecayHFRatio) ? Math.Clamp(DecayHFRatio, 0.1f, 2f) : 0.83f;
        float damp = Math.Clamp(0.6f * (1.2f - hfRatio), 0f, 0.8f);
        if (decay != appliedDecay) UpdateFeedback(decay, sampleRate);

        for (int c = 0; c < channels; c++)
        {
            for (int i = c; i < block.Length; i += channels)
            {
                float x = block[i];

                float v = lowShelf.Tick(highShelf.Tick(x * room, c), c);

                float sum = 0f;
                for (int k = 0; k < 4; k++)
                {
                    ref DelayLine comb = ref combs[c * 4 + k];
                    float delayed = comb.Read();
                    ref float memory = ref combMemory[c * 4 + k];
                    memory = delayed * (1f - damp) + memory * damp;
                    comb.Write(v + memory * comb.Feedback);
                    sum += delayed;
                }
                float wet = sum * 0.25f;
                for (int k = 0; k < 2; k++)
                {
                    ref DelayLine pass = ref allPasses[c * 2 + k];
                    float delayed = pass.Read();
                    pass.Write(wet + delayed * AllPassFeedback);
                    wet = delayed - wet * AllPassFeedback;
                }
                block[i] = x * dry + wet;
            }
        }
    }

    /// <inheritdoc/>
    public void Reset()
    {
        foreach (ref DelayLine line in combs.AsSpan()) line.Clear();
        foreach (ref DelayLine line in allPasses.AsSpan()) line.Clear();
        Array.Clear(combMemory);
        lowShelf.Reset();
        highShelf.Reset();
    }

    void Allocate(int sampleRate)
    {
        rate = sampleRate;
        float scale = sampleRate / 44100f;
        for (int c = 0; c < Biquad.MaxChannels; c++)
        {
            int spread = c * StereoSpread;
            for (int k = 0; k < 4; k++) combs[c * 4 + k] = new DelayLine(Math.Max(1, (int)((CombLengths[k] + spread) * scale)));
            for (int k = 0; k < 2; k++) allPasses[c * 2 + k] = new DelayLine(Math.Max(1, (int)((AllPassLengths[k] + spread) * scale)));
        }
        Array.Clear(combMemory);
        UpdateFeedback(DecayTime is > 0.1f and < 20f ? DecayTime : 1.49f, sampleRate);
    }

    // Comb feedback follows the decay time: each pass through a comb loses 60 dB × its delay / decay.
    void UpdateFeedback(float decay, int sampleRate)
    {
        appliedDecay = decay;
        for (int i = 0; i < combs.Length; i++)
            combs[i].Feedback = MathF.Pow(10f, -3f * combs[i].Length / (decay * sampleRate));
    }

    static float ShelfDb(float millibels) => float.IsFinite(millibels) ? Math.Clamp(millibels, -6000f, 0f) / 100f : 0f;

    /// <summary>A circular delay buffer; reading returns the sample written <see cref="Length"/> steps ago.</summary>
    struct DelayLine(int length)
    {
        readonly float[] buffer = new float[length];
        int index;
        public float Feedback;

        public readonly int Length => buffer.Length;
        public readonly float Read() => buffer[index];

        public void Write(float value)
        {
            buffer[index] = MathF.Abs(value) < 1e-20f ? 0f : value;
            if (++index == buffer.Length) index = 0;
        }

        public readonly void Clear() => Array.Clear(buffer);
    }
}
