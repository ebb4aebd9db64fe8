using SkyRamp.Engine.Maths;

namespace SkyRamp.Game.Render;

/// <summary>The matrix that takes a screen position and its depth back to the world, for effects that rebuild positions from depth.</summary>
public static class ClipToWorld
{
    /// <summary>
    /// inverse(P' × view) × T, where P' is the projection with its depth row and column cut to keep only the
    /// near-plane scale, and T shifts by the projection's depth term.
    /// </summary>
    public static Mat4 Of(Engine.Rendering.Camera camera)
    {
        var p = camera.projectionMatrix;
        p[3, 2] = 0f;
        p[2, 3] = 0f;
        p[3, 3] = 1f;
        var t = Mat4.Translate(new System.Numerics.Vector3(0f, 0f, -p[2, 2]));
        return (p * camera.worldToCameraMatrix).Inverse * t;
    }
}
