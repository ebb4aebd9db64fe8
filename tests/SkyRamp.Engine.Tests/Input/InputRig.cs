using SkyRamp.Engine.Input;

namespace SkyRamp.Engine.Tests.Input;

/// <summary>An engine whose input comes from a virtual device, stepped a frame at a time at 60 frames a second.</summary>
sealed class InputRig
{
    public const float Dt = 1f / 60f;
    public readonly EngineContext ctx;
    public readonly VirtualInputDevice device = new();

    public InputRig(EngineContext? ctx = null)
    {
        this.ctx = ctx ?? Engines.New();
        this.ctx.Input.Device = device;
    }

    public InputState input => ctx.Input;

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) ctx.RunFrame(Dt);
    }

    /// <summary>Runs frames one by one, collecting <paramref name="read"/> after each.</summary>
    public List<T> Record<T>(int count, Func<InputState, T> read)
    {
        var seen = new List<T>();
        for (int i = 0; i < count; i++)
        {
            ctx.RunFrame(Dt);
            seen.Add(read(input));
        }
        return seen;
    }
}
