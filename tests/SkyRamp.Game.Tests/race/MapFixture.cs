using SkyRamp.Content.Models;
using SkyRamp.Engine;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Racing;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>
/// A map loader wired to small templates: every slot holds a box named after the slot with a renderer and
/// a collider, and the road has the four named parts. Templates sit under an inactive object, as in the game.
/// </summary>
sealed class MapFixture
{
    public readonly EngineContext Ctx = new() { ThrowOnBehaviourException = true };
    public readonly SceneObject Root;
    public readonly MapLoader Loader;
    public readonly Material TemplateRoadMaterial = new("Lit") { name = "template road" };
    public readonly List<Material> RoadMaterials = Enumerable.Range(0, 8).Select(i => new Material("Lit") { name = $"road {i}" }).ToList();

    public static readonly string[] RoadParts = ["Cube", "Mesh1", "Mesh2", "Mesh3"];

    /// <summary>The template slots of the loader: every slot of the model table, the two markers and the pickup.</summary>
    public static readonly string[] Slots = ModelTable.Rows
        .SelectMany(r => r.pairSlot == null ? [r.slot] : new[] { r.slot, r.pairSlot })
        .Concat([ModelTable.MarkerSlot, ModelTable.HaloSlot, ModelTable.NitroSlot])
        .ToArray();

    public MapFixture()
    {
        var templates = Ctx.CreateObject("Templates");
        templates.SetActive(false);
        Root = Ctx.CreateObject("MapRoot");
        Loader = Ctx.CreateObject("MapLoader").AddComponent<MapLoader>();
        Loader.MapRoot = Root;
        Loader.RoadTemplateMaterials = RoadMaterials;
        var bySlot = new Dictionary<string, SceneObject>();
        foreach (var slot in Slots)
        {
            var template = Ctx.CreateObject(slot, templates.transform);
            template.AddComponent<MeshRenderer>();
            template.AddComponent<BoxCollider>();
            if (slot == ModelTable.RoadSlot)
                foreach (var part in RoadParts)
                {
                    var child = Ctx.CreateObject(part, template.transform);
                    child.AddComponent<MeshRenderer>().sharedMaterial = TemplateRoadMaterial;
                    child.AddComponent<MeshCollider>();
                }
            bySlot.Add(slot, template);
        }
        Loader.Templates = bySlot;
    }

    public MapImportResult Import(params string[] lines) =>
        Loader.ImportMap(lines, Root.transform);

    public SceneObject[] Created => Enumerable.Range(0, Root.transform.childCount).Select(i => Root.transform.GetChild(i).gameObject).ToArray();

    public SceneObject Single => Assert.Single(Created);

    /// <summary>An object line at (1, 2, 3) with no rotation, plus any further attributes.</summary>
    public static string Obj(object model, string extra = "") =>
        $"<object id=\"o\" model=\"{model}\" posX=\"1\" posY=\"2\" posZ=\"3\" rotX=\"0\" rotY=\"0\" rotZ=\"0\"{extra} />";
}

/// <summary>Collects the log lines written on the current thread while it is alive (tests run in parallel).</summary>
sealed class LogCapture : IDisposable
{
    readonly int thread = Environment.CurrentManagedThreadId;
    readonly List<string> lines = new();

    public LogCapture() => Log.LineWritten += OnLine;

    public IReadOnlyList<string> Lines => lines;

    void OnLine(string line)
    {
        if (Environment.CurrentManagedThreadId == thread) lines.Add(line);
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
