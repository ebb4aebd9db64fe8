/*
 * Lays a medium course piece by piece from one moving cursor, so changing a piece shifts the track
 * after it; scenery is added once the finish is down.
 */
using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit.Maps;

/// <summary>"map2": medium. The loop and the tube, longer gaps, and a jump down onto the road below.</summary>
static class Map2
{
    public static Course Build()
    {
        var c = new Course("map2", level: 11f, seed: 303);
        c.Start(StartArea.Quarry).Road(3).Nitro(15f).Road(2).Arrow(15f).Corona(38f, 4f).Loop();
        c.Road(3).Arrow(10f).Curve(-50f).Road(2).Nitro(20f).Road(3);
        c.Jump().Gap(26f, 0f, corona: true).Landing().Road(3);
        c.Arrow(10f).Curve(60f).Road(2).Tube().Road(3).Kicker().Road(2);
        // The drop equals the jump's own lip height, so the far side is flat road at the level
        // before the ramp; that is why no Landing follows, unlike the 0 m gaps.
        c.Nitro(10f).Road(3).Jump().Gap(30f, JumpLipHeight, corona: true);
        c.Road(3).CableBridge().Road(2).Arrow(10f).Curve(-45f).Road(3);
        c.Kicker(20f).Road(2).Nitro(10f).Road(3).Jump().Gap(24f, 0f, corona: true).Landing();
        c.Road(3).Arrow(10f).Curve(50f).Road(2).Kicker().Road(2).Nitro(10f).Road(2);
        c.Jump().Gap(28f, 0f, corona: true).Landing().Road(3).Curve(-30f).Road(2);
        c.Finish();
        return c.Forest(8).RockArches(2).Scenery(islands: 8, rocks: 30);
    }
}
