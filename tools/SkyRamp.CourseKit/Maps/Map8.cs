using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit.Maps;

/// <summary>
/// "map8": night lights. Out of the garden through a loop, kickers and two tubes in a row, a dive to the
/// low road and its humped bridge, two steps back up and a long jump among lit isles.
/// </summary>
static class Map8
{
    public static Course Build()
    {
        var c = new Course("map8", level: 11f, seed: 909);
        c.Start(StartArea.Garden).Road(2).Nitro(10f).Road(2).Arrow(10f).Curve(50f).Road(1);
        c.Kicker(10f).Kicker(25f).Road(1).Tube().Tube().Road(3);
        // down to the low road
        c.Jump().Gap(28f, 7f, corona: true).Landing().Road(1).RoadBridge().Road(1);
        c.Arrow(10f).Curve(-60f).Road(2).Kicker().Road(1);
        // back up
        c.Jump().Gap(22f, -3.5f, corona: true).Landing().Road(1).Jump().Gap(22f, -3.5f, corona: true).Landing();
        c.Road(2).Nitro(10f).Loop().Road(2).Arrow(10f).Curve(40f).Road(1).Nitro(10f).Nitro(50f).Road(2);
        c.Jump().Gap(90f, JumpLipHeight, corona: true, rolls: 3).Road(4);
        c.Arrow(10f).Curve(35f).Road(2).Tube().Road(1).Jump().Gap(54f, JumpLipHeight, corona: true, rolls: 2).Road(3).Kicker(15f).Road(1);
        c.Arrow(10f).Curve(-30f).Road(2).Kicker().Road(2).Finish();
        return c.LampIsles(10).Scenery(islands: 4, rocks: 16);
    }
}
