using System.Numerics;
using SkyRamp.Content.Models;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.Game.Tests.Models;

/// <summary>Winding, facing and continuity of the surfaces a car drives on.</summary>
[Collection(ModelCollection.Name)]
public class SurfaceGeometryTests(ModelFixture f)
{
    static Mesh PartMesh(SceneObject model, string part) => model.transform.Find(part)!.gameObject.GetComponent<MeshFilter>()!.sharedMesh!;

    [Fact]
    public void Road_top_triangles_are_clockwise_from_above_and_their_normals_point_up()
    {
        // Seen from above with x to the right and z up the page, a clockwise triangle has a negative
        // signed area in the usual (counter-clockwise positive) sense; the engine's normals must point up for it.
        var mesh = PartMesh(f.Templates.RoadTemplate, "Mesh1");
        var v = mesh.vertices;
        var t = mesh.triangles;
        var n = mesh.normals;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            float signedArea = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
            Assert.True(signedArea < 0f, $"triangle {i / 3} runs counter-clockwise seen from above");
            Assert.True(n[t[i]].Y > 0.99f, $"triangle {i / 3} has normal {n[t[i]]}");
        }

        // The same check on a fresh mesh through the engine's own normals, independent of the builder.
        var probe = new Mesh { vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)] };
        probe.triangles = [0, 1, 2];
        probe.RecalculateNormals();
        NearAssert.Near(Vector3.UnitY, probe.normals[0]);
    }

    public static readonly TheoryData<string, string> ClosedParts = new()
    {
        { "CubePillarTemplate", "Pillar" },
        { "BluePillarTemplate", "Pillar" },
        { "Plane1Template", "Plate" },
        { "Plane2Template", "Plate" },
    };

    [Theory]
    [MemberData(nameof(ClosedParts))]
    public void Faces_of_convex_parts_look_away_from_their_middle(string slot, string part)
    {
        var model = f.Templates.BySlot[slot];
        var mesh = PartMesh(model, part);
        var owner = model.transform.Find(part)!;
        var mid = (mesh.bounds.min + mesh.bounds.max) / 2;
        int inward = 0, faces = 0;
        foreach (var (a, b, c) in Geometry.Triangles(model, mesh, owner))
        {
            var normal = MeshBuilder.FaceNormal(a, b, c);
            if (normal.LengthSquared() < 1e-10f) continue;
            faces++;
            if (Vector3.Dot(normal, (a + b + c) / 3f - mid) < 0f) inward++;
        }
        Assert.True(faces > 4);
        Assert.Equal(0, inward);
    }

    [Fact]
    public void Loop_sections_follow_on_closely_from_the_run_in_to_the_run_out()
    {
        var sections = Stunts.LoopSections();
        NearAssert.Near(LoopCircleStart, sections[0].Center, 1e-4f);
        NearAssert.Near(new Vector3(LoopSideOffset, 0f, LoopRunLength), sections[^1].Center, 1e-3f);
        NearAssert.Near(Vector3.UnitY, sections[0].Inward, 1e-4f);
        NearAssert.Near(Vector3.UnitY, sections[^1].Inward, 1e-4f);
        float highest = 0f;
        for (int i = 1; i < sections.Length; i++)
        {
            float gap = Vector3.Distance(sections[i - 1].Center, sections[i].Center);
            Assert.True(gap < 1.6f, $"sections {i - 1} and {i} are {gap} m apart");
            // The inward normal turns smoothly: no kink of more than one segment's angle (7.5°) plus slack.
            Assert.True(Vector3.Dot(sections[i - 1].Inward, sections[i].Inward) > MathF.Cos(8f * MathF.PI / 180f));
            highest = MathF.Max(highest, sections[i].Center.Y);
        }
        NearAssert.Near(LoopHeight, highest, 1e-3f);
        // The centre line is a straight line of the banked surface: it bends only along the surface's normal,
        // never across the track, so a car that does not steer follows the drift.
        for (int i = 1; i < sections.Length - 1; i++)
        {
            var bend = sections[i - 1].Center + sections[i + 1].Center - 2f * sections[i].Center;
            Assert.True(MathF.Abs(Vector3.Dot(bend, sections[i].Across)) < 0.02f * bend.Length(), $"section {i} bends across the track by {Vector3.Dot(bend, sections[i].Across)} m");
            Assert.True(MathF.Abs(Vector3.Dot(sections[i].Across, sections[i].Inward)) < 1e-4f);
        }
        // The track leaves the run-in and joins the run-out heading straight ahead, with no sideways kink.
        foreach (var (from, to) in new[] { (sections[0], sections[1]), (sections[^2], sections[^1]) })
        {
            var heading = to.Center - from.Center;
            Assert.True(MathF.Abs(heading.X) < heading.Length() * MathF.Sin(3f * MathF.PI / 180f), $"the track turns sideways by {heading}");
        }
        // The exit lane clears the entry lane.
        Assert.True(LoopSideOffset > LoopWidth);
        NearAssert.Near(new Vector3(LoopSideOffset, 0f, 2f * LoopRunLength), LoopExit);
    }

    [Fact]
    public void Loop_track_faces_the_inside_of_the_circle_and_reaches_the_loop_height()
    {
        var loop = f.Templates.Loop1Template;
        var mesh = PartMesh(loop, "Track");
        var owner = loop.transform.Find("Track")!;
        float top = float.MinValue;
        int triangles = 0;
        foreach (var (a, b, c) in Geometry.Triangles(loop, mesh, owner))
        {
            var p = (a + b + c) / 3f;
            var centre = new Vector3(p.X, LoopRadius, LoopRunLength);
            var normal = Vector3.Normalize(MeshBuilder.FaceNormal(a, b, c));
            Assert.True(Vector3.Dot(normal, Vector3.Normalize(centre - p)) > 0.95f, $"a track face at {p} faces {normal}");
            top = MathF.Max(top, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
            triangles++;
        }
        Assert.Equal(2 * Stunts.LoopSegments, triangles);
        // the centre line tops out at the loop height; the banked edges near the top a few centimetres higher
        Assert.InRange(top, LoopHeight - 1e-3f, LoopHeight + LoopBankRise);
    }

    [Fact]
    public void Tube_inside_faces_the_axis_with_its_floor_at_entry_level()
    {
        var tube = f.Templates.Tube1Template;
        var mesh = PartMesh(tube, "Inside");
        var owner = tube.transform.Find("Inside")!;
        float lowest = float.MaxValue, zMin = float.MaxValue, zMax = float.MinValue;
        foreach (var (a, b, c) in Geometry.Triangles(tube, mesh, owner))
        {
            var p = (a + b + c) / 3f;
            var toAxis = new Vector3(0f, TubeAxisHeight - p.Y, 0f) - new Vector3(p.X, 0f, 0f);
            var normal = Vector3.Normalize(MeshBuilder.FaceNormal(a, b, c));
            Assert.True(Vector3.Dot(normal, Vector3.Normalize(toAxis)) > 0.95f, $"an inside face at {p} faces {normal}");
            // Every face's middle line lies the tube's radius from the axis.
            NearAssert.Near(TubeRadius, Vector3.Dot(-normal, new Vector3(p.X, p.Y - TubeAxisHeight, 0f)), 1e-3f);
            foreach (var q in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                lowest = MathF.Min(lowest, q.Y);
                zMin = MathF.Min(zMin, q.Z);
                zMax = MathF.Max(zMax, q.Z);
            }
        }
        NearAssert.Near(0f, lowest, 1e-3f);
        NearAssert.Near(TubeEntry.Z, zMin, 1e-3f);
        NearAssert.Near(TubeExit.Z, zMax, 1e-3f);
    }

    [Fact]
    public void Jump_lip_has_the_catalogue_height_and_angle()
    {
        float dz = 0.01f;
        float lip = Stunts.RampHeight(JumpRadius, JumpLength);
        float slope = (lip - Stunts.RampHeight(JumpRadius, JumpLength - dz)) / dz;
        NearAssert.Near(JumpLipHeight, lip, 1e-4f);
        NearAssert.Near(JumpLipAngle, MathF.Atan(slope) * 180f / MathF.PI, 0.1f);
        NearAssert.Near(0f, Stunts.RampHeight(JumpRadius, 0f));
        var (_, max) = Geometry.DrawnBounds(f.Templates.WJumpx2Template);
        NearAssert.Near(JumpLipHeight, max.Y, 1e-3f);
    }
}
