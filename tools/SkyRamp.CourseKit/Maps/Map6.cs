using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit.Maps;

/// <summary>
/// "map6": the fjord. Through the toll plaza, a tube and a pair of kickers, up two steps to the high road,
/// round a loop and a long drop to the main level, then a second tube and loop.
/// </summary>
static class Map6
{
    public static Course Build()
    {
        var c = new Course("map6", level: 11f, seed: 707);
        c.Start(StartArea.TollPlaza).Road(3).Nitro(15f).Road(2).Arrow(10f).Curve(45f).Road(1).Tube().Road(2);
        c.Kicker().Kicker(20f).Road(1);
        // up to the high road
        c.Jump().Gap(24f, -3.5f, corona: true).Landing().Road(1).Jump().Gap(24f, -3.5f, corona: true).Landing().Road(2);
        c.Arrow(10f).Curve(-60f).Road(2).Nitro(10f).Road(1).Loop().Road(2).Nitro(10f).Nitro(50f).Road(2);
        // the drop back to the main level
        c.Jump().Gap(80f, 11.4f, corona: true, rolls: 3).Road(4);
        c.Kicker().Road(1).Arrow(10f).Curve(-35f).Road(2).Jump().Gap(52f, JumpLipHeight, corona: true, rolls: 2).Road(2).Curve(35f).Road(1);
        c.Arrow(10f).Curve(50f).Road(2).Tube().Road(2).Nitro(10f).Loop().Road(2);
        c.Arrow(10f).Curve(-30f).Road(2).Jump().Gap(30f, 0f, corona: true).Landing().Road(2).Finish();
        return c.Forest(10).RockArches(2).Scenery(islands: 4, rocks: 24);
    }
}
