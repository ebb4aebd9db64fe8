namespace SkyRamp.Content.Sounds;

/// <summary>
/// A small deterministic random source (xorshift64*) so that every synthesized sound is the same on
/// every machine and run, independent of the runtime's own generator.
/// </summary>
internal struct SynthRandom
{
    ulong state;

    public SynthRandom(ulong seed) => state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL | 1UL;

    /// <summary>Next raw 64-bit value.</summary>
    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => Next() * 2f - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>Integer in [0, count).</summary>
    public int Below(int count) => (int)((NextBits() >> 33) % (ulong)count);
}
