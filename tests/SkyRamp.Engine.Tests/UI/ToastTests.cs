using SkyRamp.Engine.UI;

namespace SkyRamp.Engine.Tests.UI;

public class ToastTests
{
    const float Frame = 0.1f;

    static void Run(EngineContext ctx, float seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++) ctx.RunFrame(Frame);
    }

    [Fact]
    public void Toasts_show_one_after_another_on_real_time_while_the_game_is_paused()
    {
        var ctx = Engines.New();
        ctx.Time.timeScale = 0f;
        var toasts = ctx.UI.Toasts;

        toasts.Show("Saved");
        toasts.Show("Google Play Services must be logged in\nplease check your connection.");
        Assert.Equal("Saved", toasts.current);
        Assert.Equal(1, toasts.waitingCount);

        Run(ctx, 1.9f);
        Assert.Equal("Saved", toasts.current);
        Run(ctx, 0.2f);
        Assert.StartsWith("Google Play Services", toasts.current);
        Assert.Equal(0, toasts.waitingCount);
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
        var drawn = new List<Graphic>();

        var alphas = new List<float>();
        var heights = new List<float>();
        for (int i = 0; i < 19; i++)
        {
            ctx.RunFrame(Frame);
            ctx.UI.CollectGraphics(drawn);
            var label = drawn.OfType<Text>().Single();
            Assert.Equal("Saved", label.text);
            alphas.Add(label.drawColor.a);
            heights.Add(label.screenRect.y);
        }

        Assert.Equal(1f, alphas[5]);
        Assert.True(alphas[0] < 1f && alphas[18] < 0.3f, "fades in and out");
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second > p.First), "rises all the time");
        // the toasts' canvas sorts over any other and never takes the pointer
        Assert.Same(ctx.UI.Canvases[^1], drawn[0].canvas);
        Assert.Null(ctx.UI.Raycast(drawn[0].screenRect.center));

        ctx.RunFrame(Frame);
        ctx.RunFrame(Frame);
        ctx.UI.CollectGraphics(drawn);
        Assert.Empty(drawn);
    }
}
