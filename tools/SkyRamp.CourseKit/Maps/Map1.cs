/*
 * Builds an easy course by chaining calls on one Course, whose cursor each track piece moves on,
 * so the order of calls is the order of the track.
 */
namespace SkyRamp.CourseKit.Maps;

/// <summary>"map1": easy. Long roads, three friendly jumps, kickers and the cable bridge.</summary>
static class Map1
{
    public static Course Build()
    {
        var c = new Course("map1", level: 11f, seed: 202);
        c.Start(StartArea.Lagoon).Road(2).Nitro(20f).Road(3).Arrow(10f).Curve(45f).Road(3);
        c.Kicker().Road(2).Arrow(20f).Road(2);
        // A drop of 0 keeps the far lip level with the jump's, so a Landing ramp follows to meet
        // the car.
        c.Jump().Gap(18f, 0f, corona: true).Landing().Road(3).Nitro(10f);
        c.Road(2).CableBridge().Road(2).Arrow(10f).Curve(-60f).Arrow(5f).Road(3);
        c.Nitro(10f).Road(3).Jump().Gap(22f, 0f, corona: true).Landing();
        c.Road(3).Arrow(10f).Curve(35f).Road(2).Kicker().Road(3).Arrow(10f).Curve(-40f).Road(3);
        c.Nitro(10f).Road(2).Jump().Gap(30f, 0f, corona: true, rolls: 1).Landing().Road(3).Curve(20f).Road(2);
        c.Finish();
        return c.Boats(6).Scenery(islands: 18, rocks: 40);
    }
}
