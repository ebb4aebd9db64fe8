using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit.Maps;

/// <summary>
/// "map4": the harbour. From a low quay among jetties, up two step jumps to the main level, over the cable
/// bridge and round the loop, then a long drop back down towards the quays.
/// </summary>
static class Map4
{
    public static Course Build()
    {
        var c = new Course("map4", level: 5f, seed: 505);
        c.Start(StartArea.Harbour).Road(2).Nitro(15f).Road(2).Kicker().Road(1);
        // up to the main level in two steps
        c.Arrow(10f).Jump().Gap(22f, -3f, corona: true).Landing().Road(2);
        c.Jump().Gap(22f, -3f, corona: true).Landing().Road(2).Arrow(10f).Curve(40f).Road(2);
        c.CableBridge().Road(2).Nitro(10f).Road(2).Arrow(10f).Loop().Road(3);
        c.Arrow(10f).Curve(-60f).Road(2).Nitro(10f).Nitro(50f).Road(3);
        // the long drop back down to the quays' level
        c.Jump().Gap(76f, 11f, corona: true, rolls: 3).Road(4).Arrow(10f).Curve(50f).Road(2);
        c.Kicker(20f).Road(2).Tube().Road(2).Curve(-30f).Road(2);
        c.HarbourFinish();
        return c.Harbour(4).Scenery(islands: 8, rocks: 20);
    }
}
