namespace SkyRamp.Engine.Diagnostics;

/// <summary>
/// Told each time a frame passes one of its points: a phase of the loop, a behaviour's call, a trigger or contact
/// dispatched, a render hook, a sequence's step. A bench that reads the thread's allocation counter at each point
/// can name what allocated in a frame. An engine holds no probe unless one is set, and each point then costs one
/// null check.
/// </summary>
public interface IFrameProbe
{
    /// <summary>
    /// The frame has just passed <paramref name="point"/> (a phase, or the name of the call just made) for
    /// <paramref name="subject"/>: the behaviour called, or null for a phase of the engine's own.
    /// </summary>
    void Passed(string point, object? subject);
}
