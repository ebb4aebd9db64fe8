using System.Numerics;
using SkyRamp.Content.Maps;
using SkyRamp.Content.Models;

namespace SkyRamp.CourseKit;

/// <summary>
/// Checks a laid course for mistakes a description can make: crossing itself, dipping to the sea, a jump
/// meant for rolls whose flight is too short for them, and a map text the game's loader would refuse or
/// partly ignore.
/// </summary>
public static class CourseCheck
{
    /// <summary>
    /// What the game's map parser makes of <paramref name="mapText"/> that a shipped map must not have: a
    /// malformed line, no spawn or finish, lines that build nothing.
    /// </summary>
    public static IEnumerable<string> MapProblems(string mapText)
    {
        var map = MapParser.Parse(MapFile.Lines(mapText));
        if (map.Problem is { } problem) yield return $"the loader refuses the map: {problem}";
        if (map.Skipped > 0) yield return $"{map.Skipped} line(s) build nothing (a model number or type the loader does not know)";
    }

    /// <summary>Two parts of the course closer than this in plan must be this far apart in height.</summary>
    const float PlanClearance = ModelCatalogue.RoadWidth + 6f;
    const float HeightClearance = ModelCatalogue.LoopHeight + 4f;

    public static IEnumerable<string> Problems(Course course)
    {
        foreach (var flight in course.Flights)
            if (flight.RollsAllowed < flight.Rolls)
                yield return $"the gap at {flight.At:0} m is meant for {flight.Rolls} roll(s) but its {flight.Seconds:0.00} s flight allows {flight.RollsAllowed}";

        var path = course.Path;
        // distance along the centre line, so that neighbours on the line are not taken for a crossing
        var along = new float[path.Count];
        for (int i = 1; i < path.Count; i++) along[i] = along[i - 1] + Vector3.Distance(path[i - 1], path[i]);

        for (int i = 0; i < path.Count; i++)
        {
            if (path[i].Y < 2f) yield return $"centre line point {i} is at y {path[i].Y:0.0}, too close to the sea";
            for (int j = i + 1; j < path.Count; j++)
            {
                if (along[j] - along[i] < 80f) continue;
                var a = path[i];
                var b = path[j];
                float plan = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                if (plan < PlanClearance && MathF.Abs(a.Y - b.Y) < HeightClearance)
                {
                    yield return $"the course crosses itself near ({a.X:0}, {a.Z:0}) (points {i} and {j})";
                    i = j; // one report per crossing
                    break;
                }
            }
        }
    }
}
