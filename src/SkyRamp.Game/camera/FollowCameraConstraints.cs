using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Cameras;

/// <summary>
/// Keeps this object at the camera's position on the chosen axes, plus an offset, optionally snapped to a
/// grid so that whatever it carries does not shimmer as the camera moves. Once per frame.
/// </summary>
public sealed class FollowCameraConstraints : Behaviour
{
    /// <summary>The followed camera.</summary>
    public Transform? Camera;

    /// <summary>Take the camera's x.</summary>
    public bool FollowX = true;

    /// <summary>Take the camera's y.</summary>
    public bool FollowY = true;

    /// <summary>Take the camera's z.</summary>
    public bool FollowZ = true;

    /// <summary>Added to the followed position before snapping.</summary>
    public Vector3 PositionOffset;

    /// <summary>Grid step of the snap; 0 for none.</summary>
    public float PositionRound;

    protected override void Update()
    {
        if (Camera == null) return;
        var own = transform.position;
        var cam = Camera.position;
        var p = new Vector3(FollowX ? cam.X : own.X, FollowY ? cam.Y : own.Y, FollowZ ? cam.Z : own.Z) + PositionOffset;
        if (PositionRound != 0f)
            p = new Vector3(Snap(p.X), Snap(p.Y), Snap(p.Z));
        transform.position = p;
    }

    // Exact halves go to the even grid line, so 0.25 and 0.75 on a 0.5 grid land on 0 and 1.
    float Snap(float c) => Mathf.RoundHalfEven(c / PositionRound) * PositionRound;
}
