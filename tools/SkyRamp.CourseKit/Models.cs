/*
 * Fixes the model numbers once, so that course code can name a piece instead of writing its
 * number. The road looks are compile-time constants taken straight from ModelTable; the other
 * fields are filled through Of when the runtime initialises the class, by asking ModelTable for a
 * slot's first number. A lookup that threw there would surface as a TypeInitializationException at
 * whichever field was touched first.
 */
using SkyRamp.Content.Models;
using T = SkyRamp.Content.Models.CourseTemplates;

namespace SkyRamp.CourseKit;

/// <summary>The model numbers the courses use: for each template slot the first number the loader's model table gives it (plus the road looks).</summary>
static class Models
{
    /// <summary>
    /// The three road numbers bypass Of because they are looks rather than template slots. As
    /// constants they need ModelTable's values to stay constants too.
    /// </summary>
    public const int Road = ModelTable.RoadOwnLook;   // the road in its own materials
    public const int RoadLookA = ModelTable.RoadLookA; // road materials 0 to 3
    public const int RoadLookB = ModelTable.RoadLookB; // road materials 4 to 7
    /// <summary>
    /// From here on nameof ties each field to a member of CourseTemplates, so a renamed or removed
    /// slot stops the build instead of failing at run time.
    /// </summary>
    public static readonly int RoadShort = Of(nameof(T.RoadShortTemplate));
    public static readonly int Jump = Of(nameof(T.WJumpx2Template));
    public static readonly int Kicker = Of(nameof(T.vgElkupTemplate));
    public static readonly int Loop = Of(nameof(T.Loop1Template));
    public static readonly int Tube = Of(nameof(T.Tube1Template));
    public static readonly int CableBridge = Of(nameof(T.cebridge02Template));
    public static readonly int RoadBridge = Of(nameof(T.Roadbridge04Template));
    public static readonly int Jetty = Of(nameof(T.woodjettyTemplate));
    public static readonly int Plane1 = Of(nameof(T.Plane1Template));
    public static readonly int Plane2 = Of(nameof(T.Plane2Template));
    public static readonly int CubePillar = Of(nameof(T.CubePillarTemplate));
    public static readonly int BluePillar = Of(nameof(T.BluePillarTemplate));
    public static readonly int Palm = Of(nameof(T.Palma1Template));
    public static readonly int TreeA = Of(nameof(T.Albero4Template));   // one of a random pair
    public static readonly int TreeB = Of(nameof(T.Albero2Template));   // one of the other random pair
    public static readonly int Tree = Of(nameof(T.Albero1Template));
    public static readonly int Pine = Of(nameof(T.PiniTemplate));
    public static readonly int Guardrail = Of(nameof(T.guardrailTemplate));
    public static readonly int Fence1 = Of(nameof(T.Fenceshit1Template));
    public static readonly int Fence3 = Of(nameof(T.Fenceshit3Template));
    public static readonly int Fence2 = Of(nameof(T.Fenceshit2Template));
    public static readonly int Lamp = Of(nameof(T.Lampx1Template));
    public static readonly int DoubleLamp = Of(nameof(T.Lampx2Template));
    public static readonly int SmallLamp = Of(nameof(T.SmallLampTemplate));
    public static readonly int JetDoor = Of(nameof(T.JetdoorTemplate));
    public static readonly int PlasticGate = Of(nameof(T.Plasticgate1Template));
    public static readonly int TollBooth = Of(nameof(T.tollSFWTemplate));
    public static readonly int RockMedium = Of(nameof(T.Rockgp2_13Template));
    public static readonly int RockLarge = Of(nameof(T.Rockgp2_15Template));
    public static readonly int RockSmall = Of(nameof(T.Rockgp2_21Template));
    public static readonly int Lighthouse = Of(nameof(T.LighthouseTemplate));
    public static readonly int Boat = Of(nameof(T.BoatTemplate));

    /// <summary>
    /// Only the last part of the nameof expression arrives here: T.Loop1Template becomes
    /// "Loop1Template", and that text is the key looked up. No template is read.
    /// </summary>
    static int Of(string slot) => ModelTable.FirstModelOf(slot);
}
