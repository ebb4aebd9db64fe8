using SkyRamp.Content;
using SkyRamp.Content.Maps;
using SkyRamp.CourseKit;
using SkyRamp.Engine.Content;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The committed map files against the course kit's descriptions they are written from.</summary>
public class ShippedCourseTests
{
    static readonly ResourceLibrary Shipped = Load();

    static ResourceLibrary Load()
    {
        var library = new ResourceLibrary();
        ContentResources.AddTo(library);
        return library;
    }

    public static TheoryData<string> CourseNames => new(ShippedCourses.All.Select(c => c.build().Name));

    [Theory]
    [MemberData(nameof(CourseNames))]
    public void A_shipped_map_is_what_the_course_kit_writes_from_its_description_and_passes_the_kit_checks(string name)
    {
        var (build, source) = ShippedCourses.All.Single(c => c.build().Name == name);
        var course = build();

        Assert.Empty(CourseCheck.Problems(course));
        // a description changed without running the kit leaves a stale map beside it
        Assert.True(course.MapText(source) == Shipped.LoadText("Maps/" + name), $"{name}.txt is not what the course kit writes: run the kit");
        Assert.True(course.PathText() == Shipped.LoadText("Maps/" + name + ".path"), $"{name}.path.txt is not what the course kit writes: run the kit");
    }

    [Fact]
    public void Every_shipped_map_has_a_course_description_a_place_in_the_map_list_and_its_own_lighting()
    {
        var described = ShippedCourses.All.Select(c => c.build().Name).ToList();
        var files = Shipped.Names
            .Where(n => n.StartsWith("Maps/", StringComparison.Ordinal) && !n.EndsWith(".path", StringComparison.Ordinal))
            .Select(n => n["Maps/".Length..]);

        Assert.Equal(files.Order(), described.Order());
        // the kit lays them in the list's play order
        Assert.Equal(MapList.All.Select(m => m.FileName), described);
        // day (0), sunset (3) and night (4) all come round, and no two maps in a row share a preset
        var presets = MapList.All.Select(m => m.WeatherID).ToList();
        Assert.Contains(0, presets);
        Assert.Contains(3, presets);
        Assert.Contains(4, presets);
        for (int i = 1; i < presets.Count; i++)
            Assert.True(presets[i] != presets[i - 1], $"{MapList.All[i - 1].FileName} and {MapList.All[i].FileName} share a preset");
    }
}
