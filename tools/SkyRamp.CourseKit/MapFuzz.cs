using System.Numerics;
using SkyRamp.Content;
using SkyRamp.Content.Maps;
using SkyRamp.Engine.Content;

namespace SkyRamp.CourseKit;

/// <summary>
/// Runs mutated copies of the shipped maps through the map parser and checks what must hold for any file:
/// no exception escapes, every error of a line names a line of the file, and a map the parser accepts has
/// only finite poses, scales and sizes within bounds.
/// </summary>
public static class MapFuzz
{
    /// <summary>What a run found.</summary>
    /// <param name="Cases">Mutated maps parsed.</param>
    /// <param name="Accepted">Cases with no problem (raceable).</param>
    /// <param name="Refused">Cases refused with an error.</param>
    /// <param name="Violations">Broken rules, with the seed and case number that replay each (at most 20).</param>
    public sealed record Report(int Cases, int Accepted, int Refused, List<string> Violations);

    /// <summary>The shipped maps' texts (tutorial and courses, not their centre lines).</summary>
    public static List<string> ShippedMaps()
    {
        var resources = new ResourceLibrary();
        ContentResources.AddTo(resources);
        return resources.Names
            .Where(n => n.StartsWith("Maps/", StringComparison.Ordinal) && !n.EndsWith(".path", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(n => resources.LoadText(n)!)
            .ToList();
    }

    /// <summary>Parses <paramref name="cases"/> mutations of <paramref name="maps"/>, drawn from <paramref name="seed"/>.</summary>
    public static Report Run(IReadOnlyList<string> maps, int cases, int seed)
    {
        var mutator = new MapMutator(seed);
        var violations = new List<string>();
        int accepted = 0, refused = 0;
        for (int i = 0; i < cases; i++)
        {
            string text = mutator.Mutate(maps[i % maps.Count], out var applied);
            string? violation;
            bool ok = false;
            try
            {
                var lines = MapFile.Lines(text);
                var map = MapParser.Parse(lines);
                ok = map.Problem == null;
                violation = Violation(map, lines.Length);
            }
            catch (Exception e)
            {
                violation = $"{e.GetType().Name}: {e.Message}";
            }
            if (ok) accepted++;
            else refused++;
            if (violation != null && violations.Count < 20)
                violations.Add($"seed {seed} case {i} ({string.Join(", ", applied)}): {violation}");
        }
        return new Report(cases, accepted, refused, violations);
    }

    /// <summary>The first rule <paramref name="map"/> breaks, or null.</summary>
    public static string? Violation(ParsedMap map, int lineCount)
    {
        if (map.Error is { } error)
        {
            if (error.Line < 1 || error.Line > lineCount) return $"error names line {error.Line} of {lineCount}: {error.Reason}";
            if (error.Reason.Length > 200) return $"error of line {error.Line} is {error.Reason.Length} characters long";
            if (error.Reason.Any(char.IsControl)) return $"error of line {error.Line} carries control characters";
        }
        foreach (var pose in new[] { map.Spawn, map.Finish })
            if (pose is { } p && !(Finite(p.Position) && Finite(p.Angles) && Finite(p.Rotation)))
                return $"line {p.Line}: a non-finite pose was taken";
        foreach (var e in map.Elements)
            if (!Finite(e.Position) || !Finite(e.Rotation) || e.Scale is float s && !Bounded(s))
                return $"line {e.Line}: a {e.Kind} with a non-finite or unbounded value was taken";
        return null;
    }

    static bool Bounded(float v) => float.IsFinite(v) && MathF.Abs(v) <= MapParser.MaxMagnitude;

    static bool Finite(Vector3 v) => Bounded(v.X) && Bounded(v.Y) && Bounded(v.Z);

    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
