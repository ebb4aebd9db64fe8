namespace SkyRamp.Content.Models;

/// <summary>
/// Which template slot a map line's <c>model</c> number builds. The map loader creates objects by it and the
/// course kit writes its model numbers from it, so the two cannot drift apart. Numbers not in the table build
/// nothing: their lines are skipped.
/// </summary>
public static class ModelTable
{
    /// <summary>What one model number builds.</summary>
    /// <param name="Slot">The template slot (named as the <see cref="CourseTemplates"/> property).</param>
    /// <param name="PairSlot">For a random pair, the second template: each line draws one of the two anew; else null.</param>
    /// <param name="RoadMaterials">First of the four road materials the road's parts take, or -1 to keep the template's own.</param>
    public readonly record struct Entry(string Slot, string? PairSlot, int RoadMaterials);

    /// <summary>The slot of arrow markers.</summary>
    public const string MarkerSlot = nameof(CourseTemplates.MarkerTemplate);

    /// <summary>The slot of corona markers.</summary>
    public const string HaloSlot = nameof(CourseTemplates.HaloTemplate);

    /// <summary>The slot of nitro pickups.</summary>
    public const string NitroSlot = nameof(CourseTemplates.NitroTemplate);

    /// <summary>The road, whose parts can be repainted with road materials.</summary>
    public const string RoadSlot = nameof(CourseTemplates.RoadTemplate);

    /// <summary>The rows of the table: a slot (or a random pair of slots) and its model numbers, the first being the one the course kit writes.</summary>
    public static readonly IReadOnlyList<(string slot, string? pairSlot, int[] models)> Rows =
    [
        (nameof(CourseTemplates.Palma1Template), null, [620, 621, 622, 641, 657, 711, 3505, 3508, 3509, 3510, 3511, 3512]),
        (nameof(CourseTemplates.Albero4Template), nameof(CourseTemplates.Albero5Template), [669, 731, 734, 735, 776, 779]),
        (nameof(CourseTemplates.Albero1Template), null, [673, 706, 709, 714, 717, 726]),
        (nameof(CourseTemplates.PiniTemplate), null, [683, 689, 694, 697, 790, 791]),
        (nameof(CourseTemplates.Albero2Template), nameof(CourseTemplates.Albero3Template), [729, 766, 767, 772, 778]),
        (nameof(CourseTemplates.guardrailTemplate), null, [973, 978, 979, 3276]),
        (nameof(CourseTemplates.Fenceshit1Template), null, [982]),
        (nameof(CourseTemplates.Fenceshit3Template), null, [983]),
        (nameof(CourseTemplates.Fenceshit2Template), null, [984]),
        (nameof(CourseTemplates.Lampx1Template), null, [1223, 1226, 1278, 1294, 1297, 1298, 3460, 3853]),
        (nameof(CourseTemplates.Lampx2Template), null, [1290, 3463, 3472]),
        (nameof(CourseTemplates.WJumpx2Template), null, [1633, 1655]),
        (nameof(CourseTemplates.CubePillarTemplate), null, [2774]),
        (nameof(CourseTemplates.JetdoorTemplate), null, [3095]),
        (nameof(CourseTemplates.woodjettyTemplate), null, [3406]),
        (nameof(CourseTemplates.BluePillarTemplate), null, [3437]),
        (RoadSlot, null, [RoadOwnLook, RoadLookA, RoadLookB]),
        (nameof(CourseTemplates.Tube1Template), null, [3502, 3865]),
        (nameof(CourseTemplates.SmallLampTemplate), null, [3877]),
        (nameof(CourseTemplates.Plane1Template), null, [6959, 8417]),
        (nameof(CourseTemplates.Plasticgate1Template), null, [7657]),
        (nameof(CourseTemplates.Plane2Template), null, [8357]),
        (nameof(CourseTemplates.RoadShortTemplate), null, [8838]),
        (nameof(CourseTemplates.vgElkupTemplate), null, [8947]),
        (nameof(CourseTemplates.tollSFWTemplate), null, [9623]),
        (nameof(CourseTemplates.cebridge02Template), null, [12857]),
        (nameof(CourseTemplates.Loop1Template), null, [13592]),
        (nameof(CourseTemplates.Rockgp2_13Template), null, [16121, 17026, 17029, 17030, 17031, 17034]),
        (nameof(CourseTemplates.Rockgp2_15Template), null, [17032, 17033]),
        (nameof(CourseTemplates.Rockgp2_21Template), null, [17028, 17071, 17299, 18225, 18226, 18227, 18228]),
        (nameof(CourseTemplates.Roadbridge04Template), null, [18450]),
        // landmarks of our own, numbered past the rest
        (nameof(CourseTemplates.LighthouseTemplate), null, [20100]),
        (nameof(CourseTemplates.BoatTemplate), null, [20101]),
    ];

    /// <summary>The road in its template's own materials.</summary>
    public const int RoadOwnLook = 3458;

    /// <summary>The road in road materials 0 to 3.</summary>
    public const int RoadLookA = 8557;

    /// <summary>The road in road materials 4 to 7.</summary>
    public const int RoadLookB = 8558;

    static readonly Dictionary<int, Entry> ByModel = Build();

    static Dictionary<int, Entry> Build()
    {
        var byModel = new Dictionary<int, Entry>();
        foreach (var (slot, pair, models) in Rows)
            foreach (int model in models)
                byModel.Add(model, new Entry(slot, pair, model switch { RoadLookA => 0, RoadLookB => 4, _ => -1 }));
        return byModel;
    }

    /// <summary>What <paramref name="model"/> builds; false when the number is not in the table.</summary>
    public static bool TryGet(int model, out Entry entry) => ByModel.TryGetValue(model, out entry);

    /// <summary>The model number the course kit writes for <paramref name="slot"/>: the first of its row.</summary>
    /// <exception cref="ArgumentException">No row builds that slot first.</exception>
    public static int FirstModelOf(string slot)
    {
        foreach (var (s, _, models) in Rows)
            if (s == slot) return models[0];
        throw new ArgumentException($"no model number builds {slot}", nameof(slot));
    }
}
