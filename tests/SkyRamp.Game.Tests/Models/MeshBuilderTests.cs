/*
 * Checks that MeshBuilder keeps faces pointing the right way and colours on their own corners,
 * even when its Transform mirrors the shape and so reverses the winding. Each test fills a fresh
 * builder, turns it into a mesh and reads the arrays back, relying on shapes being written in call
 * order.
 */
using System.Numerics;
using SkyRamp.Content.Models;

namespace SkyRamp.Game.Tests.Models;

public class MeshBuilderTests
{
    public static readonly TheoryData<string> Transforms = new() { "identity", "mirror x", "rotated" };

    /// <summary>
    /// Names not listed give identity, so a new entry in Transforms needs its own arm. The rotated
    /// case turns first and then moves.
    /// </summary>
    static Matrix4x4 TransformNamed(string name) => name switch
    {
        "mirror x" => Matrix4x4.CreateScale(-1f, 1f, 1f),
        "rotated" => Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(5f, 1f, -2f),
        _ => Matrix4x4.Identity,
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Box_and_cylinder_faces_stay_outward_under_any_transform(string transform)
    {
        var b = new MeshBuilder { Transform = TransformNamed(transform) };
        b.Box(new Vector3(-1f, 0f, -2f), new Vector3(1f, 1f, 2f));
        b.Cylinder(new Vector3(4f, 0f, 0f), 1f, 0.5f, 2f, 7);
        var mesh = b.ToMesh("probe");
        var v = mesh.vertices;
        var t = mesh.triangles;
        var n = mesh.normals;
        var boxMid = Vector3.Transform(new Vector3(0f, 0.5f, 0f), TransformNamed(transform));
        var cylMid = Vector3.Transform(new Vector3(4f, 1f, 0f), TransformNamed(transform));
        // The box has six faces of two triangles; the cylinder has four triangles for each of its
        // seven segments.
        Assert.Equal(12 + 7 * 4, t.Length / 3);
        for (int i = 0; i < t.Length; i += 3)
        {
            var p = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The box was added first, so triangles 0 to 11 are measured from its middle and the
            // rest from the cylinder's.
            var mid = i / 3 < 12 ? boxMid : cylMid;
            Assert.True(Vector3.Dot(n[t[i]], p - mid) > 0f, $"triangle {i / 3} faces inwards under {transform}");
        }
    }

    [Fact]
    public void QuadFacing_turns_either_corner_order_to_the_given_side()
    {
        var b = new MeshBuilder();
        Vector3 a = new(0, 0, 0), c1 = new(1, 0, 0), c2 = new(1, 0, 1), c3 = new(0, 0, 1);
        b.QuadFacing(a, c1, c2, c3, Vector3.UnitY);
        b.QuadFacing(a, c3, c2, c1, Vector3.UnitY);
        b.QuadFacing(a, c1, c2, c3, -Vector3.UnitY);
        // Each quad adds four vertices, so indices 0, 4 and 8 are the first corners of the three
        // quads.
        var n = b.ToMesh("quads").normals;
        NearAssert.Near(Vector3.UnitY, n[0]);
        NearAssert.Near(Vector3.UnitY, n[4]);
        NearAssert.Near(-Vector3.UnitY, n[8]);
    }

    [Fact]
    public void Per_corner_colours_follow_their_corners_under_a_mirror()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(-1f, 1f, 1f) };
        var red = new SkyRamp.Engine.Maths.Color32(255, 0, 0, 255);
        var clear = new SkyRamp.Engine.Maths.Color32(255, 255, 255, 0);
        b.Triangle(Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), red, clear, clear);
        var mesh = b.ToMesh("fan");
        var v = mesh.vertices;
        var colors = mesh.colors32;
        // Corners are recognised by position because the mirror may reorder them. The origin stays
        // put under it, so the red corner can still be found.
        for (int i = 0; i < v.Length; i++)
            Assert.Equal(v[i] == Vector3.Zero ? red : clear, colors[i]);
    }
}
