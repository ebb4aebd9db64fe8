using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit.Maps;

/// <summary>
/// "map11": the midnight gauntlet. Out under three jet doors and through a tube high on pillars, off in
/// the longest flight of all, then every piece the kit has: loops, tubes, kickers, steps up and drops
/// down, and two long jumps to the end.
/// </summary>
static class Map11
{
    public static Course Build()
    {
        var c = new Course("map11", level: 40f, seed: 1212);
        c.Start(StartArea.Gantry).Curve(12f).Road(1).Nitro(10f).Nitro(40f).Road(2).Arrow(10f);
        // the gauntlet's first flight, from the tower down to the low road
        c.Jump().Gap(150f, 35f, corona: true, rolls: 3).Landing().Road(3);
        c.Arrow(10f).Curve(40f).Road(2).Kicker().Road(1).Tube().Road(2);
        // up to the main level
        c.Jump().Gap(22f, -3.5f, corona: true).Landing().Road(1).Jump().Gap(22f, -3.5f, corona: true).Landing().Road(2);
        c.Nitro(10f).Loop().Road(2).Arrow(10f).Curve(-60f).Road(2).CableBridge().Road(2);
        c.Arrow(10f).Curve(45f).Road(2).Jump().Gap(34f, 0f, corona: true).Landing().Road(1).Tube().Road(2).Arrow(10f).Curve(-45f).Road(2);
        c.Nitro(10f).Nitro(50f).Road(2).Jump().Gap(100f, JumpLipHeight, corona: true, rolls: 3).Road(4);
        c.Arrow(10f).Curve(50f).Road(2).Tube().Road(1).Loop().Road(2).Kicker(20f).Road(2);
        c.Jump().Gap(30f, 7f, corona: true).Landing().Road(1).RoadBridge().Road(2).Curve(-30f).Road(2).Finish();
        return c.LampIsles(4).RockArches(4).PillarRuins(3).Scenery(islands: 4, rocks: 20);
    }
}
