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
/// <remarks>
/// A frame is handed to the GL when it is drawn and shown (the swap) only when the next frame starts drawing,
/// after that frame's physics and updates, unless there is time to spare before the next one is due. With a
/// software rasteriser the swap waits for the rasteriser's threads to finish the frame; held back, that wait
/// overlaps the next frame's updates instead of coming before them.
/// </remarks>
public sealed class WindowHost : IDisposable
{
    readonly Stopwatch clock = new();
    readonly FrameTimes frameTimes = new();
    bool drawnNotShown;
    double showSeconds, lastShowSeconds;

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
        Renderer = new ShowingRenderer(this, Device);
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

    /// <summary>
    /// Runs one frame: the engine's frame (its updates, then the last frame shown and this one drawn), the
    /// hand-over of this frame to the GL, the sound, the frame pacing and the window's input events.
    /// </summary>
    public void Frame()
    {
        int target = Context.Time.targetFrameRate;
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();

        float delta = clock.IsRunning ? (float)clock.Elapsed.TotalSeconds : 0f;
        if (clock.IsRunning) frameTimes.AddInterval(delta * 1000.0);
        clock.Restart();
        var work = Stopwatch.StartNew();
        showSeconds = 0;
        Raylib_cs.Raylib.BeginDrawing();
        Context.RunFrame(delta);
        ShowLastFrame(); // a frame that drew nothing still lets the last one out
        RlglNative.HandOver();
        drawnNotShown = true;
        // the frame's own work: the wait in showing the last frame belongs to that one
        frameTimes.Add(work.Elapsed.TotalMilliseconds - showSeconds * 1000.0, Context.Rendering.Stats.drawCalls);
        Context.Mixer.Pump(Audio);
        if (target > 0)
        {
            double budget = 1.0 / target;
            if (ShowsAtOnce(clock.Elapsed.TotalSeconds, lastShowSeconds, budget)) ShowLastFrame();
            double left = budget - clock.Elapsed.TotalSeconds;
            if (left > 0) Raylib_cs.Raylib.WaitTime(left);
        }
        Raylib_cs.Raylib.PollInputEvents();
    }

    /// <summary>
    /// Whether a frame drawn <paramref name="elapsed"/> seconds into a frame rate's <paramref name="budget"/> is
    /// shown before the wait for the next frame rather than held back to the next frame's drawing: when its
    /// swap (taking about <paramref name="showCost"/>, the last one's) still ends within the budget. Held back
    /// over a wait, a frame would be shown a whole frame late; over no wait, holding it back costs nothing.
    /// </summary>
    /// <param name="elapsed">Seconds since the frame began, its drawing handed to the GL.</param>
    /// <param name="showCost">Seconds the swap is expected to take.</param>
    /// <param name="budget">Seconds a frame may take at the target frame rate; 0 or less when there is none.</param>
    public static bool ShowsAtOnce(double elapsed, double showCost, double budget) =>
        budget > 0 && elapsed + showCost < budget;

    void ShowLastFrame()
    {
        if (!drawnNotShown) return;
        long start = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.SwapScreenBuffer();
        lastShowSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        showSeconds += lastShowSeconds;
        drawnNotShown = false;
    }

    /// <summary>Shows the frame drawn last just before it draws the next: by then that frame's updates have run.</summary>
    sealed class ShowingRenderer(WindowHost host, IRenderDevice device) : FrameRenderer(device)
    {
        public override void RenderFrame(EngineContext context)
        {
            host.ShowLastFrame();
            base.RenderFrame(context);
        }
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
