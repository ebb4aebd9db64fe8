namespace SkyRamp.Backend.Raylib;

/// <summary>
/// The CPU time of recent frames (engine frame and drawing, without the wait for the swap), their draw calls,
/// and the wall time from one frame's start to the next, which includes the swap and so the GPU's own work
/// (with software GL the drawing itself happens there).
/// </summary>
public sealed class FrameTimes
{
    readonly List<double> milliseconds = new();
    readonly List<int> drawCalls = new();
    readonly List<double> intervals = new();

    /// <summary>Frames recorded.</summary>
    public int Count => milliseconds.Count;

    internal void Add(double ms, int calls)
    {
        milliseconds.Add(ms);
        drawCalls.Add(calls);
    }

    internal void AddInterval(double ms) => intervals.Add(ms);

    /// <summary>Median wall time between frame starts in milliseconds, skipping the first <paramref name="warmUp"/> intervals.</summary>
    public double MedianIntervalMilliseconds(int warmUp = 0) => Median(intervals.Skip(warmUp).ToList());

    /// <summary>Median frame time in milliseconds, skipping the first <paramref name="warmUp"/> frames.</summary>
    public double MedianMilliseconds(int warmUp = 0) => Median(milliseconds.Skip(warmUp).ToList());

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls => drawCalls.Count > 0 ? drawCalls[^1] : 0;

    static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
