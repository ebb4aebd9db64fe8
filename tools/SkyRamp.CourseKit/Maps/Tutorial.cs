using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit.Maps;

/// <summary>
/// "maptutorial": a gentle course that teaches, in order, nitro, the blue markers, holding the throttle,
/// roll control in the air, a full roll, and reaching the helicopter over the bridge at the end. The six triggers are recorded where
/// each lesson should pop up; the race scene places them there.
/// </summary>
static class Tutorial
{
    public static Course Build()
    {
        var c = new Course("maptutorial", level: 11f, seed: 101);
        c.Start();
        // 0: nitro, with a pickup straight after the message
        c.TutorialTrigger(0, 10f).Road(1).Nitro(15f).Road(3);
        // 1: the blue markers lead round the first bends
        c.TutorialTrigger(1, 5f).Arrow(20f).Road(1).Arrow(10f).Curve(30f).Arrow(15f).Road(2).Arrow(10f).Curve(-30f).Road(2);
        // 3: hold the throttle up to the first, small jump
        c.TutorialTrigger(3, 5f).Road(2).Nitro(10f).Road(2);
        // 2: roll control while in the air, given on the lip
        c.Jump().TutorialTrigger(2).Gap(14f, 0f, corona: true).Landing();
        c.Road(3).Arrow(10f).Curve(-40f).Arrow(10f).Road(2).Nitro(20f).Road(2).Corona(24f, 4f).Kicker().Road(2);
        c.Arrow(10f).Curve(35f).Road(3);
        // 4: a full roll off a longer jump onto the road below the lip
        c.TutorialTrigger(4, 5f).Road(2).Jump().Gap(24f, JumpLipHeight, corona: true, rolls: 1);
        c.Road(3).Arrow(15f).Curve(25f).Road(2).Nitro(10f).Road(2);
        // 5: the helicopter waits at the end
        c.TutorialTrigger(5, 5f).Road(2).CableBridge().Road(1).Finish();
        return c.Scenery(islands: 14, rocks: 34);
    }
}
