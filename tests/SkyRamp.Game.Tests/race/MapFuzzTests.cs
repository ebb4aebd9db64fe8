using SkyRamp.CourseKit;

namespace SkyRamp.Game.Tests.Racing;

public class MapFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Mutated_shipped_maps_never_throw_name_their_line_and_never_yield_a_non_finite_pose(int seed)
    {
        var report = MapFuzz.Run(MapFuzz.ShippedMaps(), cases: 1500, seed);

        Assert.Empty(report.Violations);
        // both outcomes occur, so the rules above were checked on accepted and refused maps alike
        Assert.InRange(report.Accepted, 50, report.Cases - 50);
    }
}
