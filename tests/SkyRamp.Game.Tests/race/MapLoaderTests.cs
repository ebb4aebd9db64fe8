/*
 * Pins down how map lines become scene objects, mostly by passing lines to MapFixture.Import and
 * inspecting the created objects and the import result. The lines are handled in order: unknown
 * models and types are skipped and counted, lines without a known element key are ignored, and a
 * malformed line ends the import but leaves the earlier objects standing. The last tests call the
 * loader's static helpers for attribute lookup, placing and painting directly. The fixture is a
 * field, so each test case starts with a fresh loader whose found flags are still unset.
 */
using System.Numerics;
using SkyRamp.Content.Maps;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Vehicle;
using static SkyRamp.Game.Tests.Racing.MapFixture;

namespace SkyRamp.Game.Tests.Racing;

public class MapLoaderTests
{
    readonly MapFixture map = new();

    /// <summary>
    /// Maps template names to the model numbers that create them. A "|" separates two templates of
    /// which one is drawn at random, so 669 may give Albero4Template or Albero5Template.
    /// </summary>
    public static TheoryData<string, int[]> ModelTable => new()
    {
        { "Palma1Template", [620, 621, 622, 641, 657, 711, 3505, 3508, 3509, 3510, 3511, 3512] },
        { "Albero4Template|Albero5Template", [669, 731, 734, 735, 776, 779] },
        { "Albero1Template", [673, 706, 709, 714, 717, 726] },
        { "PiniTemplate", [683, 689, 694, 697, 790, 791] },
        { "Albero2Template|Albero3Template", [729, 766, 767, 772, 778] },
        { "guardrailTemplate", [973, 978, 979, 3276] },
        { "Fenceshit1Template", [982] },
        { "Fenceshit3Template", [983] },
        { "Fenceshit2Template", [984] },
        { "Lampx1Template", [1223, 1226, 1278, 1294, 1297, 1298, 3460, 3853] },
        { "Lampx2Template", [1290, 3463, 3472] },
        { "WJumpx2Template", [1633, 1655] },
        { "CubePillarTemplate", [2774] },
        { "JetdoorTemplate", [3095] },
        { "woodjettyTemplate", [3406] },
        { "BluePillarTemplate", [3437] },
        { "RoadTemplate", [3458, 8557, 8558] },
        { "Tube1Template", [3502, 3865] },
        { "SmallLampTemplate", [3877] },
        { "Plane1Template", [6959, 8417] },
        { "Plasticgate1Template", [7657] },
        { "Plane2Template", [8357] },
        { "RoadShortTemplate", [8838] },
        { "vgElkupTemplate", [8947] },
        { "tollSFWTemplate", [9623] },
        { "cebridge02Template", [12857] },
        { "Loop1Template", [13592] },
        { "Rockgp2_13Template", [16121, 17026, 17029, 17030, 17031, 17034] },
        { "Rockgp2_15Template", [17032, 17033] },
        { "Rockgp2_21Template", [17028, 17071, 17299, 18225, 18226, 18227, 18228] },
        { "Roadbridge04Template", [18450] },
    };

    /// <summary>
    /// Imports a whole row of the table at once, one line per model, so the number of created
    /// objects must equal the number of models. For a random pair either name is accepted here;
    /// that both turn up is checked in the next test.
    /// </summary>
    [Theory]
    [MemberData(nameof(ModelTable))]
    public void Every_model_number_creates_its_template_placed_from_the_line(string slots, int[] models)
    {
        var expected = slots.Split('|').Select(s => s + "(Clone)").ToArray();
        // The turn of 30 degrees differs from the default of 0, so a rotation that was not applied
        // would show.
        map.Import(models.Select(m => Obj(m).Replace("rotY=\"0\"", "rotY=\"30\"")).ToArray());

        var created = map.Created;
        Assert.Equal(models.Length, created.Length);
        Assert.Equal(models.Length, map.Loader.ImportResult.Objects);
        Assert.All(created, o =>
        {
            Assert.Contains(o.name, expected);
            NearAssert.Near(new Vector3(1, 2, 3), o.transform.position);
            NearAssert.Near(new Vector3(0, 30, 0), o.transform.eulerAngles, 1e-3f);
        });
    }

    /// <summary>
    /// Model 729 belongs to a pair, and the draw must be made per line: a choice kept for the whole
    /// import would leave a single name in the set.
    /// </summary>
    [Fact]
    public void A_random_pair_draws_anew_for_each_line()
    {
        map.Import(Enumerable.Repeat(Obj(729), 64).ToArray());

        var names = map.Created.Select(o => o.name).ToHashSet();
        // 64 fair draws all landing on one side would happen once in 2^63 runs
        Assert.Equal(["Albero2Template(Clone)", "Albero3Template(Clone)"], names.Order());
    }

    /// <summary>
    /// Type names are matched with their case, so "Nitro" and "Arrow" are as unknown as "repair".
    /// An unknown line is skipped before its other attributes are read, which is why the bad posX
    /// and size raise no error.
    /// </summary>
    [Theory]
    [InlineData("<object id=\"o\" model=\"0\" />")]
    [InlineData("<object id=\"o\" model=\"3459\" posX=\"nonsense\" />")] // unknown model: the rest is not read
    [InlineData("<object id=\"o\" model=\"-620\" />")]
    [InlineData("<racepickup id=\"p\" type=\"Nitro\" posX=\"1\" posY=\"2\" posZ=\"3\" />")]
    [InlineData("<racepickup id=\"p\" type=\"repair\" posX=\"1\" posY=\"2\" posZ=\"3\" />")]
    [InlineData("<racepickup id=\"p\" posX=\"1\" posY=\"2\" posZ=\"3\" />")]
    [InlineData("<marker id=\"m\" type=\"Arrow\" posX=\"1\" posY=\"2\" posZ=\"3\" />")]
    [InlineData("<marker id=\"m\" type=\"flag\" size=\"x\" />")]
    public void Lines_of_unknown_models_and_types_create_nothing_and_the_import_goes_on(string line)
    {
        using var log = new LogCapture();
        // The road after the tested line proves that the import went on.
        map.Import(line, Obj(3458));

        Assert.Equal("RoadTemplate(Clone)", map.Single.name);
        Assert.Equal(1, map.Loader.ImportResult.Skipped);
        Assert.Contains("Map loaded.", log.Lines);
    }

    /// <summary>
    /// An element is recognised by its name followed by id. The object line here has no id, so it
    /// is neither counted as skipped nor refused for its missing posY and posZ.
    /// </summary>
    [Fact]
    public void Lines_without_an_element_key_are_ignored()
    {
        map.Import("<map name=\"x\">", "", "\r", "<object model=\"3458\" posX=\"1\" />", "</map>");

        Assert.Empty(map.Created);
        Assert.Equal(0, map.Loader.ImportResult.Skipped);
    }

    /// <summary>
    /// Once a spawn or finish is found, later lines of that kind are passed over unread; the last
    /// line would otherwise end the import with an error.
    /// </summary>
    [Fact]
    public void Only_the_first_spawn_and_finish_lines_count()
    {
        var result = map.Import(
            "<spawnpoint id=\"a\" posX=\"1\" posY=\"2\" posZ=\"3\" rotX=\"0\" rotY=\"10\" rotZ=\"0\" />",
            "<finishpoint id=\"a\" posX=\"4\" posY=\"5\" posZ=\"6\" rotX=\"0\" rotY=\"20\" rotZ=\"0\" />",
            "<spawnpoint id=\"b\" posX=\"7\" posY=\"8\" posZ=\"9\" rotX=\"0\" rotY=\"30\" rotZ=\"0\" />",
            "<finishpoint id=\"b\" posX=\"bad\" />"); // not even read

        NearAssert.Near(new Vector3(1, 2, 3), result.SpawnPosition);
        NearAssert.Near(new Vector3(0, 10, 0), result.SpawnRotation, 1e-3f);
        NearAssert.Near(new Vector3(4, 5, 6), result.FinishPosition);
        // The finish keeps its rotation as a quaternion while the spawn keeps Euler angles, hence
        // the conversion here and not above.
        NearAssert.Near(new Vector3(0, 20, 0), Quat.ToEuler(result.FinishRotation), 1e-3f);
        Assert.True(map.Loader.SpawnPointPositionFound);
        Assert.True(map.Loader.FinishPointPositionFound);

        // the flags are never cleared, so a second import on this loader takes no poses at all
        var again = map.Import("<spawnpoint id=\"c\" posX=\"5\" posY=\"5\" posZ=\"5\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />");
        // The second result holds the defaults: although its spawn line is valid, the flag from
        // the first import keeps it from being read.
        Assert.Equal(Vector3.Zero, again.SpawnPosition);
        Assert.Equal(Quaternion.Identity, again.FinishRotation);
    }

    /// <summary>
    /// The zero poses are mere defaults, so a caller tells a missing spawn from one placed at the
    /// origin by the found flag, not by the position.
    /// </summary>
    [Fact]
    public void Without_spawn_and_finish_lines_the_poses_stay_at_the_origin()
    {
        var result = map.Import(Obj(3458));

        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.Zero, Quaternion.Identity), (result.SpawnPosition, result.SpawnRotation, result.FinishPosition, result.FinishRotation));
        Assert.False(map.Loader.SpawnPointPositionFound);
    }

    /// <summary>
    /// Whole turns are taken off or added until the angle lies in the range from 0 up to but not
    /// including 360: -90 + 360 = 270, 450 - 360 = 90 and -720 + 2 × 360 = 0.
    /// </summary>
    [Theory]
    [InlineData("-90", 270f)]
    [InlineData("450", 90f)]
    [InlineData("-720", 0f)]
    public void The_spawn_rotation_comes_back_normalised(string rotY, float expected)
    {
        var result = map.Import($"<spawnpoint id=\"s\" posX=\"0\" posY=\"0\" posZ=\"0\" rotX=\"0\" rotY=\"{rotY}\" rotZ=\"0\" />");

        NearAssert.Near(expected, result.SpawnRotation.Y, 1e-3f);
        Assert.InRange(result.SpawnRotation.Y, 0f, 359.9999f);
    }

    /// <summary>
    /// A scale of zero, negative zero included, is a switch and not a size: the renderers go off
    /// and the object keeps scale 1, so its colliders keep their full extent. The collisions value
    /// is read without regard to case or surrounding white space, and touches the colliders alone.
    /// </summary>
    [Theory]
    [InlineData("", 1f, true, true)]
    [InlineData(" scale=\"2.5\"", 2.5f, true, true)]
    [InlineData(" scale=\"0\"", 1f, false, true)]            // invisible but still solid
    [InlineData(" scale=\"-0.0\"", 1f, false, true)]
    [InlineData(" collisions=\"False\"", 1f, true, false)]   // visible, and the car drives through
    [InlineData(" collisions=\" false \"", 1f, true, false)]
    [InlineData(" collisions=\"TRUE\"", 1f, true, true)]
    [InlineData(" scale=\"0\" collisions=\"false\"", 1f, false, false)]
    public void Scale_and_collisions_switch_renderers_and_colliders(string extra, float scale, bool visible, bool solid)
    {
        map.Import(Obj(3458, extra)); // the road: its parts have renderers and colliders of their own

        var road = map.Single;
        NearAssert.Near(new Vector3(scale), road.transform.localScale);
        var renderers = road.GetComponentsInChildren<MeshRenderer>();
        var colliders = road.GetComponentsInChildren<Collider>();
        // The counts guard the two checks below, which would pass on empty arrays.
        Assert.Equal(5, renderers.Length);
        Assert.Equal(5, colliders.Length);
        Assert.All(renderers, r => Assert.Equal(visible, r.enabled));
        Assert.All(colliders, c => Assert.Equal(solid, c.enabled));
    }

    /// <summary>
    /// firstMaterial is the index of the first of four consecutive road materials, so 8557 takes 0
    /// to 3 and 8558 takes 4 to 7. A value of -1 means that the parts keep the material of the
    /// template, as for 3458.
    /// </summary>
    [Theory]
    [InlineData(3458, -1)]
    [InlineData(8557, 0)]
    [InlineData(8558, 4)]
    public void Road_models_paint_their_four_parts(int model, int firstMaterial)
    {
        map.Import(Obj(model));

        var road = map.Single;
        for (int i = 0; i < RoadParts.Length; i++)
        {
            var part = road.transform.Find(RoadParts[i])!.gameObject.GetComponent<MeshRenderer>()!;
            var expected = firstMaterial < 0 ? map.TemplateRoadMaterial : map.RoadMaterials[firstMaterial + i];
            // Identity is compared, not equal content: the parts must share the loader's material
            // object.
            Assert.Same(expected, part.sharedMaterial);
        }
    }

    /// <summary>
    /// Painting goes by part name and leaves out inactive parts. Mesh2 is named but inactive, Mesh1
    /// is named and active, and Cube is never named, so Mesh1 alone changes.
    /// </summary>
    [Fact]
    public void ChangeAllObjectsMaterialWithName_skips_inactive_parts_and_other_names()
    {
        var road = map.Ctx.Instantiate(map.Loader.Templates["RoadTemplate"], map.Root.transform);
        road.transform.Find("Mesh2")!.gameObject.SetActive(false);
        var paint = new Material("Lit");

        MapLoader.ChangeAllObjectsMaterialWithName(road, paint, "Mesh2");
        MapLoader.ChangeAllObjectsMaterialWithName(road, paint, "Mesh1");

        Material? Of(string part) => road.transform.Find(part)!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial;
        Assert.Same(paint, Of("Mesh1"));
        Assert.Same(map.TemplateRoadMaterial, Of("Mesh2"));
        Assert.Same(map.TemplateRoadMaterial, Of("Cube"));
    }

    /// <summary>
    /// The pickup stands at the position on its line but takes a fixed turn of 270 degrees about X,
    /// whatever rotation the line gives.
    /// </summary>
    [Fact]
    public void A_nitro_pickup_gets_the_pickup_behaviour_and_its_quarter_turn()
    {
        map.Import("<racepickup id=\"p\" type=\"nitro\" posX=\"4\" posY=\"5\" posZ=\"6\" rotX=\"10\" rotY=\"20\" rotZ=\"30\" />");

        var pickup = map.Single;
        Assert.Equal("NitroTemplate(Clone)", pickup.name);
        Assert.Equal(Pickup.pickupTypeEnum.Nitro, pickup.GetComponent<Pickup>()!.PickupType);
        NearAssert.Near(new Vector3(4, 5, 6), pickup.transform.position);
        NearAssert.Near(new Vector3(270, 0, 0), pickup.transform.eulerAngles, 1e-3f); // the line's rotation is ignored
        Assert.Equal(1, map.Loader.ImportResult.Pickups);
    }

    /// <summary>
    /// An arrow takes its size as the scale, whereas a corona multiplies it by four: 2 gives 8 and
    /// 0.5 gives 2. Without a size the scale stays 1 for both, so the factor does not apply to the
    /// default.
    /// </summary>
    [Theory]
    [InlineData("arrow", "", "MarkerTemplate(Clone)", 1f)]
    [InlineData("arrow", " size=\"2\"", "MarkerTemplate(Clone)", 2f)]
    [InlineData("corona", " size=\"2\"", "HaloTemplate(Clone)", 8f)]
    [InlineData("corona", " size=\"0.5\" color=\"#ff0000\"", "HaloTemplate(Clone)", 2f)]
    [InlineData("corona", "", "HaloTemplate(Clone)", 1f)]
    public void Markers_are_placed_turned_and_sized(string type, string extra, string name, float scale)
    {
        // rotX and rotZ are left out on purpose: markers take a fixed turn, so missing rotations
        // are no error and the rotY of 45 has no effect.
        map.Import($"<marker id=\"m\" type=\"{type}\" posX=\"4\" posY=\"5\" posZ=\"6\" rotY=\"45\"{extra} />");

        var marker = map.Single;
        Assert.Equal(name, marker.name);
        NearAssert.Near(new Vector3(4, 5, 6), marker.transform.position);
        NearAssert.Near(new Vector3(270, 0, 0), marker.transform.eulerAngles, 1e-3f);
        NearAssert.Near(new Vector3(scale), marker.transform.localScale);
        Assert.Null(marker.GetComponent<MeshRenderer>()!.sharedMaterial); // the colour attribute changes nothing
        var report = map.Loader.ImportResult;
        // Arrows and coronas have separate counters, so each row expects one of them to be 1 and
        // the other 0.
        Assert.Equal((type == "arrow" ? 1 : 0, type == "corona" ? 1 : 0), (report.Arrows, report.Coronas));
    }

    [Theory]
    [InlineData("3458 ")]
    [InlineData(" 3458")]
    [InlineData("+3458")]
    public void A_model_number_with_white_space_or_a_sign_still_reads(string model)
    {
        map.Import(Obj(model));

        Assert.Equal("RoadTemplate(Clone)", map.Single.name);
    }

    /// <summary>
    /// Exponents are applied and the white space is dropped, so " -1.5e1 " reads as -1.5 × 10 =
    /// -15.
    /// </summary>
    [Theory]
    [InlineData(" -1.5e1 ", -15f)]
    [InlineData("0.25", 0.25f)]
    [InlineData("1E2", 100f)]
    [InlineData(".5", 0.5f)]
    public void Positions_read_signs_exponents_and_white_space(string posX, float expected)
    {
        map.Import($"<object id=\"o\" model=\"3458\" posX=\"{posX}\" posY=\"0\" posZ=\"0\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />");

        NearAssert.Near(expected, map.Single.transform.position.X);
    }

    /// <summary>
    /// The error names the attribute and quotes its text, and tells a missing attribute from an
    /// empty one: posY="" is present but not a number. The model is read before the position, so a
    /// line lacking both model and posY reports the model. A comma is accepted neither as a decimal
    /// sign nor between thousands.
    /// </summary>
    [Theory]
    [InlineData("<object id=\"o\" model=\"3458\" posX=\"1\" posZ=\"3\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />", "posY is missing")]
    [InlineData("<object id=\"o\" model=\"3458\" posX=\"1\" posY=\"2\" posZ=\"3\" rotX=\"0\" rotY=\"0\" />", "rotZ is missing")]
    [InlineData("<object id=\"o\" posX=\"1\" />", "model is missing")]
    [InlineData("<object id=\"o\" model=\"12.5\" />", "model is not an integer: \"12.5\"")]
    [InlineData("<object id=\"o\" model=\"1,000\" />", "model is not an integer: \"1,000\"")]
    [InlineData("<object id=\"o\" model=\"3458\" scale=\"big\" posX=\"1\" posY=\"2\" posZ=\"3\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />", "scale is not a number: \"big\"")]
    [InlineData("<object id=\"o\" model=\"3458\" collisions=\"yes\" posX=\"1\" posY=\"2\" posZ=\"3\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />", "collisions is not true or false: \"yes\"")]
    [InlineData("<object id=\"o\" model=\"3458\" posX=\"1,5\" posY=\"2\" posZ=\"3\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />", "posX is not a number: \"1,5\"")]
    [InlineData("<racepickup id=\"p\" type=\"nitro\" posX=\"1\" posY=\"\" posZ=\"3\" />", "posY is not a number: \"\"")]
    [InlineData("<marker id=\"m\" type=\"corona\" posX=\"1\" posY=\"2\" posZ=\"3\" size=\"huge\" />", "size is not a number: \"huge\"")]
    [InlineData("<spawnpoint id=\"s\" posX=\"1\" posY=\"2\" posZ=\"3\" rotX=\"0\" rotY=\"x\" rotZ=\"0\" />", "rotY is not a number: \"x\"")]
    public void A_malformed_line_ends_the_import_at_its_line_number(string bad, string reason)
    {
        using var log = new LogCapture();
        // The bad line is third because the comment line counts too; numbers refer to lines of the
        // text, not to elements.
        var result = map.Import(Obj(3458), "<!-- a comment -->", bad, Obj(8838));

        Assert.Equal(new MapError(3, reason), result.Error);
        Assert.Same(result, map.Loader.ImportResult);
        Assert.DoesNotContain(map.Created, o => o.name == "RoadShortTemplate(Clone)"); // later lines are not read
        Assert.Contains(map.Created, o => o.name == "RoadTemplate(Clone)");           // earlier objects stay
        Assert.DoesNotContain("Map loaded.", log.Lines);
    }

    /// <summary>
    /// The lookup finds the first "name=", skips one character and returns the text up to the next
    /// double quote. For posX=12" the skipped character is the 1, which leaves "2". Null means
    /// absent or unterminated, an empty string means present without content, and a space before
    /// the "=" hides the name.
    /// </summary>
    [Theory]
    [InlineData("a posX=\"12\" b", "posX", "12")]
    [InlineData("myposX=\"7\" posX=\"12\"", "posX", "7")]          // the first occurrence wins, even inside a longer name
    [InlineData("posX=\"\"", "posX", "")]                           // present and empty
    [InlineData("posX='12\"", "posX", "12")]                        // the character after "=" is skipped unchecked
    [InlineData("posX=12\" x", "posX", "2")]
    [InlineData("posX=\"12", "posX", null)]                         // no closing quote: absent
    [InlineData("posX=", "posX", null)]
    [InlineData("posX=\"", "posX", null)]
    [InlineData("posY=\"1\"", "posX", null)]
    [InlineData("posx=\"1\"", "posX", null)]                        // names are case-sensitive
    [InlineData("posX = \"1\"", "posX", null)]
    [InlineData("type=\"nitro\"\r", "type", "nitro")]               // a carriage return after the value does no harm
    public void getValueString_follows_the_lookup_rules(string line, string name, string? expected)
    {
        Assert.Equal(expected, MapLoader.getValueString(line, name));
    }

    /// <summary>
    /// The two flags choose position and rotation separately, and an attribute that is not asked
    /// for is not read either: the second call passes a line without any position.
    /// </summary>
    [Fact]
    public void SetTransformation_sets_only_what_it_is_asked_to()
    {
        var obj = map.Ctx.CreateObject("o", map.Root.transform);
        // With the parent at x = 100, a position set as a local value would end at x = 101 and
        // fail the check.
        map.Root.transform.position = new Vector3(100, 0, 0); // world values, whatever the parent

        MapLoader.SetTransformation(obj, "posX=\"1\" posY=\"2\" posZ=\"3\" rotX=\"10\" rotY=\"20\" rotZ=\"30\"", true, false);
        NearAssert.Near(new Vector3(1, 2, 3), obj.transform.position);
        Assert.Equal(Quaternion.Identity, obj.transform.rotation);

        // Setting the rotation alone must also leave the position from the first call as it was.
        MapLoader.SetTransformation(obj, "rotX=\"10\" rotY=\"20\" rotZ=\"30\"", false, true);
        NearAssert.Near(new Vector3(1, 2, 3), obj.transform.position);
        NearAssert.Near(new Vector3(10, 20, 30), obj.transform.eulerAngles, 1e-3f);
    }
}
