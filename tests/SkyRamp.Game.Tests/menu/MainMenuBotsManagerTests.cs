/*
 * Runs the menu's traffic manager in a headless host that steps 0.05 seconds a frame. A Rig
 * supplies one car template, one paint and one path of a chosen length; the tests then step the
 * host and watch the cars it finds by their KeyframeAnimation, or the manager's Spawned count.
 * Times are therefore known only to within one frame, which the tolerances allow for.
 */
using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Menu;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>The menu's traffic: where a car starts on its path, when it goes, and the gaps between cars.</summary>
public class MainMenuBotsManagerTests
{
    sealed class Rig
    {
        public readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
        public readonly HeadlessHost host;
        public readonly MainMenuBotsManager bots;
        public readonly Material paint = new(ShaderNames.Paint) { name = "Paint" };

        public Rig(float clipLength)
        {
            host = new HeadlessHost(ctx, 0.05f);
            var templates = ctx.CreateObject("Templates");
            // The template has a KeyframeAnimation too; under an inactive parent it stays out of
            // Cars(), so the first test finds a single car after one step.
            templates.SetActive(false);
            var car = ctx.CreateObject("Bot", templates.transform);
            car.AddComponent<KeyframeAnimation>();
            var other = ctx.CreateObject("Mesh1", car.transform).AddComponent<MeshRenderer>();
            other.sharedMaterial = new Material(ShaderNames.Lit);
            ctx.CreateObject(MainMenuBotsManager.BodyRendererName, car.transform).AddComponent<MeshRenderer>();
            bots = ctx.CreateObject("Bots").AddComponent<MainMenuBotsManager>();
            bots.carBot = car;
            bots.carMaterials = [paint];
            // The path covers 100 units along X at an even pace, so on a 10 second clip 3.5
            // seconds means X = 35, and one more frame adds 0.5.
            bots.carAnimations = [new MotionClip("path", new MotionClip.Key(0f, Vector3.Zero, 90f), new MotionClip.Key(clipLength, new Vector3(100f, 0f, 0f), 90f))];
        }

        public SceneObject[] Cars() => ctx.FindObjectsOfType<KeyframeAnimation>().Select(a => a.gameObject).ToArray();
    }

    [Fact]
    public void A_ten_second_path_starts_at_three_and_a_half_seconds_and_its_car_goes_six_and_a_half_later()
    {
        var rig = new Rig(10f);
        rig.host.Step();
        var first = rig.Cars().Single();
        // 35 % in, plus at most the one frame it may have driven since
        Assert.InRange(first.GetComponent<KeyframeAnimation>()!.time, 3.5f, 3.5f + 0.05f + 1e-4f);
        Assert.InRange(first.transform.position.X, 35f, 35.5f + 1e-3f);
        Assert.Same(rig.paint, first.transform.Find(MainMenuBotsManager.BodyRendererName)!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.NotSame(rig.paint, first.transform.Find("Mesh1")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);

        // From 3.5 seconds in, 6.5 seconds remain. These 128 frames take 6.4 of them, and the four
        // after that pass the end at 6.6.
        rig.host.Run((int)(6.4f / 0.05f));
        Assert.False(first.IsDestroyed);
        rig.host.Run(4);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void With_one_paint_and_one_path_the_cars_still_come_at_varying_gaps_of_a_tenth_to_one_second()
    {
        // A car starting at 35 of 100 seconds cannot reach its end in the 30 seconds watched here.
        var rig = new Rig(100f);
        rig.host.Run(1);
        var seen = new List<float>();
        int before = rig.bots.Spawned;
        for (int frame = 1; frame <= 600; frame++)
        {
            rig.host.Step();
            if (rig.bots.Spawned != before)
            {
                seen.Add(frame * 0.05f);
                before = rig.bots.Spawned;
            }
        }
        var gaps = seen.Zip(seen.Skip(1), (a, b) => b - a).ToArray();
        // Also keeps the range check below from passing on an empty array.
        Assert.True(gaps.Length > 30);
        // A spawn is noticed only at the end of a frame, so a gap may be off by one frame, 0.05
        // seconds, either way.
        Assert.All(gaps, g => Assert.InRange(g, 0.1f - 0.051f, 1f + 0.051f));
        Assert.True(gaps.Max() - gaps.Min() > 0.4f, "the gaps do not vary");
    }
}
