namespace SkyRamp.Content.Sounds.Music;

/// <summary>One note of a melody: where it starts (bar within the phrase, step 0..15), how long it lasts in steps, its MIDI note.</summary>
internal readonly record struct MelodyNote(int Bar, int Step, int Steps, int Note);

/// <summary>
/// Writes four-bar lead phrases over a progression: rhythm from a few half-bar cells, chord tones on the
/// cells' first notes, steps of the scale between them, and a long chord root to close the phrase.
/// </summary>
internal static class Melody
{
    // Half-bar rhythm cells: (start step, length in steps) within 8 steps.
    static readonly (int Start, int Steps)[][] Cells =
    [
        [(0, 2), (2, 2), (4, 4)],
        [(0, 3), (3, 3), (6, 2)],
        [(0, 4), (4, 2), (6, 2)],
        [(0, 2), (3, 1), (4, 2), (6, 2)],
        [(0, 6), (6, 2)],
        [(2, 2), (4, 2), (6, 2)],
        [(0, 1), (1, 1), (2, 2), (4, 4)],
    ];

    static readonly (int Start, int Steps)[] Closing = [(0, 8)];

    /// <summary>A phrase of four bars over <paramref name="plan"/>'s progression, one octave above the pad.</summary>
    public static List<MelodyNote> Phrase(SongPlan plan, ref SynthRandom random, bool calm)
    {
        var notes = new List<MelodyNote>();
        int degree = 7 + 2 * random.Below(2); // start on the tonic or the third, an octave up
        for (int half = 0; half < 8; half++)
        {
            int bar = half / 2;
            int chord = plan.Progression[bar % plan.Progression.Length];
            var cell = half == 7 ? Closing : Cells[calm ? Math.Min(random.Below(Cells.Length), 4) : random.Below(Cells.Length)];
            for (int n = 0; n < cell.Length; n++)
            {
                if (half == 7) degree = NearestChordTone(degree, chord, rootOnly: true);
                else if (n == 0) degree = NearestChordTone(degree + random.Below(5) - 2, chord, rootOnly: false);
                else degree = Math.Clamp(degree + (random.Below(2) == 0 ? -1 : 1) * (1 + random.Below(2)), 3, 13);
                notes.Add(new MelodyNote(bar, (half % 2) * 8 + cell[n].Start, cell[n].Steps, plan.Note(degree) + 12));
            }
        }
        return notes;
    }

    /// <summary>The chord tone (root, third or fifth of the chord on <paramref name="chord"/>) nearest to <paramref name="degree"/>.</summary>
    static int NearestChordTone(int degree, int chord, bool rootOnly)
    {
        int best = degree, bestDistance = int.MaxValue;
        for (int candidate = 0; candidate <= 14; candidate++)
        {
            int relative = ((candidate - chord) % 7 + 7) % 7;
            bool tone = rootOnly ? relative == 0 : relative is 0 or 2 or 4;
            if (tone && Math.Abs(candidate - degree) < bestDistance)
            {
                best = candidate;
                bestDistance = Math.Abs(candidate - degree);
            }
        }
        return Math.Clamp(best, 3, 14);
    }
}
