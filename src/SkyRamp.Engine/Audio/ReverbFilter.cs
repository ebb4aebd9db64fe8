namespace SkyRamp.Engine.Audio;

/// <summary>
/// A compact Schroeder reverb: per channel four damped feedback combs in parallel, then two all-passes
/// (the right channel's delays are slightly longer, which widens mono sources). The room levels shape
/// what enters the tank: <see cref="Room"/> is the overall wet level, <see cref="RoomHF"/> and
/// <see cref="RoomLF"/> are shelves above <see cref="HFReference"/> and below <see cref="LFReference"/>.
/// All levels are millibels, -10000 (silent) .. 0.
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

    readonly Tank[] tanks = new Tank[Biquad.MaxChannels];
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
        float decay = float.IsFinite(DecayTime) ? Math.Clamp(DecayTime, 0.1f, 20f) : 1.49f;
        if (decay != appliedDecay) UpdateFeedback(decay, sampleRate);
        float hfRatio = float.IsFinite(DecayHFRatio) ? Math.Clamp(DecayHFRatio, 0.1f, 2f) : 0.83f;
        float damp = Math.Clamp(0.6f * (1.2f - hfRatio), 0f, 0.8f), undamp = 1f - damp;
        // The room's high and low levels are shelves at their reference frequencies on the way into the tank.
        highShelf.Configure(HFReference, 1f, ShelfDb(RoomHF), sampleRate);
        lowShelf.Configure(LFReference, 1f, ShelfDb(RoomLF), sampleRate);

        for (int c = 0; c < channels; c++)
        {
            Tank t = tanks[c];
            // Locals keep the per-sample loop free of indirections.
            float[] b0 = t.Combs[0], b1 = t.Combs[1], b2 = t.Combs[2], b3 = t.Combs[3], p0 = t.AllPasses[0], p1 = t.AllPasses[1];
            int i0 = t.CombIndex[0], i1 = t.CombIndex[1], i2 = t.CombIndex[2], i3 = t.CombIndex[3], j0 = t.AllPassIndex[0], j1 = t.AllPassIndex[1];
            float m0 = t.Memory[0], m1 = t.Memory[1], m2 = t.Memory[2], m3 = t.Memory[3];
            float g0 = t.Feedback[0], g1 = t.Feedback[1], g2 = t.Feedback[2], g3 = t.Feedback[3];
            for (int i = c; i < block.Length; i += channels)
            {
                float x = block[i];
                float v = lowShelf.Tick(highShelf.Tick(x * room, c), c);

                float d0 = b0[i0], d1 = b1[i1], d2 = b2[i2], d3 = b3[i3];
                m0 = d0 * undamp + m0 * damp;
                m1 = d1 * undamp + m1 * damp;
                m2 = d2 * undamp + m2 * damp;
                m3 = d3 * undamp + m3 * damp;
                b0[i0] = v + m0 * g0;
                b1[i1] = v + m1 * g1;
                b2[i2] = v + m2 * g2;
                b3[i3] = v + m3 * g3;
                if (++i0 == b0.Length) i0 = 0;
                if (++i1 == b1.Length) i1 = 0;
                if (++i2 == b2.Length) i2 = 0;
                if (++i3 == b3.Length) i3 = 0;

                float wet = (d0 + d1 + d2 + d3) * 0.25f;
                float a = p0[j0];
                p0[j0] = wet + a * AllPassFeedback;
                wet = a - wet * AllPassFeedback;
                if (++j0 == p0.Length) j0 = 0;
                a = p1[j1];
                p1[j1] = wet + a * AllPassFeedback;
                wet = a - wet * AllPassFeedback;
                if (++j1 == p1.Length) j1 = 0;

                block[i] = x * dry + wet;
            }
            t.CombIndex[0] = i0; t.CombIndex[1] = i1; t.CombIndex[2] = i2; t.CombIndex[3] = i3;
            t.AllPassIndex[0] = j0; t.AllPassIndex[1] = j1;
            // Flush denormals once per block: a dying tail would otherwise slow every later block down.
            t.Memory[0] = Flush(m0); t.Memory[1] = Flush(m1); t.Memory[2] = Flush(m2); t.Memory[3] = Flush(m3);
        }
    }

    /// <inheritdoc/>
    public void Reset()
    {
        foreach (Tank t in tanks) t.Clear();
        lowShelf.Reset();
        highShelf.Reset();
    }

    void Allocate(int sampleRate)
    {
        rate = sampleRate;
        float scale = sampleRate / 44100f;
        for (int c = 0; c < tanks.Length; c++) tanks[c] = new Tank(scale, c * StereoSpread);
        UpdateFeedback(DecayTime is > 0.1f and < 20f ? DecayTime : 1.49f, sampleRate);
    }

    // Comb feedback follows the decay time: each pass through a comb loses 60 dB × its delay / decay.
    void UpdateFeedback(float decay, int sampleRate)
    {
        appliedDecay = decay;
        foreach (Tank t in tanks)
            for (int k = 0; k < 4; k++) t.Feedback[k] = MathF.Pow(10f, -3f * t.Combs[k].Length / (decay * sampleRate));
    }

    static float ShelfDb(float millibels) => float.IsFinite(millibels) ? Math.Clamp(millibels, -6000f, 0f) / 100f : 0f;

    static float Flush(float x) => MathF.Abs(x) < 1e-20f ? 0f : x;

    /// <summary>One channel's delay lines and their positions.</summary>
    sealed class Tank
    {
        public readonly float[][] Combs = new float[4][];
        public readonly float[][] AllPasses = new float[2][];
        public readonly int[] CombIndex = new int[4];
        public readonly int[] AllPassIndex = new int[2];
        public readonly float[] Memory = new float[4];
        public readonly float[] Feedback = new float[4];

        public Tank(float scale, int spread)
        {
            for (int k = 0; k < 4; k++) Combs[k] = new float[Math.Max(1, (int)((CombLengths[k] + spread) * scale))];
            for (int k = 0; k < 2; k++) AllPasses[k] = new float[Math.Max(1, (int)((AllPassLengths[k] + spread) * scale))];
        }

        public void Clear()
        {
            foreach (float[] line in Combs) Array.Clear(line);
            foreach (float[] line in AllPasses) Array.Clear(line);
            Array.Clear(CombIndex);
            Array.Clear(AllPassIndex);
            Array.Clear(Memory);
        }
    }
}
