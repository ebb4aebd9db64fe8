using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Content.Models;

/// <summary>
/// The few materials that every course model shares, so that a course draws in a handful of batches:
/// props carry their colours in their vertex colours and use <see cref="Lit"/> with a white main colour.
/// </summary>
public sealed class ModelMaterials
{
    /// <summary>Opaque lit faces coloured by their vertex colours.</summary>
    public Material Lit { get; } = Make("Lit", "Palette", Color.white);

    /// <summary>Windows of booths and cabins.</summary>
    public Material Glass { get; } = Make("Glass", "Glass", new Color(0.62f, 0.85f, 0.94f, 0.55f));

    /// <summary>Lamp bulbs and other faces that glow by themselves (vertex colours, no lighting).</summary>
    public Material Glow { get; } = Make("Unlit", "Glow", Color.white);

    /// <summary>The direction arrow: unlit and vivid so that it reads from far away.</summary>
    public Material Marker { get; } = Make("Unlit", "Marker", Color.white);

    /// <summary>
    /// Halos: additive, their vertex alpha fades the glow to the rim; the main colour's alpha is the glow's
    /// strength in the middle, and the glow fades out within <see cref="HaloNearFade"/> of the camera.
    /// </summary>
    public Material Halo { get; } = MakeHalo();

    /// <summary>Distance from the camera, metres, inside which a halo fades away: a camera passing through one sees no wash of light.</summary>
    public const float HaloNearFade = 12f;

    static Material MakeHalo()
    {
        var halo = Make("Additive", "Halo", new Color(1f, 0.86f, 0.45f, 0.55f));
        halo.SetFloat("_NearFade", HaloNearFade);
        return halo;
    }

    /// <summary>The road's parts by look: entries 0 to 3 are the grey look, 4 to 7 the blue-and-yellow one, each "Cube", "Mesh1", "Mesh2", "Mesh3".</summary>
    public List<Material> RoadMaterials { get; } =
    [
        Make("Lit", "RoadDeck", Palette.ToColor(Palette.Concrete)),
        Make("Lit", "RoadAsphalt", Palette.ToColor(Palette.Asphalt)),
        Make("Lit", "RoadLines", Palette.ToColor(Palette.LineWhite)),
        Make("Lit", "RoadKerbs", Color.white),
        Make("Lit", "RoadDeckBlue", Palette.ToColor(Palette.SteelBlueConcrete)),
        Make("Lit", "RoadAsphaltBlue", Palette.ToColor(Palette.AsphaltBlue)),
        Make("Lit", "RoadLinesYellow", Palette.ToColor(Palette.LineYellow)),
        Make("Lit", "RoadKerbsYellow", Palette.ToColor(Palette.KerbTint)),
    ];

    /// <summary>A material for <paramref name="shader"/> with a name and main colour.</summary>
    public static Material Make(string shader, string name, Color color) => new(shader) { name = name, color = color };
}
