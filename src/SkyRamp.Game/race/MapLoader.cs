using System.Globalization;
using System.Numerics;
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

    public SceneObject? Palma1Template;
    public SceneObject? Albero4Template;
    public SceneObject? Albero5Template;
    public SceneObject? Albero1Template;
    public SceneObject? PiniTemplate;
    public SceneObject? Albero2Template;
    public SceneObject? Albero3Template;
    public SceneObject? guardrailTemplate;
    public SceneObject? Fenceshit1Template;
    public SceneObject? Fenceshit3Template;
    public SceneObject? Fenceshit2Template;
    public SceneObject? Lampx1Template;
    public SceneObject? Lampx2Template;
    public SceneObject? WJumpx2Template;
    public SceneObject? CubePillarTemplate;
    public SceneObject? JetdoorTemplate;
    public SceneObject? woodjettyTemplate;
    public SceneObject? BluePillarTemplate;
    public SceneObject? RoadTemplate;
    public SceneObject? Tube1Template;
    public SceneObject? SmallLampTemplate;
    public SceneObject? Plane1Template;
    public SceneObject? Plasticgate1Template;
    public SceneObject? Plane2Template;
    public SceneObject? RoadShortTemplate;
    public SceneObject? vgElkupTemplate;
    public SceneObject? tollSFWTemplate;
    public SceneObject? cebridge02Template;
    public SceneObject? Loop1Template;
    public SceneObject? Rockgp2_13Template;
    public SceneObject? Rockgp2_15Template;
    public SceneObject? Rockgp2_21Template;
    public SceneObject? Roadbridge04Template;
    /// <summary>The lighthouse (model 20100), a landmark in the sea.</summary>
    public SceneObject? LighthouseTemplate;
    /// <summary>A sailing boat (model 20101), afloat by the jetties.</summary>
    public SceneObject? BoatTemplate;

    /// <summary>The arrow marker.</summary>
    public SceneObject? MarkerTemplate;

    /// <summary>The corona marker.</summary>
    public SceneObject? HaloTemplate;

    /// <summary>The nitro pickup's model; the loader adds the <see cref="Pickup"/> behaviour.</summary>
    public SceneObject? NitroTemplate;

    /// <summary>The scene's lighting preset switch; none yet, so the call is skipped.</summary>
    public IEnvironmentLighting? environmentLightingManager;

    /// <summary>What the last import built, and where it stopped if the map was malformed.</summary>
    [NonSerialized] public MapImportReport ImportReport = new();

    /// <summary><see cref="LoadErrorText"/> once a malformed map has stopped the race; the race screen shows it.</summary>
    [NonSerialized] public string? LoadErrorMessage;

    /// <summary>The race start: build the selected map and set the race up on it.</summary>
    protected override void Start()
    {
        string? mapName = PlayerStats.SelectedMapFileName;
        string? text = mapName == null ? null : Context.Resources.LoadText(mapName);
        if (text == null) return; // no such map: nothing is built and the race never starts

        if (mapName == TutorialMapName) TutorialRoot?.SetActive(true);

        string[] lines = text.Split('\n');
        text = null; // the text is not needed once split

        (Vector3 spawnPosition, Vector3 spawnRotation, Vector3 finishPosition, Quaternion finishRotation) map;
        try
        {
            map = ImportMap(lines, MapRoot?.transform);
        }
        catch (MapFormatException e)
        {
            LoadErrorMessage = LoadErrorText;
            Log.Write($"{LoadErrorText}: {mapName}: line {e.Line}: {e.Reason}");
            return; // the race does not start on a half-built course
        }

        var car = Vehicle?.GetComponent<CarController>();
        if (car == null) return;
        car.SpawnPosition = map.spawnPosition;
        car.SpawnRotation = map.spawnRotation;

        var helicopter = car.helicopter;
        if (helicopter != null)
        {
            helicopter.transform.root.SetPositionAndRotation(map.finishPosition, map.finishRotation);
            helicopter.SetStartRotation();
        }

        environmentLightingManager?.ChangeEnvironmentLighting(PlayerStats.SelectedMapWeatherID, true);
        car.RespawnCarInSeconds(false);
    }

    /// <summary>
    /// Creates the objects, pickups and markers of <paramref name="lines"/> under <paramref name="root"/>
    /// and returns the first spawn and finish poses (zero, zero, zero and identity when the map has none).
    /// The spawn rotation is Euler angles in [0, 360). <see cref="ImportReport"/> counts what was built.
    /// </summary>
    /// <exception cref="MapFormatException">A required value is missing or a value cannot be read; what was created stays.</exception>
    public (Vector3 spawnPosition, Vector3 spawnRotation, Vector3 finishPosition, Quaternion finishRotation) ImportMap(IReadOnlyList<string> lines, Transform? root)
    {
        var report = ImportReport = new MapImportReport();
        Vector3 spawnPosition = Vector3.Zero, spawnRotation = Vector3.Zero, finishPosition = Vector3.Zero;
        Quaternion finishRotation = Quaternion.Identity;

        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            try
            {
                if (!SpawnPointPositionFound && line.Contains("spawnpoint id", StringComparison.Ordinal))
                {
                    var helper = Context.CreateObject("Transform Helper");
                    try
                    {
                        SetTransformation(helper, line, true, true);
                        spawnPosition = helper.transform.position;
                        spawnRotation = helper.transform.eulerAngles;
                        SpawnPointPositionFound = true;
                    }
                    finally { Context.DestroyImmediate(helper); }
                }

                if (!FinishPointPositionFound && line.Contains("finishpoint id", StringComparison.Ordinal))
                {
                    var helper = Context.CreateObject("Transform Helper");
                    try
                    {
                        SetTransformation(helper, line, true, true);
                        finishPosition = helper.transform.position;
                        finishRotation = helper.transform.rotation;
                        FinishPointPositionFound = true;
                    }
                    finally { Context.DestroyImmediate(helper); }
                }

                bool element = false, created = false;
                if (line.Contains("object id", StringComparison.Ordinal))
                {
                    element = true;
                    created |= ImportObject(line, root, report);
                }
                if (line.Contains("racepickup id", StringComparison.Ordinal))
                {
                    element = true;
                    created |= ImportPickup(line, root, report);
                }
                if (line.Contains("marker id", StringComparison.Ordinal))
                {
                    element = true;
                    created |= ImportMarker(line, root, report);
                }
                if (element && !created) report.Skipped++;
            }
            catch (MapFormatException e)
            {
                var numbered = new MapFormatException(i + 1, e.Reason);
                report.ErrorLine = numbered.Line;
                report.ErrorReason = numbered.Reason;
                throw numbered;
            }
        }

        report.SpawnPosition = spawnPosition;
        report.SpawnRotation = spawnRotation;
        report.FinishPosition = finishPosition;
        report.FinishRotation = finishRotation;
        Log.Write("Map loaded.");
        return (spawnPosition, spawnRotation, finishPosition, finishRotation);
    }

    bool ImportObject(string line, Transform? root, MapImportReport report)
    {
        int model = ReadInt(line, "model");
        var template = PickTemplate(model);
        if (template == null) return false;

        var obj = Context.Instantiate(template, root);
        report.Objects++;
        if (RoadTemplateMaterials.Count >= 8)
        {
            if (model == 8557) PaintRoad(obj, 0);
            else if (model == 8558) PaintRoad(obj, 4);
        }

        if (ReadOptionalFloat(line, "scale") is float scale)
        {
            if (scale != 0f) obj.transform.localScale = new Vector3(scale, scale, scale);
            else // invisible but still solid
                foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    renderer.enabled = false;
        }

        if (ReadOptionalBool(line, "collisions") == false)
            foreach (var collider in obj.GetComponentsInChildren<Collider>(includeInactive: true))
                collider.enabled = false;

        SetTransformation(obj, line, true, true);
        return true;
    }

    bool ImportPickup(string line, Transform? root, MapImportReport report)
    {
        if (getValueString(line, "type") != "nitro" || NitroTemplate == null) return false;

        var pickup = Context.Instantiate(NitroTemplate, root);
        pickup.AddComponent<Pickup>().PickupType = Pickup.pickupTypeEnum.Nitro;
        report.Pickups++;
        SetTransformation(pickup, line, true, false);
        pickup.transform.Rotate(-90f, 0f, 0f, Space.Self);
        return true;
    }

    bool ImportMarker(string line, Transform? root, MapImportReport report)
    {
        string? type = getValueString(line, "type");
        _ = getValueString(line, "color"); // read, but markers keep their template's colours
        bool arrow = type == "arrow";
        var template = arrow ? MarkerTemplate : type == "corona" ? HaloTemplate : null;
        if (template == null) return false;

        var marker = Context.Instantiate(template, root);
        if (arrow) report.Arrows++;
        else report.Coronas++;
        SetTransformation(marker, line, true, false);
        marker.transform.Rotate(-90f, 0f, 0f, Space.Self);
        if (ReadOptionalFloat(line, "size") is float size)
        {
            float s = arrow ? size : 4f * size;
            marker.transform.localScale = new Vector3(s, s, s);
        }
        return true;
    }

    void PaintRoad(SceneObject road, int first)
    {
        ChangeAllObjectsMaterialWithName(road, RoadTemplateMaterials[first], "Cube");
        ChangeAllObjectsMaterialWithName(road, RoadTemplateMaterials[first + 1], "Mesh1");
        ChangeAllObjectsMaterialWithName(road, RoadTemplateMaterials[first + 2], "Mesh2");
        ChangeAllObjectsMaterialWithName(road, RoadTemplateMaterials[first + 3], "Mesh3");
    }

    /// <summary>The template for a model number (drawing the tree pairs anew each time), or null when none.</summary>
    SceneObject? PickTemplate(int model) => model switch
    {
        620 or 621 or 622 or 641 or 657 or 711 or 3505 or 3508 or 3509 or 3510 or 3511 or 3512 => Palma1Template,
        669 or 731 or 734 or 735 or 776 or 779 => GameRandom.Range(0, 2) == 0 ? Albero4Template : Albero5Template,
        673 or 706 or 709 or 714 or 717 or 726 => Albero1Template,
        683 or 689 or 694 or 697 or 790 or 791 => PiniTemplate,
        729 or 766 or 767 or 772 or 778 => GameRandom.Range(0, 2) == 0 ? Albero2Template : Albero3Template,
        973 or 978 or 979 or 3276 => guardrailTemplate,
        982 => Fenceshit1Template,
        983 => Fenceshit3Template,
        984 => Fenceshit2Template,
        1223 or 1226 or 1278 or 1294 or 1297 or 1298 or 3460 or 3853 => Lampx1Template,
        1290 or 3463 or 3472 => Lampx2Template,
        1633 or 1655 => WJumpx2Template,
        2774 => CubePillarTemplate,
        3095 => JetdoorTemplate,
        3406 => woodjettyTemplate,
        3437 => BluePillarTemplate,
        3458 or 8557 or 8558 => RoadTemplate,
        3502 or 3865 => Tube1Template,
        3877 => SmallLampTemplate,
        6959 or 8417 => Plane1Template,
        7657 => Plasticgate1Template,
        8357 => Plane2Template,
        8838 => RoadShortTemplate,
        8947 => vgElkupTemplate,
        9623 => tollSFWTemplate,
        12857 => cebridge02Template,
        13592 => Loop1Template,
        16121 or 17026 or 17029 or 17030 or 17031 or 17034 => Rockgp2_13Template,
        17032 or 17033 => Rockgp2_15Template,
        17028 or 17071 or 17299 or 18225 or 18226 or 18227 or 18228 => Rockgp2_21Template,
        18450 => Roadbridge04Template,
        20100 => LighthouseTemplate,
        20101 => BoatTemplate,
        _ => null,
    };

    /// <summary>
    /// The text of attribute <paramref name="name"/> on <paramref name="line"/>, or null when absent. The value
    /// starts one character after the first "name=" (the opening quote, not checked) and runs to the next
    /// double quote. The first occurrence wins even inside a longer name: "myposX=" also answers "posX".
    /// </summary>
    public static string? getValueString(string line, string name)
    {
        string key = name + "=";
        int at = line.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + key.Length + 1;
        if (start > line.Length) return null;
        int end = line.IndexOf('"', start);
        return end < 0 ? null : line.Substring(start, end - start);
    }

    /// <summary>Places <paramref name="obj"/> at the line's world position and/or world Euler angles.</summary>
    public static void SetTransformation(SceneObject obj, string line, bool setPosition, bool setRotation)
    {
        if (setPosition)
            obj.transform.position = new Vector3((float)ReadDouble(line, "posX"), (float)ReadDouble(line, "posY"), (float)ReadDouble(line, "posZ"));
        if (setRotation)
            obj.transform.eulerAngles = new Vector3(ReadFloat(line, "rotX"), ReadFloat(line, "rotY"), ReadFloat(line, "rotZ"));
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

    // Numbers use the point as decimal separator, whatever the machine's culture; a sign, white space
    // around the number and an exponent are allowed.
    const NumberStyles RealStyle = NumberStyles.Float;

    static string Required(string line, string name) =>
        getValueString(line, name) ?? throw new MapFormatException(0, $"{name} is missing");

    static double ReadDouble(string line, string name)
    {
        string text = Required(line, name);
        return double.TryParse(text, RealStyle, CultureInfo.InvariantCulture, out double value)
            ? value
            : throw NotA(name, text, "a number");
    }

    static float ReadFloat(string line, string name)
    {
        string text = Required(line, name);
        return float.TryParse(text, RealStyle, CultureInfo.InvariantCulture, out float value)
            ? value
            : throw NotA(name, text, "a number");
    }

    static int ReadInt(string line, string name)
    {
        string text = Required(line, name);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw NotA(name, text, "an integer");
    }

    static float? ReadOptionalFloat(string line, string name) =>
        getValueString(line, name) == null ? null : ReadFloat(line, name);

    static bool? ReadOptionalBool(string line, string name)
    {
        string? text = getValueString(line, name);
        if (text == null) return null;
        return bool.TryParse(text, out bool value) ? value : throw NotA(name, text, "true or false");
    }

    static MapFormatException NotA(string name, string text, string what) =>
        new(0, $"{name} is not {what}: \"{text}\"");
}
