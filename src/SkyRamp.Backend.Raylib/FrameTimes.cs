namespace SkyRamp.Backend.Raylib;

/// <summary>The CPU time of recent frames (engine frame and drawing, without the wait for the swap) and their draw calls.</summary>
public sealed class FrameTimes
{
    readonly List<double> milliseconds = new();
    readonly List<int> drawCalls = new();

    /// <summary>Frames recorded.</summary>
    public int Count => milliseconds.Count;

    internal void Add(double ms, int calls)
    {
        milliseconds.Add(ms);
        drawCalls.Add(calls);
    }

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
