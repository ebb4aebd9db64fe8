namespace SkyRamp.Content.Sounds.Music;

/// <summary>The groove of a song: which drums play on which of the 16 steps of a bar ('x' hit, '.' rest).</summary>
internal sealed record DrumPattern(string Kick, string Snare, string Clap, string Hat, string OpenHat);

/// <summary>
/// Everything that makes one song: tempo, key, a four-bar chord progression, the groove and bass line of the
/// full beat, and where the full beat comes in (the drop). Before the drop only pads, an arpeggio and light
/// percussion play, building up with a riser into the drop bar.
/// </summary>
internal sealed record SongPlan
{
    public required string Name { get; init; }
    public required float Bpm { get; init; }

    /// <summary>MIDI note of the key's tonic in the pad's octave (57 = A3).</summary>
    public required int Root { get; init; }

    /// <summary>Semitone offsets of the scale's seven degrees.</summary>
    public int[] Scale { get; init; } = Minor;

    /// <summary>Chord of each bar of the progression, as the scale degree of its root (0-based).</summary>
    public required int[] Progression { get; init; }

    public required int Bars { get; init; }

    /// <summary>First bar of the full beat.</summary>
    public required int DropBar { get; init; }

    public required DrumPattern Drums { get; init; }

    /// <summary>Bass line over one bar: 'x' root, 'o' octave up, '5' fifth, '-' hold, '.' rest.</summary>
    public required string Bass { get; init; }

    /// <summary>Gentler song for the menu: softer drums, no riser or crash, a round lead.</summary>
    public bool Calm { get; init; }

    public required ulong Seed { get; init; }

    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>Seconds per bar of four beats.</summary>
    public float BarSeconds => 240f / Bpm;

    /// <summary>MIDI note of scale degree <paramref name="degree"/> (any integer; 7 is the tonic an octave up).</summary>
    public int Note(int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        return Root + 12 * octave + Scale[degree - 7 * octave];
    }
}
