using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit.Maps;

/// <summary>
/// "map5": the reef. Out of an island start through a tube, down over the humped bridge to the reef's
/// level, back up in steps, round the loop and a long jump over the lagoon.
/// </summary>
static class Map5
{
    public static Course Build()
    {
        var c = new Course("map5", level: 11f, seed: 606);
        c.Start(StartArea.Island).Road(2).Nitro(15f).Road(2).Arrow(10f).Curve(-35f).Road(2);
        c.Kicker().Road(2).Jump().Gap(28f, 0f, corona: true).Landing().Road(2);
        // down to the reef
        c.Arrow(10f).Jump().Gap(30f, 7f, corona: true).Landing().Road(2).RoadBridge().Road(2);
        c.Arrow(10f).Curve(50f).Road(2).Nitro(10f).Road(2);
        // and back up in two steps
        c.Jump().Gap(22f, -3.5f, corona: true).Landing().Road(1).Jump().Gap(22f, -3.5f, corona: true).Landing().Road(2);
        c.Arrow(10f).Loop().Road(2).Arrow(10f).Curve(-45f).Road(2).Nitro(10f).Nitro(50f).Road(2);
        c.Jump().Gap(90f, JumpLipHeight, corona: true, rolls: 3).Road(4);
        c.Arrow(10f).Curve(30f).Road(2).Tube().Road(2).Finish();
        return c.Reef(8).Lighthouses(2).Boats(4).Scenery(islands: 6, rocks: 30);
    }
}
