using System.Numerics;
using SkyRamp.Content.Maps;
using SkyRamp.Content.Models;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Core;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.Game.Racing;

/// <summary>
/// Builds the course from the selected map file when the race scene starts, then hands the spawn pose to
/// the car, places the finish group, applies the map's lighting and asks the car for its first respawn.
/// </summary>
/// <remarks>
/// A map file is one element per line, recognised by the texts "spawnpoint id", "finishpoint id",
/// "object id", "racepickup id" and "marker id" anywhere on the line, with name="value" attributes read by
/// <see cref="getValueString"/>. The loader does not parse markup, so anything else on a line is free.
/// </remarks>
public class MapLoader : Behaviour
{
    /// <summary>Shown on the race screen when the map file is malformed.</summary>
    public const string LoadErrorText = "Map could not be loaded";

    /// <summary>The map that turns the tutorial on.</summary>
    public const string TutorialMapName = "maptutorial";

    /// <summary>The player's car.</summary>
    public Transform? Vehicle;

    /// <summary>Everything the map creates is placed under this object.</summary>
    public SceneObject? MapRoot;

    /// <summary>Shown only on the tutorial map; holds its tutorial triggers.</summary>
    public SceneObject? TutorialRoot;

    /// <summary>Set once the first spawn line has been taken; never cleared.</summary>
    public bool SpawnPointPositionFound;

    /// <summary>Set once the first finish line has been taken; never cleared.</summary>
    public bool FinishPointPositionFound;

    /// <summary>Road materials: 0 to 3 for model 8557, 4 to 7 for 8558, on the parts "Cube", "Mesh1", "Mesh2", "Mesh3".</summary>
    public List<Material> RoadTemplateMaterials = new();

    /// <summary>
    /// The model templates by slot name: one per slot of <see cref="ModelTable"/> plus
    /// <see cref="ModelTable.MarkerSlot"/>, <see cref="ModelTable.HaloSlot"/> and <see cref="ModelTable.NitroSlot"/>
    /// (the nitro pickup's model; the loader adds the <see cref="Pickup"/> behaviour). A line whose slot has no
    /// template creates nothing.
    /// </summary>
    [SharedByCopies] public IReadOnlyDictionary<string, SceneObject> Templates = new Dictionary<string, SceneObject>();

    /// <summary>The scene's lighting preset switch; none yet, so the call is skipped.</summary>
    public IEnvironmentLighting? environmentLightingManager;

    /// <summary>Told once the course stands and the car has its spawn, to prepare the course's drawing; none: the course draws object by object.</summary>
    [SharedByCopies] public ICourseRendering? courseRendering;

    /// <summary>What the last import built, and where it stopped if the map was malformed.</summary>
    [NonSerialized] public MapImportResult ImportResult = new();

    /// <summary><see cref="LoadErrorText"/> once a malformed map has stopped the race; the race screen shows it.</summary>
    [NonSerialized] public string? LoadErrorMessage;

    /// <summary>The race start: build the selected map and set the race up on it.</summary>
    protected override void Start()
    {
        string? mapName = PlayerStats.SelectedMapFileName;
        string? text = mapName == null ? null : Context.Resources.LoadText(mapName);
        if (text == null) return; // no such map: nothing is built and the race never starts

        if (mapName == TutorialMapName) TutorialRoot?.SetActive(true);

        string[] lines = MapFile.Lines(text);
        text = null; // the text is not needed once split

        var map = ImportMap(lines, MapRoot?.transform);
        if (map.Problem is { } problem)
        {
            // a malformed line, or no spawn or finish to race between: the race does not start
            LoadErrorMessage = LoadErrorText;
            Log.Write($"{LoadErrorText}: {mapName}: {problem}");
            return;
        }

        var car = Vehicle?.GetComponent<CarController>();
        if (car == null) return;
        car.SpawnPosition = map.SpawnPosition;
        car.SpawnRotation = map.SpawnRotation;
        courseRendering?.CourseBuilt(map, MapRoot?.transform);

        var helicopter = car.helicopter;
        if (helicopter != null)
        {
            helicopter.transform.root.SetPositionAndRotation(map.FinishPosition, map.FinishRotation);
            helicopter.SetStartRotation();
        }

        environmentLightingManager?.ChangeEnvironmentLighting(PlayerStats.SelectedMapWeatherID, true);
        car.RespawnCarInSeconds(false);
    }

    /// <summary>
    /// Creates the objects, pickups and markers of <paramref name="lines"/> under <paramref name="root"/>
    /// and takes the first spawn and finish poses (zero, zero, zero and identity when the map has none; the
    /// spawn rotation as Euler angles in [0, 360)). A malformed line ends the import there: what was created
    /// before it stays, "Map loaded." is not logged, and the result's <see cref="MapImportResult.Error"/> names it.
    /// The result is also kept in <see cref="ImportResult"/>.
    /// </summary>
    public MapImportResult ImportMap(IReadOnlyList<string> lines, Transform? root)
    {
        var map = MapParser.Parse(lines, readSpawn: !SpawnPointPositionFound, readFinish: !FinishPointPositionFound);
        var result = ImportResult = new MapImportResult { Error = map.Error, Skipped = map.Skipped };
        if (map.Spawn is { } spawn)
        {
            result.TakeSpawn(spawn);
            SpawnPointPositionFound = true;
        }
        if (map.Finish is { } finish)
        {
            result.TakeFinish(finish);
            FinishPointPositionFound = true;
        }
        // a pose taken by an earlier import still counts for the race
        result.SpawnFound = SpawnPointPositionFound;
        result.FinishFound = FinishPointPositionFound;

        foreach (var element in map.Elements)
            if (!Create(element, root, result)) result.Skipped++;

        if (map.Error == null) Log.Write("Map loaded.");
        return result;
    }

    /// <summary>Creates one element; false when its slot has no template.</summary>
    bool Create(in MapElement element, Transform? root, MapImportResult result)
    {
        switch (element.Kind)
        {
            case MapElementKind.Object:
            {
                var entry = element.Entry;
                // a random pair draws anew for each line
                string slot = entry.PairSlot != null && GameRandom.Range(0, 2) != 0 ? entry.PairSlot : entry.Slot;
                if (!Templates.TryGetValue(slot, out var template)) return false;
                var obj = Context.Instantiate(template, root);
                result.Objects++;
                result.Scenery.Add(obj);
                if (entry.RoadMaterials >= 0 && RoadTemplateMaterials.Count >= 8) PaintRoad(obj, entry.RoadMaterials);

                if (element.Scale is float scale)
                {
                    if (scale != 0f) obj.transform.localScale = new Vector3(scale, scale, scale);
                    else // invisible but still solid
                        foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                            renderer.enabled = false;
                }

                if (element.Collisions == false)
                    foreach (var collider in obj.GetComponentsInChildren<Collider>(includeInactive: true))
                        collider.enabled = false;

                obj.transform.position = element.Position;
                obj.transform.eulerAngles = element.Rotation;
                return true;
            }
            case MapElementKind.Nitro:
            {
                if (!Templates.TryGetValue(ModelTable.NitroSlot, out var template)) return false;
                var pickup = Context.Instantiate(template, root);
                pickup.AddComponent<Pickup>().PickupType = Pickup.pickupTypeEnum.Nitro;
                result.Pickups++;
                pickup.transform.position = element.Position;
                pickup.transform.Rotate(-90f, 0f, 0f, Space.Self);
                return true;
            }
            default:
            {
                bool arrow = element.Kind == MapElementKind.Arrow;
                if (!Templates.TryGetValue(arrow ? ModelTable.MarkerSlot : ModelTable.HaloSlot, out var template)) return false;
                var marker = Context.Instantiate(template, root);
                if (arrow) result.Arrows++;
                else result.Coronas++;
                marker.transform.position = element.Position;
                marker.transform.Rotate(-90f, 0f, 0f, Space.Self);
                if (element.Scale is float size)
                {
                    float s = arrow ? size : 4f * size;
                    marker.transform.localScale = new Vector3(s, s, s);
                }
                return true;
            }
        }
    }

    /// <summary>The road's parts that take road materials, in the order of the four materials of a look.</summary>
    static readonly string[] RoadParts = ["Cube", "Mesh1", "Mesh2", "Mesh3"];

    /// <summary>
    /// What <see cref="ChangeAllObjectsMaterialWithName"/> does for each of the four parts, in one walk of the
    /// road instead of four (a course has hundreds of roads).
    /// </summary>
    void PaintRoad(SceneObject road, int first)
    {
        foreach (var renderer in road.GetComponentsInChildren<MeshRenderer>())
        {
            int part = Array.IndexOf(RoadParts, renderer.gameObject.name);
            if (part >= 0) renderer.sharedMaterial = RoadTemplateMaterials[first + part];
        }
    }

    /// <summary>
    /// The text of attribute <paramref name="name"/> on <paramref name="line"/>, or null when absent. The value
    /// starts one character after the first "name=" (the opening quote, not checked) and runs to the next
    /// double quote. The first occurrence wins even inside a longer name: "myposX=" also answers "posX".
    /// </summary>
    public static string? getValueString(string line, string name) => MapParser.GetValueString(line, name);

    /// <summary>Places <paramref name="obj"/> at the line's world position and/or world Euler angles.</summary>
    /// <exception cref="MapFormatException">A value is missing, unreadable, not finite or out of range.</exception>
    public static void SetTransformation(SceneObject obj, string line, bool setPosition, bool setRotation)
    {
        if (setPosition) obj.transform.position = MapParser.ReadPosition(line);
        if (setRotation) obj.transform.eulerAngles = MapParser.ReadRotation(line);
    }

    /// <summary>
    /// Sets <paramref name="material"/> as the shared material of every mesh renderer on an active object
    /// named <paramref name="name"/> at or below <paramref name="obj"/>.
    /// </summary>
    public static void ChangeAllObjectsMaterialWithName(SceneObject obj, Material material, string name)
    {
        foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>())
            if (renderer.gameObject.name == name) renderer.sharedMaterial = material;
    }
}
