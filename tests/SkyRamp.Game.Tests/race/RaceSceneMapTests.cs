/*
 * Starts the main game scene on maps from the shipped content and checks what the loader leaves
 * there. StartRace does the common work: it puts the map name into PlayerStats, builds an engine
 * context, loads the scene and runs one frame, and each test then inspects the loader it returns.
 * PlayerStats is static state, so it is reset before a race and again after each test, and the
 * shared xUnit collection keeps these classes from running in parallel. CentreLine and
 * DistanceToLine measure how far a trigger stands from the course.
 */
using System.Globalization;
using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Content.Models;
using SkyRamp.Engine;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The race scene with the shipped maps: the loader's wiring, the tutorial group and its triggers.</summary>
[Collection("PlayerStats")]
public class RaceSceneMapTests : IDisposable
{
    public void Dispose() => PlayerStats.ResetForTests();

    /// <summary>
    /// The order matters: a reset after the map name is set would wipe the choice, and the
    /// resources and scenes have to be registered before the scene is loaded by name. The one frame
    /// lets the scene step once before a test looks at it.
    /// </summary>
    static (EngineContext ctx, MapLoader loader) StartRace(string map)
    {
        PlayerStats.ResetForTests();
        PlayerStats.SelectedMapFileName = map;
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        ContentResources.AddTo(ctx.Resources);
        GameScenes.RegisterAll(ctx.SceneManager);
        new HeadlessHost(ctx);
        ctx.SceneManager.LoadSceneNow(SceneNames.MainGame);
        ctx.RunFrame(1 / 60f);
        return (ctx, ctx.FindObjectOfType<MapLoader>()!);
    }

    /// <summary>
    /// One point per line, "x y z", so "0 0 10" becomes (0, 0, 10). The invariant culture keeps a
    /// decimal point readable on a machine whose locale writes a comma.
    /// </summary>
    static Vector3[] CentreLine(EngineContext ctx, string map) => ctx.Resources.LoadText(map + ".path")!
        .Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(l => l.Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray())
        .Select(v => new Vector3(v[0], v[1], v[2]))
        .ToArray();

    static float DistanceToLine(Vector3[] line, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < line.Length; i++)
        {
            var a = line[i - 1];
            var ab = line[i] - a;
            // The projection is clamped to the segment, so beyond an end the distance is to that
            // end: for a segment from z 0 to z 10 and a point at (3, 0, 14), t is 1.4, cut to 1,
            // and the distance is 5. The floor under the divisor keeps two equal points in a row
            // from dividing by zero.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Theory]
    [InlineData("maptutorial", true)]
    [InlineData("map1", false)]
    [InlineData("map3", false)]
    public void A_shipped_map_builds_and_the_car_waits_on_its_start(string map, bool tutorial)
    {
        using var log = new LogCapture();
        var (ctx, loader) = StartRace(map);

        Assert.Contains("Map loaded.", log.Lines);
        Assert.Null(loader.LoadErrorMessage);
        Assert.True(loader.MapRoot!.transform.childCount > 100);
        var car = ctx.FindObjectOfType<CarController>()!;
        // Exact equality after a frame has run: a car that moved at all before the start fails
        // here.
        Assert.Equal(loader.ImportResult.SpawnPosition, car.transform.position);
        Assert.Equal(tutorial, loader.TutorialRoot!.activeSelf);
        // the finish group stands where the map says
        Assert.Equal(loader.ImportResult.FinishPosition, car.helicopter!.transform.root.position);
        Assert.Equal(0, ctx.BehaviourExceptionCount);
    }

    [Fact]
    public void The_six_tutorial_triggers_stand_on_the_tutorial_course()
    {
        var (ctx, loader) = StartRace(MapLoader.TutorialMapName);
        var line = CentreLine(ctx, MapLoader.TutorialMapName);

        var pickups = loader.TutorialRoot!.GetComponentsInChildren<Pickup>();
        // Comparing the sorted ids catches a missing, a doubled and an extra trigger alike.
        Assert.Equal([0, 1, 2, 3, 4, 5], pickups.Select(p => p.tutorialID).Order());
        foreach (var pickup in pickups)
        {
            Assert.Equal(Pickup.pickupTypeEnum.Tutorial, pickup.PickupType);
            Assert.True(pickup.GetComponent<BoxCollider>()!.isTrigger);
            // on the centre line (within a metre), so the car cannot pass beside it
            float nearest = DistanceToLine(line, pickup.transform.position);
            Assert.True(nearest < 1f, $"trigger {pickup.tutorialID} is {nearest:0.0} m from the course");
        }
    }

    [Fact]
    public void Every_model_kind_of_the_loader_stands_on_some_shipped_map()
    {
        // every slot of the model table, both of a random pair; a pair's draw is made anew per line, and each
        // pair stands dozens of times in the shipped set, so both of its templates come up
        var slots = ModelTable.Rows.SelectMany(r => r.pairSlot == null ? [r.slot] : new[] { r.slot, r.pairSlot }).ToHashSet();
        var maps = ShippedMaps().ToList();
        Assert.True(maps.Count >= 12, string.Join(", ", maps));

        // Slots are crossed off as the maps go by, so standing on one map is enough, and a failure
        // lists the slots that are left.
        var unplaced = new HashSet<string>(slots);
        foreach (string map in maps)
        {
            var (_, loader) = StartRace(map);
            var root = loader.MapRoot!.transform;
            for (int i = 0; i < root.childCount; i++)
            {
                string name = root.GetChild(i).gameObject.name;
                // An instance is recognised by its template's name plus "(Clone)", and only among
                // the direct children of the map root.
                foreach (var (slot, template) in loader.Templates)
                    if (name == template.name + "(Clone)") unplaced.Remove(slot);
            }
        }
        Assert.Empty(unplaced);
    }

    /// <summary>The map files shipped in the content, by name, without their centre lines.</summary>
    static IEnumerable<string> ShippedMaps()
    {
        // A library of its own lists the names without starting an engine. "Maps/map1" comes out
        // as "map1", the form StartRace takes.
        var library = new Engine.Content.ResourceLibrary();
        ContentResources.AddTo(library);
        return library.Names
            .Where(n => n.StartsWith("Maps/", StringComparison.Ordinal) && !n.EndsWith(".path", StringComparison.Ordinal))
            .Select(n => n["Maps/".Length..]);
    }
}
