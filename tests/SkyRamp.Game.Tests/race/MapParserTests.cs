/*
 * Checks the map parser on plain lines, without building a scene. Parse returns the spawn, the
 * finish, the object count and the first error, and its Problem sums up whether the map can be
 * raced. The tests cover the limits on numbers, line length and quoted text, and the form in which
 * poses are kept. The last one goes through the course kit, which passes a whole map text to the
 * same rules.
 */
using System.Numerics;
using SkyRamp.Content.Maps;

namespace SkyRamp.Game.Tests.Racing;

public class MapParserTests
{
    const string Spawn = "<spawnpoint id=\"s\" posX=\"1\" posY=\"2\" posZ=\"3\" rotX=\"0\" rotY=\"-90\" rotZ=\"0\" />";
    const string Finish = "<finishpoint id=\"f\" posX=\"4\" posY=\"5\" posZ=\"6\" rotX=\"0\" rotY=\"45\" rotZ=\"0\" />";
    const string Road = "<object id=\"o\" model=\"3458\" posX=\"0\" posY=\"10\" posZ=\"0\" rotX=\"0\" rotY=\"0\" rotZ=\"0\" />";

    /// <summary>
    /// Null means the map can be raced. A malformed line is reported first, then a missing spawn,
    /// then a missing finish, so a map holding just a road says "no spawn" although the finish is
    /// missing too.
    /// </summary>
    public static TheoryData<string[], string?> Problems => new()
    {
        { [Spawn, Road, Finish], null },
        { [Road, Finish], "no spawn" },
        { [Spawn, Road], "no finish" },
        { [Road], "no spawn" },
        { ["hello"], "no spawn" },                                   // any text that is not a map
        { [Spawn, Road.Replace("posY=\"10\"", "posY=\"x\""), Finish], "line 2: posY is not a number: \"x\"" },
        { [Road.Replace("posX=\"0\"", "posX=\"NaN\"")], "line 1: posX is not a finite number: \"NaN\"" }, // a malformed line comes first
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void A_map_can_be_raced_only_with_a_spawn_a_finish_and_no_malformed_line(string[] lines, string? problem)
    {
        Assert.Equal(problem, MapParser.Parse(lines).Problem?.ToString());
    }

    /// <summary>
    /// The two 1e39 rows differ because a rotation is narrowed to a float, whose largest value is
    /// about 3.4e38, before the check, while a position is still finite when it meets the bound.
    /// </summary>
    [Theory]
    [InlineData("posX", "NaN", "posX is not a finite number: \"NaN\"")]
    [InlineData("posY", "-Infinity", "posY is not a finite number: \"-Infinity\"")]
    [InlineData("posZ", "1e39", "posZ is beyond ±1000000: \"1e39\"")]
    [InlineData("rotX", "1e39", "rotX is not a finite number: \"1e39\"")]    // overflows a float to infinity
    [InlineData("rotY", "1000000.5", "rotY is beyond ±1000000: \"1000000.5\"")]
    [InlineData("scale", "-2e6", "scale is beyond ±1000000: \"-2e6\"")]
    [InlineData("scale", "Infinity", "scale is not a finite number: \"Infinity\"")]
    [InlineData("posX", "1000000", null)]                                     // the bound itself is allowed
    [InlineData("rotZ", "-1e6", null)]
    public void Numbers_must_be_finite_and_within_a_million(string name, string value, string? reason)
    {
        // The road's attributes start out as 0, 1 or 10, so three replacements are tried and the
        // one matching the current value of the named attribute takes effect. The scale is added
        // first, since the road has none.
        string line = Road.Replace(" />", " scale=\"1\" />").Replace($"{name}=\"1\"", $"{name}=\"{value}\"").Replace($"{name}=\"0\"", $"{name}=\"{value}\"").Replace($"{name}=\"10\"", $"{name}=\"{value}\"");

        var map = MapParser.Parse([Spawn, line, Finish]);

        Assert.Equal(reason == null ? null : new MapError(2, reason), map.Error);
    }

    [Fact]
    public void A_marker_size_beyond_the_bound_is_an_error_of_its_line()
    {
        var map = MapParser.Parse(["<marker id=\"m\" type=\"corona\" posX=\"0\" posY=\"0\" posZ=\"0\" size=\"NaN\" />"]);

        Assert.Equal(new MapError(1, "size is not a finite number: \"NaN\""), map.Error);
    }

    [Fact]
    public void A_line_past_64_kB_is_refused_by_its_number_and_one_at_the_bound_is_read()
    {
        // Replacing the three characters of " />" by a space, the padding and "/>" adds exactly
        // MaxLineLength - Road.Length characters, so the line ends right at the bound. The extra
        // space further down makes it one too long.
        string atBound = Road.Replace(" />", " " + new string(' ', MapParser.MaxLineLength - Road.Length) + "/>");
        Assert.Equal(MapParser.MaxLineLength, atBound.Length);
        Assert.Equal(1, MapParser.Parse([atBound]).Objects);

        var map = MapParser.Parse([Spawn, atBound + " "]);
        Assert.Equal(2, map.Error?.Line);
        Assert.StartsWith("the line is longer than 65536 characters", map.Error?.Reason);
    }

    [Fact]
    public void An_error_quotes_at_most_80_characters_without_control_characters()
    {
        // The escape character becomes "?", so the quoted text is "?[31m" with 5 characters, then
        // 74 sevens and the ellipsis, 80 in all. The two quotes make the 82 checked below.
        string value = "\u001b[31m" + new string('7', 500) + "\r";
        var map = MapParser.Parse([Road.Replace("posX=\"0\"", $"posX=\"{value}\"")]);

        string reason = map.Error!.Value.Reason;
        string quoted = reason[reason.IndexOf('"')..];
        Assert.Equal(82, quoted.Length);                       // 80 characters between the quotes
        Assert.StartsWith("\"?[31m777", quoted);
        Assert.EndsWith("7…\"", quoted);
        Assert.DoesNotContain(reason, char.IsControl);
    }

    /// <summary>
    /// Angles come back normalised, so the spawn's -90 reads as 270, and each pose remembers its
    /// line, counted from 1.
    /// </summary>
    [Fact]
    public void Poses_are_taken_as_a_placed_object_would_hold_them()
    {
        var map = MapParser.Parse([Spawn, Finish]);

        Assert.Equal(new Vector3(1, 2, 3), map.Spawn!.Value.Position);
        NearAssert.Near(new Vector3(0, 270, 0), map.Spawn.Value.NormalizedAngles, 1e-3f);
        NearAssert.Near(new Vector3(0, 45, 0), SkyRamp.Engine.Maths.Quat.ToEuler(map.Finish!.Value.Rotation), 1e-3f);
        Assert.Equal((1, 2), (map.Spawn.Value.Line, map.Finish.Value.Line));
    }

    /// <summary>
    /// A line that builds nothing is listed as a problem here although the parser itself would let
    /// the map be raced, so the kit is stricter than the loader.
    /// </summary>
    [Theory]
    [InlineData(new[] { Spawn, Road, Finish }, new string[0])]
    [InlineData(new[] { Spawn, Road }, new[] { "the loader refuses the map: no finish" })]
    [InlineData(new[] { Spawn, "<object id=\"x\" model=\"1\" />", Finish }, new[] { "1 line(s) build nothing (a model number or type the loader does not know)" })]
    public void The_course_kit_checks_its_maps_with_the_parser(string[] lines, string[] problems)
    {
        Assert.Equal(problems, SkyRamp.CourseKit.CourseCheck.MapProblems(string.Join("\n", lines)));
    }
}
