/*
 * Projects known world points through a camera's view and projection matrices and checks where
 * they land, then covers viewport conversion, projection overrides, cull distances and cube face
 * views. Cameras come from the shared fixture type, and Ndc carries a point from world to
 * normalised device coordinates for the tests that need the divided result. The convention under
 * test is a world with +Z ahead, a view space looking down −Z, and depth running from −1 at the
 * near plane to 1 at the far one.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Tests.Maths;

namespace SkyRamp.Engine.Tests.Rendering;

/// <summary>The camera's view and projection: what is in front lands in the clip volume, unmirrored.</summary>
public class CameraMatrixTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// fixture and cameras.
    /// </summary>
    readonly RenderFixture f = new();

    /// <summary>
    /// Each row is a position and Euler angles in degrees. The rows go from no rotation to a steep
    /// pitch of 80 and a combined turn with roll, to catch errors a level camera would hide.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new(10, 5, -20), new(20, 45, 0) },
        { new(-3, 40, 7), new(80, 190, 0) },
        { new(0, 2, 0), new(350, 270, 30) },
    };

    static Vector3 Ndc(Camera c, Vector3 world)
    {
        // Matrices act on column vectors, so the view is applied first and the projection second.
        // The divide by W is only meaningful for points ahead of the camera.
        var clip = c.projectionMatrix * (c.worldToCameraMatrix * new Vector4(world, 1));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory, MemberData(nameof(Poses))]
    public void Points_ahead_fall_inside_the_clip_volume_in_depth_order(Vector3 position, Vector3 euler)
    {
        var camera = f.AddCamera("Cam", position, euler);
        var forward = camera.transform.forward;
        // Starting a little below −1 lets the first point pass although it lies almost on the near
        // plane.
        float previousDepth = -1.0001f;
        // The distances must rise, since each depth is compared with the one before; the end
        // points stay just inside the two planes.
        foreach (float d in new[] { camera.nearClipPlane + 0.01f, 1f, 10f, 100f, camera.farClipPlane - 1f })
        {
            var ndc = Ndc(camera, position + forward * d);
            Assert.InRange(ndc.X, -1e-3f, 1e-3f);
            Assert.InRange(ndc.Y, -1e-3f, 1e-3f);
            Assert.InRange(ndc.Z, -1f, 1f);
            Assert.True(ndc.Z > previousDepth, $"depth {ndc.Z} at {d} m does not grow");
            previousDepth = ndc.Z;
        }
        // behind the camera: w is negative, so the point is clipped
        var behind = camera.projectionMatrix * (camera.worldToCameraMatrix * new Vector4(position - forward * 5, 1));
        Assert.True(behind.W < 0);
    }

    [Theory, MemberData(nameof(Poses))]
    public void Right_and_up_stay_right_and_up_on_screen(Vector3 position, Vector3 euler)
    {
        var camera = f.AddCamera("Cam", position, euler);
        var t = camera.transform;
        var ahead = position + t.forward * 10;
        // One unit off the axis at 10 units ahead only has to land clearly on the positive side;
        // the exact offset would depend on field of view and aspect.
        Assert.True(Ndc(camera, ahead + t.right).X > 0.05f, "the image is mirrored left to right");
        Assert.True(Ndc(camera, ahead + t.up).Y > 0.05f, "the image is upside down");
    }

    [Fact]
    public void The_view_looks_down_negative_z()
    {
        var camera = f.AddCamera("Cam", new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        var view = camera.worldToCameraMatrix.MultiplyPoint3x4(new Vector3(1, 2, 3) + camera.transform.forward * 7);
        MathAssert.Near(new Vector3(0, 0, -7), view, 1e-4f);
    }

    [Fact]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 200f;
        // The camera sits unrotated at the origin, so a point's world z is its distance ahead.
        Assert.Equal(-1f, Ndc(camera, new Vector3(0, 0, 0.5f)).Z, 3);
        Assert.Equal(1f, Ndc(camera, new Vector3(0, 0, 200f)).Z, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 12f)]
    [InlineData(0f, 0f, 3f)]
    [InlineData(1f, 0.25f, 80f)]
    public void Viewport_points_round_trip(float x, float y, float distance)
    {
        var camera = f.AddCamera("Cam", new Vector3(4, 3, -2), new Vector3(15, 30, 0));
        var world = camera.ViewportToWorldPoint(new Vector3(x, y, distance));
        // The third viewport coordinate is the distance from the camera in world units, not a
        // normalised depth, so it too must come back unchanged.
        MathAssert.Near(new Vector3(x, y, distance), camera.WorldToViewportPoint(world), 1e-3f);
    }

    [Fact]
    public void An_assigned_projection_wins_until_it_is_reset()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        var oblique = Mat4.Perspective(30, 2, 1, 10);
        camera.projectionMatrix = oblique;
        // The new field of view must not disturb the assigned matrix, yet it is remembered: after
        // the reset the projection is built with 90.
        camera.fieldOfView = 90;
        Assert.Equal(oblique, camera.projectionMatrix);
        camera.ResetProjectionMatrix();
        Assert.Equal(Mat4.Perspective(90, camera.aspect, camera.nearClipPlane, camera.farClipPlane), camera.projectionMatrix);
    }

    [Fact]
    public void Cull_distances_take_exactly_32_entries()
    {
        var camera = f.AddCamera("Cam", Vector3.Zero);
        // Assert.Throws accepts this exact exception type only, so a subclass of ArgumentException
        // would fail here.
        Assert.Throws<ArgumentException>(() => camera.layerCullDistances = new float[31]);
        var distances = new float[32];
        distances[0] = 150;
        camera.layerCullDistances = distances;
        distances[0] = 1; // the camera keeps its own copy
        Assert.Equal(150, camera.layerCullDistances[0]);
    }

    [Theory]
    [InlineData(CubemapFace.PositiveX, 1, 0, 0)]
    [InlineData(CubemapFace.NegativeX, -1, 0, 0)]
    [InlineData(CubemapFace.PositiveY, 0, 1, 0)]
    [InlineData(CubemapFace.NegativeY, 0, -1, 0)]
    [InlineData(CubemapFace.PositiveZ, 0, 0, 1)]
    [InlineData(CubemapFace.NegativeZ, 0, 0, -1)]
    public void Each_cube_face_looks_along_its_axis(CubemapFace face, float x, float y, float z)
    {
        var eye = new Vector3(5, 6, 7);
        var view = RenderState.FaceView(eye, face);
        // A point 3 units out along the face's axis must appear 3 units down the view's −Z. This
        // fixes where the face looks, not which way is up in it.
        MathAssert.Near(new Vector3(0, 0, -3), view.MultiplyPoint3x4(eye + new Vector3(x, y, z) * 3), 1e-4f);
    }
}
