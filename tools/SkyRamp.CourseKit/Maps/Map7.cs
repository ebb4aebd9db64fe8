using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit.Maps;

/// <summary>
/// "map7": the arches at sunset. Off the top of a pillar tower in one long flight to the main level, over
/// the cable bridge, round the loop and through a tube among rock arches, and a long jump to finish.
/// </summary>
static class Map7
{
    public static Course Build()
    {
        var c = new Course("map7", level: 26f, seed: 808);
        c.Start(StartArea.Tower).Road(2).Nitro(10f).Road(1).Arrow(10f);
        // the tower jump: down to the main level
        c.Jump().Gap(84f, 19.4f, corona: true, rolls: 3).Road(4);
        c.Arrow(10f).Curve(40f).Road(2).CableBridge().Road(2).Kicker().Road(2);
        c.Arrow(10f).Curve(-30f).Road(1).Tube().Road(1).Jump().Gap(24f, 0f, corona: true).Landing().Road(1).Curve(30f).Road(1);
        c.Nitro(10f).Road(2).Loop().Road(2).Arrow(10f).Curve(-50f).Road(2);
        c.Jump().Gap(32f, 0f, corona: true).Landing().Road(2).Tube().Road(2);
        c.Nitro(10f).Nitro(50f).Road(2).Jump().Gap(90f, JumpLipHeight, corona: true, rolls: 3).Road(4);
        c.Kicker().Road(1).Arrow(10f).Curve(-40f).Road(2).Jump().Gap(28f, 0f, corona: true).Landing().Road(2).Loop().Road(2);
        c.Arrow(10f).Curve(35f).Road(2).Finish();
        return c.RockArches(8).Reef(2).Scenery(islands: 5, rocks: 20);
    }
}
