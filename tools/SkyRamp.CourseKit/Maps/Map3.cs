using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit.Maps;

/// <summary>
/// "map3": hard. Two loops, two tubes, long gaps, and a dive to the lower road with the humped bridge,
/// then a jump back up to the main level.
/// </summary>
static class Map3
{
    public static Course Build()
    {
        var c = new Course("map3", level: 11f, seed: 404);
        c.Start(StartArea.Pylons).Road(3).Nitro(10f).Road(2).Arrow(10f).Loop().Road(3);
        c.Arrow(10f).Curve(-60f).Road(2).Tube().Road(2).Nitro(10f).Road(3);
        c.Jump().Gap(32f, 0f, corona: true).Landing().Road(2).Kicker().Road(2);
        c.Arrow(10f).Curve(70f).Road(3).Nitro(20f).Road(3);
        // down to the lower road: land on a ramp whose lip is 3 m under the jump's
        c.Jump().Gap(28f, 3f, corona: true).Landing().Road(2).RoadBridge().Road(2).Arrow(10f).Curve(-40f).Road(3);
        // and back up onto the main level
        c.Nitro(10f).Road(2).Jump().Gap(22f, -3f, corona: true).Landing().Road(3);
        c.Arrow(10f).Curve(-50f).Road(2).Nitro(10f).Road(2).Loop().Road(3).Tube().Road(3);
        c.Kicker().Road(2).Arrow(10f).Curve(45f).Road(2).Nitro(20f).Road(3);
        c.Jump().Gap(36f, JumpLipHeight, corona: true).Road(3).CableBridge().Road(2).Curve(30f).Road(3);
        c.Nitro(10f).Road(2).Jump().Gap(30f, 0f, corona: true).Landing().Road(3).Curve(-25f).Road(2);
        c.Finish();
        return c.Lighthouses(3).Scenery(islands: 10, rocks: 70);
    }
}
