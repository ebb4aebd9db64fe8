/*
 * Loads the main game scene headless on a map held as text and checks whether the race shows its
 * load error panel. StartRace resets the static PlayerStats, registers the text as a resource,
 * selects it by name, loads the scene and runs a frame; the test then inspects the graphics the UI
 * collects. PlayerStats is shared state, so the class joins a named test collection and resets it
 * again after each case.
 */
using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Engine;
using SkyRamp.Engine.Timing;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The race scene's message for a malformed map: shown on a malformed map, drawn centred and large; absent on a good one.</summary>
[Collection("PlayerStats")]
public class MapLoadErrorPanelTests : IDisposable
{
    /// <summary>
    /// Spawn, object and finish sit on separate lines because the import works line by line; with
    /// both poses present the map can be raced.
    /// </summary>
    const string GoodMap =
        "<map>\n" +
        "<spawnpoint id=\"s\" posX=\"0\" posY=\"11.6\" posZ=\"36\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />\n" +
        "<object id=\"r\" model=\"8357\" posX=\"0\" posY=\"11\" posZ=\"30\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />\n" +
        "<finishpoint id=\"f\" posX=\"0\" posY=\"11\" posZ=\"200\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />\n" +
        "</map>\n";

    // the object's position is not a number: the import stops there
    static readonly string BrokenMap = GoodMap.Replace("posZ=\"30\"", "posZ=\"3O\"");

    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>
    /// The map text and the selected name must be set before the scene loads, and a frame must pass
    /// before the panel is looked up, so that the loader has had its turn.
    /// </summary>
    static (EngineContext ctx, MapLoadErrorPanel panel) StartRace(string mapText)
    {
        PlayerStats.ResetForTests();
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ContentResources.AddTo(ctx.Resources);
        ctx.Resources.AddText("testmap", mapText);
        PlayerStats.SelectedMapFileName = "testmap";
        GameScenes.RegisterAll(ctx.SceneManager);
        new HeadlessHost(ctx);
        ctx.SceneManager.LoadSceneNow(SceneNames.MainGame);
        ctx.RunFrame(1 / 60f);
        return (ctx, ctx.FindObjectOfType<MapLoadErrorPanel>()!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_shows_the_loaders_message_only_on_a_malformed_map(bool broken)
    {
        var (ctx, panel) = StartRace(broken ? BrokenMap : GoodMap);
        Assert.NotNull(panel);
        var drawn = new List<Graphic>();
        ctx.UI.CollectGraphics(drawn);

        // Comparing with the flag lets the same three checks demand the panel on the bad map and
        // its absence on the good one.
        Assert.Equal(broken, panel.Panel!.activeInHierarchy);
        Assert.Equal(broken, drawn.Contains(panel.Message!));
        Assert.Equal(broken, drawn.Contains(panel.Panel.GetComponent<Image>()!));
        if (!broken) return;

        Assert.Equal(MapLoader.LoadErrorText, panel.Message!.text);
        // centred on the 1280×720 screen, large, light on a dark see-through panel drawn beneath it
        var line = Assert.Single(panel.Message.lines);
        Assert.True(Vector2.Distance(new Vector2(640f, 360f), line.rect.center) < 0.01f, $"the message is centred on {line.rect.center}");
        Assert.True(panel.Message.fontPixelSize >= 40f, $"the message is {panel.Message.fontPixelSize} px");
        var background = panel.Panel.GetComponent<Image>()!;
        Assert.True(background.screenRect.width > line.rect.width && background.screenRect.height > line.rect.height, "the text spills over its panel");
        // The collected list is read as draw order, so the lower index lies beneath.
        Assert.True(drawn.IndexOf(background) < drawn.IndexOf(panel.Message), "the panel is drawn over its text");
        Assert.InRange(background.drawColor.a, 0.5f, 0.95f);
        Assert.True(background.drawColor.grayscale < 0.2f && panel.Message.drawColor.grayscale > 0.8f);
    }
}
