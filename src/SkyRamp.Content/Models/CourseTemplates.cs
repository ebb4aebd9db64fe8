/*
 * Builds the full set of template models once per call and hands them out both as typed properties
 * and through a lookup by slot name. Create is the only way to get an instance: it makes a holder
 * object, switches it off, then runs the model builders one after another with the holder as
 * parent and one shared set of materials. Each finished model passes through a local helper that
 * renames it to its slot and records it in the dictionary before the matching property is
 * assigned. The property name is therefore also the object's name and the lookup key, so renaming
 * a property changes all three.
 */
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Scenes;

namespace SkyRamp.Content.Models;

/// <summary>
/// One ready-made model per template slot of the map loader, named as the loader's slots. The templates sit
/// under an inactive holder, so they never wake themselves while every copy made under an active parent does.
/// </summary>
public sealed class CourseTemplates
{
    /// <summary>Name of the inactive object that holds the templates.</summary>
    public const string HolderName = "ModelTemplates";

    /// <summary>The inactive holder of all templates.</summary>
    public SceneObject Holder { get; private init; } = null!;
    /// <summary>The materials the templates share.</summary>
    public ModelMaterials Materials { get; private init; } = null!;
    /// <summary>The road materials: 0 to 3 the first look and 4 to 7 the second, each for "Cube", "Mesh1", "Mesh2", "Mesh3".</summary>
    public List<Material> RoadTemplateMaterials => Materials.RoadMaterials;

    /// <summary>
    /// The template properties start as null and are filled by Create after construction, hence the
    /// private setters where Holder and Materials can be init-only. Callers don't see the null
    /// stage, because Create returns the instance only after its last assignment.
    /// </summary>
    public SceneObject Palma1Template { get; private set; } = null!;
    public SceneObject Albero4Template { get; private set; } = null!;
    public SceneObject Albero5Template { get; private set; } = null!;
    public SceneObject Albero1Template { get; private set; } = null!;
    public SceneObject PiniTemplate { get; private set; } = null!;
    public SceneObject Albero2Template { get; private set; } = null!;
    public SceneObject Albero3Template { get; private set; } = null!;
    /// <summary>
    /// The lower-case first letter is part of the slot name: the key is "guardrailTemplate", and a
    /// lookup for "GuardrailTemplate" finds nothing.
    /// </summary>
    public SceneObject guardrailTemplate { get; private set; } = null!;
    public SceneObject Fenceshit1Template { get; private set; } = null!;
    public SceneObject Fenceshit3Template { get; private set; } = null!;
    public SceneObject Fenceshit2Template { get; private set; } = null!;
    public SceneObject Lampx1Template { get; private set; } = null!;
    public SceneObject Lampx2Template { get; private set; } = null!;
    public SceneObject WJumpx2Template { get; private set; } = null!;
    public SceneObject CubePillarTemplate { get; private set; } = null!;
    public SceneObject JetdoorTemplate { get; private set; } = null!;
    public SceneObject woodjettyTemplate { get; private set; } = null!;
    public SceneObject BluePillarTemplate { get; private set; } = null!;
    /// <summary>The road, with the parts "Cube", "Mesh1", "Mesh2" and "Mesh3" that the loader repaints.</summary>
    public SceneObject RoadTemplate { get; private set; } = null!;
    public SceneObject Tube1Template { get; private set; } = null!;
    public SceneObject SmallLampTemplate { get; private set; } = null!;
    public SceneObject Plane1Template { get; private set; } = null!;
    public SceneObject Plasticgate1Template { get; private set; } = null!;
    public SceneObject Plane2Template { get; private set; } = null!;
    public SceneObject RoadShortTemplate { get; private set; } = null!;
    public SceneObject vgElkupTemplate { get; private set; } = null!;
    public SceneObject tollSFWTemplate { get; private set; } = null!;
    public SceneObject cebridge02Template { get; private set; } = null!;
    public SceneObject Loop1Template { get; private set; } = null!;
    public SceneObject Rockgp2_13Template { get; private set; } = null!;
    public SceneObject Rockgp2_15Template { get; private set; } = null!;
    public SceneObject Rockgp2_21Template { get; private set; } = null!;
    public SceneObject Roadbridge04Template { get; private set; } = null!;
    /// <summary>The lighthouse, a landmark standing in the sea.</summary>
    public SceneObject LighthouseTemplate { get; private set; } = null!;
    /// <summary>A small sailing boat afloat.</summary>
    public SceneObject BoatTemplate { get; private set; } = null!;
    public SceneObject MarkerTemplate { get; private set; } = null!;
    public SceneObject HaloTemplate { get; private set; } = null!;
    public SceneObject NitroTemplate { get; private set; } = null!;

    /// <summary>Every template by its slot name, in the order of the loader's model table.</summary>
    public IReadOnlyDictionary<string, SceneObject> BySlot => bySlot;

    /// <summary>
    /// Keys compare ordinally, so case counts and culture does not. BySlot exposes this same
    /// dictionary through a read-only interface rather than a copy.
    /// </summary>
    readonly Dictionary<string, SceneObject> bySlot = new(StringComparer.Ordinal);

    /// <summary>
    /// Private so that an instance can't be made without Create, which would leave the properties
    /// null and the lookup empty.
    /// </summary>
    CourseTemplates() { }

    /// <summary>Builds every template under a new inactive holder below <paramref name="parent"/> (or at the scene root).</summary>
    public static CourseTemplates Create(Scene scene, Transform? parent)
    {
        // Each call makes its own holder, so calling Create twice gives two separate sets of
        // templates under two objects of the same name.
        var holder = scene.CreateObject(HolderName, parent);
        // This must come before the first builder runs: the models are created directly under the
        // holder, and they have to find it inactive already.
        holder.SetActive(false);
        // One ModelMaterials instance goes to every builder, so a change made to one of its
        // materials reaches each template that uses it.
        var t = new CourseTemplates { Holder = holder, Materials = new ModelMaterials() };
        var m = t.Materials;
        var at = holder.transform;
        // The model argument is evaluated first, so by the time this runs the model is already
        // built and parented under the holder. For the boat, Landmarks.Boat returns a root named
        // "Boat"; this renames it "BoatTemplate", files it under that key and returns the same
        // object for the property.
        SceneObject Add(string slot, SceneObject model)
        {
            model.name = slot;
            // Add throws on a key that is already present, so a slot registered twice stops the
            // build instead of silently replacing the earlier model.
            t.bySlot.Add(slot, model);
            return model;
        }
        // The order of these calls is the order in which slots enter the dictionary, which BySlot
        // promises to match to the loader's model table. Put a new slot at its place in that
        // table, not simply at the end.
        t.Palma1Template = Add(nameof(Palma1Template), Vegetation.Palm(at, m));
        t.Albero4Template = Add(nameof(Albero4Template), Vegetation.Broadleaf4(at, m));
        t.Albero5Template = Add(nameof(Albero5Template), Vegetation.Broadleaf5(at, m));
        t.Albero1Template = Add(nameof(Albero1Template), Vegetation.Round1(at, m));
        t.PiniTemplate = Add(nameof(PiniTemplate), Vegetation.PineGroup(at, m));
        t.Albero2Template = Add(nameof(Albero2Template), Vegetation.Fir2(at, m));
        t.Albero3Template = Add(nameof(Albero3Template), Vegetation.Cypress3(at, m));
        t.guardrailTemplate = Add(nameof(guardrailTemplate), Props.Guardrail(at, m));
        t.Fenceshit1Template = Add(nameof(Fenceshit1Template), Props.Fence1(at, m));
        t.Fenceshit3Template = Add(nameof(Fenceshit3Template), Props.Fence3(at, m));
        t.Fenceshit2Template = Add(nameof(Fenceshit2Template), Props.Fence2(at, m));
        t.Lampx1Template = Add(nameof(Lampx1Template), Props.Lamp1(at, m));
        t.Lampx2Template = Add(nameof(Lampx2Template), Props.Lamp2(at, m));
        t.WJumpx2Template = Add(nameof(WJumpx2Template), Stunts.Jump(at, m));
        t.CubePillarTemplate = Add(nameof(CubePillarTemplate), Structures.CubePillar(at, m));
        t.JetdoorTemplate = Add(nameof(JetdoorTemplate), Structures.JetDoor(at, m));
        t.woodjettyTemplate = Add(nameof(woodjettyTemplate), Structures.WoodJetty(at, m));
        t.BluePillarTemplate = Add(nameof(BluePillarTemplate), Structures.BluePillar(at, m));
        t.RoadTemplate = Add(nameof(RoadTemplate), Roads.Road(at, m));
        t.Tube1Template = Add(nameof(Tube1Template), Stunts.Tube(at, m));
        t.SmallLampTemplate = Add(nameof(SmallLampTemplate), Props.SmallLamp(at, m));
        t.Plane1Template = Add(nameof(Plane1Template), Structures.Plane1(at, m));
        t.Plasticgate1Template = Add(nameof(Plasticgate1Template), Structures.PlasticGate(at, m));
        t.Plane2Template = Add(nameof(Plane2Template), Structures.Plane2(at, m));
        t.RoadShortTemplate = Add(nameof(RoadShortTemplate), Roads.RoadShort(at, m));
        t.vgElkupTemplate = Add(nameof(vgElkupTemplate), Stunts.Kicker(at, m));
        t.tollSFWTemplate = Add(nameof(tollSFWTemplate), Structures.TollBooth(at, m));
        t.cebridge02Template = Add(nameof(cebridge02Template), Structures.CableBridge(at, m));
        t.Loop1Template = Add(nameof(Loop1Template), Stunts.Loop(at, m));
        // For the rocks the slot name has a second use: ModelCatalogue.ExtentOf looks up the
        // extent by it. A renamed rock property therefore needs its catalogue entry to follow.
        t.Rockgp2_13Template = Add(nameof(Rockgp2_13Template), Props.Rock(at, "Rock13", ModelCatalogue.ExtentOf(nameof(Rockgp2_13Template)), 13, m));
        t.Rockgp2_15Template = Add(nameof(Rockgp2_15Template), Props.Rock(at, "Rock15", ModelCatalogue.ExtentOf(nameof(Rockgp2_15Template)), 15, m));
        t.Rockgp2_21Template = Add(nameof(Rockgp2_21Template), Props.Rock(at, "Rock21", ModelCatalogue.ExtentOf(nameof(Rockgp2_21Template)), 21, m));
        t.Roadbridge04Template = Add(nameof(Roadbridge04Template), Structures.RoadBridge(at, m));
        // The landmark builders attach their colliders to the root they return, so the object
        // registered here carries the collision while its child parts carry the meshes.
        t.LighthouseTemplate = Add(nameof(LighthouseTemplate), Landmarks.Lighthouse(at, m));
        t.BoatTemplate = Add(nameof(BoatTemplate), Landmarks.Boat(at, m));
        t.MarkerTemplate = Add(nameof(MarkerTemplate), Markers.Arrow(at, m));
        t.HaloTemplate = Add(nameof(HaloTemplate), Markers.Halo(at, m));
        t.NitroTemplate = Add(nameof(NitroTemplate), Markers.Nitro(at, m));
        return t;
    }
}
