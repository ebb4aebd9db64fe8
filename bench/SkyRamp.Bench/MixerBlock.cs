/*
 * Times a mixer rendering one block after another into a single reused buffer. Setup builds the
 * mixer and its voices once, and each later render goes on with those same voices, which loop so
 * that they don't run out. Quick does the same by hand and adds up the bytes allocated.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkyRamp.Content.Sounds;
using SkyRamp.Engine.Audio;

namespace SkyRamp.Bench;

/// <summary>The mixer's cost for one 10 ms block (480 frames) with 16 voices sounding and all four filters on one of them.</summary>
[MemoryDiagnoser]
public class MixerBlock
{
    const int Frames = Mixer.SampleRate / 100;
    /// <summary>
    /// Two floats per frame, so 480 frames take 960.
    /// </summary>
    readonly float[] block = new float[Frames * 2];
    Mixer mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        mixer = new Mixer();
        mixer.SetListener(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
        AudioClip[] clips = [SoundLibrary.EngineLoop, SoundLibrary.Wind, SoundLibrary.Sea, SoundLibrary.TyreSqueal];
        // Varies the voices by index: voice 5 gets clip 1, pitch 1.25, spatial blend 1 and x = -3.
        // Pitches run from 0.5 to 2.75, and half the voices have a blend of 0.
        for (int i = 0; i < 16; i++)
        {
            var voice = new MixerVoice
            {
                Clip = clips[i % clips.Length],
                Loop = true,
                Pitch = 0.5f + i * 0.15f,
                Volume = 0.5f,
                SpatialBlend = i % 2,
                Position = new Vector3(i - 8, 0, 10),
            };
            if (i == 0)
            {
                voice.Filters.Add(new ReverbFilter());
                voice.Filters.Add(new DistortionFilter { DistortionLevel = 0.3f });
                voice.Filters.Add(new HighPassFilter { CutoffFrequency = 80f });
                voice.Filters.Add(new LowPassFilter { CutoffFrequency = 2000f });
            }
            voice.Play();
            mixer.Add(voice);
        }
        mixer.Render(block); // warm the filters up
    }

    [Benchmark]
    public void TenMilliseconds() => mixer.Render(block);

    /// <summary>The same without the harness: the median of many blocks, and what share of the block's 10 ms it takes.</summary>
    public static void Quick(int blocks)
    {
        var b = new MixerBlock();
        b.Setup();
        var times = new double[blocks];
        // Read after the array is created, so its bytes don't count; the raw timestamps in the
        // loop allocate nothing either.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < blocks; i++)
        {
            long t = System.Diagnostics.Stopwatch.GetTimestamp();
            b.TenMilliseconds();
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        // Needs at least one block; for an even count this is the upper of the two middle times. A
        // median of 0.25 ms prints as 250 µs and 2.5%.
        double median = times[blocks / 2];
        Console.WriteLine($"10 ms block, 16 voices, 4 filters on one: median {median * 1000:0} µs ({median / 10 * 100:0.0}% of real time), {allocated} bytes allocated over {blocks} blocks");
    }
}
