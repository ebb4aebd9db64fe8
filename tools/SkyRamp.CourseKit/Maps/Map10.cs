using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit.Maps;

/// <summary>
/// "map10": the pier at sunset. From the deck of the cable bridge through a tube, three steps up to the
/// high road, a long drop, two loops and a last long jump onto the harbour.
/// </summary>
static class Map10
{
    public static Course Build()
    {
        var c = new Course("map10", level: 12f, seed: 1111);
        c.Start(StartArea.Bridge).Road(2).Nitro(10f).Road(2).Arrow(10f).Curve(45f).Road(2);
        c.Kicker().Road(1).Jump().Gap(30f, 0f, corona: true).Landing().Road(2).Tube().Road(2);
        // three steps up
        c.Jump().Gap(22f, -3.5f, corona: true).Landing().Road(1).Jump().Gap(22f, -3.5f, corona: true).Landing();
        c.Road(1).Jump().Gap(22f, -3.5f, corona: true).Landing().Road(2);
        c.Arrow(10f).Curve(-70f).Road(2).Nitro(10f).Loop().Road(2).Nitro(10f).Nitro(50f).Road(2);
        // the drop from the high road
        c.Jump().Gap(80f, 16f, corona: true, rolls: 3).Road(4);
        c.Arrow(10f).Curve(-40f).Road(2).Tube().Road(2).Jump().Gap(28f, 0f, corona: true).Landing().Road(2);
        c.Arrow(10f).Curve(50f).Road(2).Kicker(20f).Road(2).Loop().Road(2).Nitro(10f).Nitro(50f).Road(2);
        c.Jump().Gap(100f, JumpLipHeight, corona: true, rolls: 3).Road(4).Arrow(10f).Curve(-30f).Road(1).HarbourFinish();
        return c.Harbour(3).Reef(4).Lighthouses(1).Scenery(islands: 4, rocks: 16);
    }
}
