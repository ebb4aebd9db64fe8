using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Bench;

/// <summary>
/// Reads this thread's allocation counter at every point a frame passes and keeps the points where it moved: the
/// phase or the behaviour's call that allocated, with its bytes. Its own work allocates nothing (a fixed table of
/// findings, the counter read as a number), so a drive measures the same with it as without.
/// </summary>
sealed class AllocationProbe : IFrameProbe
{
    /// <summary>Findings kept; later ones are counted only.</summary>
    const int Room = 256;

    readonly (int frame, string point, object? subject, long bytes)[] found = new (int, string, object?, long)[Room];
    int count, dropped;
    int frame;
    long last;

    /// <summary>Starts frame <paramref name="frameNumber"/>: what allocates from now on is laid to its points.</summary>
    public void BeginFrame(int frameNumber)
    {
        frame = frameNumber;
        last = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <inheritdoc/>
    public void Passed(string point, object? subject)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (now == last) return;
        if (count < Room) found[count++] = (frame, point, subject, now - last);
        else dropped++;
        last = now;
    }

    /// <summary>One line per finding: "frame F: B bytes in POINT of TYPE on OBJECT".</summary>
    public IEnumerable<string> Report()
    {
        for (int i = 0; i < count; i++)
        {
            var (f, point, subject, bytes) = found[i];
            string where = subject switch
            {
                null => point,
                Component c => $"{point} of {c.GetType().Name} on \"{c.gameObject.name}\"",
                _ => $"{point} of {subject.GetType().Name}",
            };
            yield return $"frame {f}: {bytes} B in {where}";
        }
        if (dropped > 0) yield return $"and {dropped} more";
    }
}
