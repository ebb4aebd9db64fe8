using SkyRamp.Tests.Shared;

namespace StoreCrashProbe;

/// <summary>
/// Saves generation after generation into the store file given as the only argument, each generation in one
/// save, and prints "saved g" once a save has returned. It never stops on its own: the crash test kills it.
/// </summary>
public static class Program
{
    /// <summary>Keys per value type; a save writes three times this many keys.</summary>
    public const int KeysPerType = 10;

    public static string IntKey(int i) => $"probe.int.{i}";

    public static string FloatKey(int i) => $"probe.float '{i}'";

    public static string StringKey(int i) => $"probe.string \"{i}\"";

    /// <summary>The float written for generation <paramref name="generation"/> under float key <paramref name="i"/>.</summary>
    public static float FloatFor(int generation, int i) => generation + i / 16f;

    /// <summary>The text written for generation <paramref name="generation"/> under string key <paramref name="i"/>.</summary>
    public static string StringFor(int generation, int i) => $"gen {generation} · key {i} · ✓";

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: StoreCrashProbe <store file>");
            return 2;
        }
        // a store that needed recovery, or a write that failed, ends the probe: the test would misread it
        using var store = ProbeStore.Open(args[0]);
        if (store == null) return 1;

        // Carry on from what an earlier (killed) run left, so every run's generations are new.
        int generation = store.GetInt(IntKey(0));
        while (true)
        {
            generation++;
            int g = generation;
            store.Save(() =>
            {
                for (int i = 0; i < KeysPerType; i++)
                {
                    store.SetInt(IntKey(i), g);
                    store.SetFloat(FloatKey(i), FloatFor(g, i));
                    store.SetString(StringKey(i), StringFor(g, i));
                }
            });
            Console.Out.WriteLine($"saved {generation}");
            Console.Out.Flush();
        }
    }
}
