using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit.Maps;

/// <summary>
/// "map9": the ruins. From plates on old pillars over a kicker, a long jump and a loop, down to the low
/// road, back up in steps and off again in a long flight to the humped bridge and a last loop.
/// </summary>
static class Map9
{
    public static Course Build()
    {
        var c = new Course("map9", level: 14f, seed: 1010);
        c.Start(StartArea.Ruins).Road(2).Nitro(10f).Road(2).Arrow(10f).Curve(-40f).Road(2);
        c.Jump().Gap(54f, JumpLipHeight, corona: true, rolls: 2).Road(2).Loop().Road(2);
        // down to the low road
        c.Jump().Gap(30f, 7.4f, corona: true).Landing().Road(2).Tube().Road(1).Kicker().Road(1);
        c.Arrow(10f).Curve(60f).Road(2);
        // back up in two steps
        c.Jump().Gap(24f, -3.7f, corona: true).Landing().Road(1).Jump().Gap(24f, -3.7f, corona: true).Landing();
        c.Road(1).Nitro(10f).Nitro(50f).Road(2).Jump().Gap(76f, 11f, corona: true, rolls: 3).Road(3);
        c.Kicker().Road(1).Arrow(10f).Curve(45f).Road(2).Tube().Road(2);
        c.Arrow(10f).Curve(-40f).Road(2).RoadBridge().Road(2).Nitro(10f).Arrow(10f).Loop().Road(2).Finish();
        return c.PillarRuins(10).Scenery(islands: 4, rocks: 30);
    }
}
