/*
 * Turns 0xRRGGBB literals into opaque colours once, when the type initialises, and hands them out
 * as read-only fields. They reach the screen in two ways: model builders set them as a
 * MeshBuilder's colour, so they end up in vertex colours, or ToColor makes them the main colour of
 * a road material. Shade derives a darker variant at the point of use instead of adding another
 * entry, so editing a base colour shifts its shaded faces too.
 */
using SkyRamp.Engine.Maths;

namespace SkyRamp.Content.Models;

/// <summary>
/// The named colours every model is painted with: a sunny seaside set of warm concrete, deep asphalt,
/// saturated greens and a few loud stunt colours, so that the course reads as one place.
/// </summary>
public static class Palette
{
    /// <summary>
    /// Each byte cast keeps only the low eight bits of the shifted value: 0x474C57 gives red 0x47,
    /// green 0x4C and blue 0x57, or 71, 76, 87. Anything above the low 24 bits is dropped, so an
    /// alpha written into the literal has no effect.
    /// </summary>
    static Color32 Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    public static readonly Color32 White = Hex(0xFFFFFF);
    public static readonly Color32 OffWhite = Hex(0xF2EFE6);
    public static readonly Color32 Black = Hex(0x1E1F24);
    public static readonly Color32 Charcoal = Hex(0x34373F);

    // Road and concrete.
    public static readonly Color32 Asphalt = Hex(0x474C57);
    public static readonly Color32 AsphaltBlue = Hex(0x3C4A63);
    public static readonly Color32 Concrete = Hex(0xC9C2B4);
    public static readonly Color32 ConcreteDark = Hex(0x8F897E);
    public static readonly Color32 PlateLight = Hex(0x9A958B);
    public static readonly Color32 SteelBlueConcrete = Hex(0x9FA6B2);
    public static readonly Color32 LineWhite = Hex(0xF4F1E6);
    public static readonly Color32 LineYellow = Hex(0xF5C542);
    public static readonly Color32 KerbRed = Hex(0xD8423A);
    /// <summary>
    /// Main colour of the blue-and-yellow road's kerb material, where the grey road's kerbs have
    /// plain white.
    /// </summary>
    public static readonly Color32 KerbTint = Hex(0xFFD65A);

    // Stunt pieces.
    public static readonly Color32 StuntRed = Hex(0xE4483B);
    public static readonly Color32 StuntYellow = Hex(0xF6C343);
    public static readonly Color32 StuntOrange = Hex(0xF08A24);
    public static readonly Color32 StuntBlue = Hex(0x2F7FD8);
    public static readonly Color32 StuntTeal = Hex(0x23998F);
    public static readonly Color32 TubeInside = Hex(0xD9DEE6);

    // Metal and wood.
    public static readonly Color32 Metal = Hex(0xB8BEC6);
    public static readonly Color32 MetalDark = Hex(0x5D646E);
    public static readonly Color32 Wood = Hex(0xA8703E);
    public static readonly Color32 WoodLight = Hex(0xC58C55);
    public static readonly Color32 WoodDark = Hex(0x6F4626);

    // Plants and rocks.
    public static readonly Color32 Trunk = Hex(0x7A5234);
    public static readonly Color32 PalmTrunk = Hex(0xB08A5A);
    public static readonly Color32 PalmLeaf = Hex(0x6DB23A);
    public static readonly Color32 PalmLeafDark = Hex(0x4E8E2E);
    public static readonly Color32 Leaf = Hex(0x5FA83C);
    public static readonly Color32 LeafDark = Hex(0x3F7F33);
    public static readonly Color32 LeafYellow = Hex(0x9DBF3A);
    public static readonly Color32 Pine = Hex(0x2F6B45);
    public static readonly Color32 PineDark = Hex(0x23553A);
    public static readonly Color32 Rock = Hex(0x9A9187);
    /// <summary>
    /// Rocks use this for faces whose normal has y below -0.2, and for other faces that roll 0.8 or
    /// more.
    /// </summary>
    public static readonly Color32 RockDark = Hex(0x7A726A);
    public static readonly Color32 RockLight = Hex(0xB3AA9E);
    /// <summary>
    /// Given to rock faces with normal y above 0.75 on a roll under 0.6. A top face rolling 0.7
    /// falls through to Rock, so top faces never become RockLight, which needs a roll under 0.33.
    /// </summary>
    public static readonly Color32 Moss = Hex(0x7E9A4A);

    // Lights, glass and markers.
    public static readonly Color32 LampGlow = Hex(0xFFF1B8);
    /// <summary>
    /// Opaque, and separate from the shared Glass material, which sets its own colour with alpha
    /// 0.55; a change here does not reach it.
    /// </summary>
    public static readonly Color32 Glass = Hex(0x9ED8F0);
    public static readonly Color32 MarkerYellow = Hex(0xFFD21F);
    public static readonly Color32 MarkerOrange = Hex(0xFF8A1F);
    public static readonly Color32 NitroBlue = Hex(0x2E9BFF);
    public static readonly Color32 NitroRed = Hex(0xE8352E);

    // Car and helicopter.
    public static readonly Color32 CarPaint = Hex(0xE23B2E);
    public static readonly Color32 Tyre = Hex(0x25262B);
    public static readonly Color32 Rim = Hex(0xC9CED6);
    public static readonly Color32 HeadLight = Hex(0xFFF6DA);
    public static readonly Color32 BrakeLight = Hex(0xC8141E);
    public static readonly Color32 HelicopterBody = Hex(0xF2F0EA);
    /// <summary>
    /// Same value as StuntRed but held separately, so either can change alone.
    /// </summary>
    public static readonly Color32 HelicopterStripe = Hex(0xE4483B);
    public static readonly Color32 Sea = Hex(0x1E8FB8);

    /// <summary>A colour as the engine's float colour (0..1 per channel).</summary>
    public static Color ToColor(Color32 c) => c;

    /// <summary><paramref name="c"/> scaled towards black by <paramref name="k"/> (0..1), for shading variants.</summary>
    public static Color32 Shade(Color32 c, float k) =>
        new((byte)(c.r * k), (byte)(c.g * k), (byte)(c.b * k), c.a);
}
