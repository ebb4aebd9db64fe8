/*
 * Lists the courses as pairs of a build method, run only when the caller invokes it, and the
 * source path handed to Course.MapText.
 */
using SkyRamp.CourseKit.Maps;

namespace SkyRamp.CourseKit;

/// <summary>The shipped courses in play order, each with the file that describes it.</summary>
public static class ShippedCourses
{
    /// <summary>
    /// The course writer builds and reports in this order.
    /// </summary>
    public static readonly (Func<Course> build, string source)[] All =
    [
        (Tutorial.Build, "Maps/Tutorial.cs"),
        (Map1.Build, "Maps/Map1.cs"),
        (Map2.Build, "Maps/Map2.cs"),
        (Map3.Build, "Maps/Map3.cs"),
        (Map4.Build, "Maps/Map4.cs"),
        (Map5.Build, "Maps/Map5.cs"),
        (Map6.Build, "Maps/Map6.cs"),
        (Map7.Build, "Maps/Map7.cs"),
        (Map8.Build, "Maps/Map8.cs"),
        (Map9.Build, "Maps/Map9.cs"),
        (Map10.Build, "Maps/Map10.cs"),
        (Map11.Build, "Maps/Map11.cs"),
    ];
}
