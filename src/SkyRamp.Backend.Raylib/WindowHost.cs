using System.Diagnostics;
using Raylib_cs;
using SkyRamp.Backend.Raylib.Audio;
using SkyRamp.Backend.Raylib.Input;
using SkyRamp.Engine;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;

namespace SkyRamp.Backend.Raylib;

/// <summary>
/// Runs an engine in a resizable window: measures each frame's wall time, honours the engine's target frame
/// rate, toggles fullscreen on F11, and ends the run when the window is closed. The engine draws through a
/// <see cref="GlRenderDevice"/>.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly Stopwatch clock = new();
    readonly FrameTimes frameTimes = new();
    int appliedTargetFps = int.MinValue;

    /// <summary>Opens the window (<paramref name="width"/> × <paramref name="height"/>) and makes the engine draw into it.</summary>
    public WindowHost(EngineContext context, int width = 1280, int height = 720, string title = "SkyRamp", bool resizable = true)
    {
        Context = context;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(resizable ? ConfigFlags.ResizableWindow : 0);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        // Esc belongs to the game (pause, back), not to raylib
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        context.Input.Device = new RaylibInputDevice();
        Device = new GlRenderDevice();
        Device.Ui = new UI.UiDrawer(context); // loads Inter and measures the UI's text with it
        Renderer = new FrameRenderer(Device);
        context.Renderer = Renderer;
        context.Rendering.Device = Device;
        TickSource.UseMachineClock();
        Audio = new RaylibAudioOutput();
    }

    /// <summary>The engine this window drives.</summary>
    public EngineContext Context { get; }

    /// <summary>The GPU device.</summary>
    public GlRenderDevice Device { get; }

    /// <summary>The engine's frame renderer over <see cref="Device"/>.</summary>
    public FrameRenderer Renderer { get; }

    /// <summary>Where the engine's mixer plays: the sound card, or silence when there is none.</summary>
    public RaylibAudioOutput Audio { get; }

    /// <summary>Wall times of recent frames, for the report and the benchmark.</summary>
    public FrameTimes FrameTimes => frameTimes;

    /// <summary>True once the player closed the window.</summary>
    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Runs frames until the window closes, the game asks to quit, or <paramref name="stop"/> says so.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (!CloseRequested && !Context.QuitRequested && !(stop?.Invoke() ?? false)) Frame();
    }

    /// <summary>Runs one frame: input, the engine's frame (which draws), then the swap and frame pacing.</summary>
    public void Frame()
    {
        int target = Context.Time.targetFrameRate;
        if (target != appliedTargetFps)
        {
            Raylib_cs.Raylib.SetTargetFPS(target > 0 ? target : 0);
            appliedTargetFps = target;
        }
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();

        float delta = clock.IsRunning ? (float)clock.Elapsed.TotalSeconds : 0f;
        if (clock.IsRunning) frameTimes.AddInterval(delta * 1000.0);
        clock.Restart();
        var work = Stopwatch.StartNew();
        Raylib_cs.Raylib.BeginDrawing();
        Context.RunFrame(delta);
        Context.Mixer.Pump(Audio);
        frameTimes.Add(work.Elapsed.TotalMilliseconds, Context.Rendering.Stats.drawCalls);
        Raylib_cs.Raylib.EndDrawing();
    }

    static void ToggleFullscreen()
    {
        if (Raylib_cs.Raylib.IsWindowFullscreen())
        {
            Raylib_cs.Raylib.ToggleFullscreen();
            return;
        }
        // fullscreen at the monitor's own resolution
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        Raylib_cs.Raylib.SetWindowSize(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        Raylib_cs.Raylib.ToggleFullscreen();
    }

    /// <summary>Draws one more frame and writes its image as a PNG.</summary>
    public void TakeScreenshot(string path)
    {
        Device.CaptureNextFrame();
        Frame();
        Device.TakeScreenshot(path);
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        Context.Input.Device = null; // it reads the window, which is closing
        Context.Renderer = null;
        Context.Rendering.Device = new NullRenderDevice();
        Audio.Dispose();
        Device.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
