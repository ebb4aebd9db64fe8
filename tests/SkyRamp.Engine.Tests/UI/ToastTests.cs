/*
 * Checks the short messages that the UI shows on top of everything: their queue, their movement
 * and fading, and their wrapping. Show hands over a message, and running frames of a tenth of a
 * second moves it along. The tests then read the queue's state or collect the graphics that would
 * be drawn. Each message stays for about two seconds, which the tests bracket with checks shortly
 * before and after.
 */
using SkyRamp.Engine.UI;

namespace SkyRamp.Engine.Tests.UI;

public class ToastTests
{
    const float Frame = 0.1f;

    static void Run(EngineContext ctx, float seconds)
    {
        // Rounding keeps a float quotient just below a whole number from losing a frame: 1.9 / 0.1
        // gives 19 frames.
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++) ctx.RunFrame(Frame);
    }

    [Fact]
    public void Toasts_show_one_after_another_on_real_time_while_the_game_is_paused()
    {
        var ctx = Engines.New();
        // Game time stands still from here on, so only real time can move the toasts. The last
        // assertion confirms that it stayed at zero.
        ctx.Time.timeScale = 0f;
        var toasts = ctx.UI.Toasts;

        toasts.Show("Saved");
        toasts.Show("Google Play Services must be logged in\nplease check your connection.");
        Assert.Equal("Saved", toasts.current);
        // The toast being shown is not counted as waiting.
        Assert.Equal(1, toasts.waitingCount);

        Run(ctx, 1.9f);
        Assert.Equal("Saved", toasts.current);
        Run(ctx, 0.2f);
        Assert.StartsWith("Google Play Services", toasts.current);
        Assert.Equal(0, toasts.waitingCount);
        // The second toast took over between 1.9 and 2.1 seconds. At 3.9 in total it must still be
        // there, and at 4.1 it must be gone, so its time starts when it appears and not when Show
        // is called.
        Run(ctx, 1.8f);
        Assert.NotNull(toasts.current);
        Run(ctx, 0.2f);
        Assert.Null(toasts.current);
        Assert.Equal(0f, ctx.Time.time);
    }

    [Fact]
    public void A_toast_rises_fades_in_and_out_and_draws_over_everything()
    {
        var ctx = Engines.New();
        var menu = ctx.CreateObject("Menu").AddComponent<Canvas>();
        menu.sortingOrder = 1000;
        var toasts = ctx.UI.Toasts;
        toasts.Show("Saved");
        // The list is reused for each frame. Single would throw if graphics of earlier frames
        // stayed in it, so the test relies on CollectGraphics starting it afresh.
        var drawn = new List<Graphic>();

        var alphas = new List<float>();
        var heights = new List<float>();
        // Nineteen frames make 1.9 seconds, which stays just inside the toast's life; the label is
        // there in each of them.
        for (int i = 0; i < 19; i++)
        {
            ctx.RunFrame(Frame);
            ctx.UI.CollectGraphics(drawn);
            var label = drawn.OfType<Text>().Single();
            Assert.Equal("Saved", label.text);
            alphas.Add(label.drawColor.a);
            heights.Add(label.screenRect.y);
        }

        // Index 5 is the sixth frame, 0.6 seconds in, when the toast is fully opaque between its
        // two fades.
        Assert.Equal(1f, alphas[5]);
        Assert.True(alphas[0] < 1f && alphas[18] < 0.3f, "fades in and out");
        // Pairs each height with the next one, so a single frame without upward movement fails.
        // Larger y is higher on screen.
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second > p.First), "rises all the time");
        // the toasts' canvas sorts over any other and never takes the pointer
        Assert.Same(ctx.UI.Canvases[^1], drawn[0].canvas);
        Assert.Null(ctx.UI.Raycast(drawn[0].screenRect.center));

        // Two more frames reach 2.1 seconds, past the toast's end, and nothing may be drawn any
        // longer.
        ctx.RunFrame(Frame);
        ctx.RunFrame(Frame);
        ctx.UI.CollectGraphics(drawn);
        Assert.Empty(drawn);
    }

    [Fact]
    public void A_long_toast_wraps_within_the_screen()
    {
        var ctx = Engines.New();
        var toasts = ctx.UI.Toasts;
        toasts.Show("Saved progress could not be opened; progress will not be saved this session. " +
            "The old file was kept as profile.db.damaged-20261225-2201 in the data folder, where it can be looked at.");
        // One frame is run so that the toast is laid out and can be collected.
        ctx.RunFrame(Frame);
        var drawn = new List<Graphic>();
        ctx.UI.CollectGraphics(drawn);

        var panel = drawn.OfType<Image>().Single().screenRect;
        var lines = drawn.OfType<Text>().Single().lines;
        Assert.True(lines.Count >= 2, "the message is wrapped");
        Assert.True(panel.xMin >= 0 && panel.xMax <= 1280, $"the panel {panel} stays on a 1280-wide screen");
        Assert.All(lines, l => Assert.True(l.rect.xMin >= panel.xMin && l.rect.xMax <= panel.xMax, $"{l.text} stays inside the panel"));
        // With y pointing up, the last line is the lowest, so its lower edge is the one that could
        // stick out.
        Assert.True(lines[^1].rect.yMin >= panel.yMin, "the last line stays inside the panel");
    }
}
