/*
 * Checks the matrix maths behind the floor reflection, and the choice of cubemap faces for the
 * car, with plain numbers and no scene. Planes are given as a normal and a distance, and results
 * are tested by their geometry and not against fixed matrices.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Game.Render;

namespace SkyRamp.Game.Tests.Render;

public class ReflectionTests
{
    [Fact]
    public void The_mirror_matrix_reflects_points_through_a_tilted_plane()
    {
        var n = Vector3.Normalize(new Vector3(0.3f, 1f, 0.1f));
        var p = new Vector3(2f, 11f, -4f);
        // With w = -n·p, the sum n·x + w is 0 for points on the plane and positive on the normal's
        // side.
        var plane = new Vector4(n, -Vector3.Dot(n, p));
        var m = Mat4.Zero;
        FloorReflection.CalculateReflectionMatrix(ref m, plane);
        // The point is 3 above the plane and 2 along it, so its mirror image must lie at -3.
        var above = p + n * 3f + Vector3.Normalize(Vector3.Cross(n, Vector3.UnitZ)) * 2f;
        var mirrored = m.MultiplyPoint(above);
        Assert.Equal(-3f, Vector3.Dot(mirrored - p, n), 3);
        Assert.True(Vector3.Distance(above, m.MultiplyPoint(mirrored)) < 1e-4f, "mirroring twice is not the identity");
    }

    [Fact]
    public void The_oblique_projection_puts_the_clip_plane_on_the_near_plane()
    {
        var projection = Mat4.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        // a view-space plane below and ahead of the eye, tilted
        var normal = Vector3.Normalize(new Vector3(0f, 1f, 0.3f));
        var point = new Vector3(0f, -2f, -5f);
        var clip = new Vector4(normal, -Vector3.Dot(normal, point));
        FloorReflection.CalculateObliqueMatrix(ref projection, clip);
        // The offsets run along X and along a cross product with the normal; both are
        // perpendicular to it, so the points stay on the plane. Depth -1 is the near plane in
        // OpenGL's range.
        foreach (var onPlane in new[] { point, point + new Vector3(3f, 0f, 0f), point + Vector3.Cross(normal, Vector3.UnitX) * 4f })
        {
            var c = projection * new Vector4(onPlane, 1f);
            Assert.Equal(-1f, c.Z / c.W, 3);
        }
        // what lies on the normal's side is in front of the new near plane
        var inFront = projection * new Vector4(point + normal, 1f);
        Assert.True(inFront.Z / inFront.W > -1f);
    }

    /// <summary>
    /// One bit stands for one face, picked by the frame number modulo 6: frame 7 gives bit 1 and so
    /// 2, frame 11 gives bit 5 and so 32. All six bits make 63.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(7, true, 2)]
    [InlineData(11, true, 32)]
    [InlineData(4, false, 63)]
    public void The_car_renders_one_face_a_frame_in_turn_or_all_six(int frame, bool oneFace, int mask) =>
        Assert.Equal(mask, CarShader.FaceMask(frame, oneFace));
}
