/*
 * Checks how the benchmark picks a graphics level from measured frame rates, first through the
 * bare NextLevel rule and then through whole runs on a RenderRig. A run starts with RunBenchmark
 * and moves on with the context's frames until Result is set. The length given to each frame is
 * the frame rate the benchmark measures, so the outcome doesn't depend on the speed of the
 * machine.
 */
using System.Numerics;
using SkyRamp.Game.Core;
using SkyRamp.Game.Render;

namespace SkyRamp.Game.Tests.Render;

/// <summary>
/// PlayerStats is static, so the classes that change it share one collection, which xUnit doesn't
/// run in parallel with itself.
/// </summary>
[Collection("PlayerStats")]
public class BenchmarkTests : IDisposable
{
    public BenchmarkTests() => PlayerStats.ResetForTests();

    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>
    /// Null keeps the level. An average under 50 goes down one level, and one under 15 goes
    /// straight to -1, as does NaN. Both limits belong to the better side: 50 keeps the level, and
    /// 15 at level 2 gives 1 and not -1.
    /// </summary>
    [Theory]
    [InlineData(2, 50f, null)]
    [InlineData(2, 75f, null)]
    [InlineData(2, 40f, 1)]
    [InlineData(1, 40f, 0)]
    [InlineData(0, 40f, -1)]
    [InlineData(2, 12f, -1)]
    [InlineData(2, 14.99f, -1)]
    [InlineData(2, 15f, 1)]
    [InlineData(2, float.NaN, -1)]
    public void A_flight_keeps_the_level_or_steps_down(int level, float average, int? next) =>
        Assert.Equal(next, BenchmarkSettingsFinder.NextLevel(level, average, 50, 15));

    /// <summary>
    /// At 40 frames per second the run flies levels 2, 1 and 0 and ends on -1 without flying it,
    /// hence three flights. At 12 the first flight already drops to -1.
    /// </summary>
    [Theory]
    // frames per second of the virtual clock, the level found, the flights made
    [InlineData(60f, 2, 1)]
    [InlineData(40f, -1, 3)]
    [InlineData(12f, -1, 1)]
    public void The_run_on_the_virtual_clock_finds_the_level_and_shows_it(float fps, int level, int flights)
    {
        var rig = new RenderRig();
        var benchmark = rig.Menu.Benchmark;
        benchmark.RunBenchmark();
        // The frame limit keeps a run that never ends from hanging the test; Result is then still
        // null and the next check fails.
        for (int i = 0; i < 5000 && benchmark.Result == null; i++) rig.Context.RunFrame(1f / fps);

        Assert.Equal(level, benchmark.Result);
        Assert.Equal(flights, benchmark.Flights);
        Assert.Equal(level, PlayerStats.GraphicsQuality);
        Assert.Contains($"\"{BenchmarkSettingsFinder.LevelName(level)}\" for you!", benchmark.win1Text!.text);
        Assert.False(benchmark.windows[0]!.activeSelf);
        Assert.True(benchmark.windows[1]!.activeSelf);
        if (level == -1) Assert.Equal("Current: Ultra low quality", benchmark.currentText!.text);

        benchmark.StopBenchmark();
        Assert.False(benchmark.gameObject.activeSelf);
        Assert.False(benchmark.RootBenchmarkMap!.activeSelf);
    }

    [Fact]
    public void The_flights_go_without_the_menu_cameras_own_extras_and_the_result_gives_them_back()
    {
        var rig = new RenderRig();
        var camera = rig.Context.Rendering.mainCamera!.gameObject;
        Engine.Objects.Behaviour[] extras = [camera.GetComponent<MobileSSSpecular>()!, camera.GetComponent<CustomBloom>()!, camera.GetComponent<FogAutoColor>()!];
        Assert.All(extras, e => Assert.True(e.enabled));
        var benchmark = rig.Menu.Benchmark;
        benchmark.RunBenchmark();
        rig.Frames(10);
        Assert.All(extras, e => Assert.False(e.enabled));
        for (int i = 0; i < 2000 && benchmark.Result == null; i++) rig.Context.RunFrame(1 / 60f);
        Assert.All(extras, e => Assert.True(e.enabled));
    }

    [Fact]
    public void A_flight_that_never_reaches_its_end_stops_after_401_frames()
    {
        var rig = new RenderRig();
        var benchmark = rig.Menu.Benchmark;
        // Moves the path's second point so far off that the frame limit ends the flight before the
        // camera arrives.
        benchmark.camPathPoints[1]!.position += new Vector3(0f, 0f, 5000f);
        benchmark.RunBenchmark();
        for (int i = 0; i < 2000 && benchmark.Result == null; i++) rig.Context.RunFrame(1 / 60f);
        // The flight ends on the first frame past the limit, so the count is one more than
        // MaxFlightFrames.
        Assert.Equal(BenchmarkSettingsFinder.MaxFlightFrames + 1, benchmark.LastFlightFrames);
        Assert.Equal(2, benchmark.Result);
    }

    [Fact]
    public void Enter_closes_the_result_window_and_marks_the_benchmark_done()
    {
        var rig = new RenderRig();
        var device = new Engine.Input.VirtualInputDevice();
        rig.Context.Input.Device = device;
        string path = Path.Combine(Path.GetTempPath(), $"bench-{Guid.NewGuid():N}.db");
        using var store = Engine.Storage.KeyValueStore.Open(path);
        rig.Context.Store = store;
        var benchmark = rig.Menu.Benchmark;
        benchmark.RunBenchmark();
        for (int i = 0; i < 2000 && benchmark.Result == null; i++) rig.Context.RunFrame(1 / 60f);
        // The window has to stay open by itself until the key is pressed.
        rig.Frames(2);
        Assert.True(benchmark.gameObject.activeSelf);

        device.Press(Engine.Input.Key.Enter);
        rig.Frames(1);
        device.Release(Engine.Input.Key.Enter);
        Assert.False(benchmark.gameObject.activeSelf);
        Assert.Equal(1, store.GetInt(StoreKeys.Benchmarked, 0));
    }
}
