/*
 * Holds song plans as plain data, which SoundLibrary passes to SongRenderer the first time a track
 * is needed. DropBar must be a multiple of four, at least 4, and so must the bars after it, or
 * rendering throws. Drum and bass strings hold sixteen steps per bar; in Bass, '-' extends the
 * note before it and '.' rests.
 */
namespace SkyRamp.Content.Sounds.Music;

/// <summary>The game's songs: the menu's and the three race soundtracks.</summary>
internal static class Songs
{
    /// <summary>
    /// Twelve bars follow the drop, so the lead plays only A, A', B before looping.
    /// </summary>
    public static readonly SongPlan Menu = new()
    {
        Name = "MenuMusic", Bpm = 92f, Root = 53, Scale = SongPlan.Major, Progression = [0, 5, 3, 4],
        Bars = 16, DropBar = 4, Calm = true, Seed = 601,
        Drums = new DrumPattern(
            Kick:    "x.......x.x.....",
            Snare:   "....x.......x...",
            Clap:    "................",
            Hat:     "..x...x...x...x.",
            OpenHat: "................"),
        Bass = "x-------x---5-o-",
    };

    /// <summary>
    /// The bass rests on all four kick steps (0, 4, 8, 12).
    /// </summary>
    public static readonly SongPlan SunsetRush = new()
    {
        Name = "SunsetRush", Bpm = 128f, Root = 57, Progression = [0, 5, 2, 6],
        Bars = 24, DropBar = 8, Seed = 701,
        Drums = new DrumPattern(
            Kick:    "x...x...x...x...",
            Snare:   "................",
            Clap:    "....x.......x...",
            Hat:     "..x...x...x...x.",
            OpenHat: "..............x."),
        Bass = "..x-..x-..x-.ox-",
    };

    /// <summary>
    /// Odd-step hats render louder: 0.16 against 0.11.
    /// </summary>
    public static readonly SongPlan RampRunner = new()
    {
        Name = "RampRunner", Bpm = 140f, Root = 52, Progression = [0, 6, 5, 6],
        Bars = 24, DropBar = 8, Seed = 702,
        Drums = new DrumPattern(
            Kick:    "x.....x...x.....",
            Snare:   "....x.......x...",
            Clap:    "............x...",
            Hat:     "xxxxxxxxxxxxxxxx",
            OpenHat: "......x.......x."),
        Bass = "x-.x..x-.xx-.o5-",
    };

    /// <summary>
    /// Without a '.', the bass fills the bar: 3+3+2+3+2+1+2 steps.
    /// </summary>
    public static readonly SongPlan Skyline = new()
    {
        Name = "Skyline", Bpm = 120f, Root = 50, Progression = [0, 3, 6, 2],
        Bars = 24, DropBar = 8, Seed = 703,
        Drums = new DrumPattern(
            Kick:    "x.......x.x.....",
            Snare:   "........x.......",
            Clap:    "........x.......",
            Hat:     "x.x.x.x.x.x.x.xx",
            OpenHat: "......x........."),
        Bass = "x--x--x-x--x-5o-",
    };
}
