using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Game.Race;

/// <summary>
/// The finish helicopter. So far it only remembers its resting orientation, which the hover wobble will be
/// added to; the hover, the rotors and the finish flight come with the finish issue.
/// </summary>
public class Helicopter : Behaviour
{
    /// <summary>The helicopter's resting Euler angles in degrees.</summary>
    public Vector3 StartRotation;

    /// <summary>Records the current world orientation as the resting one.</summary>
    public void SetStartRotation() => StartRotation = transform.eulerAngles;

    protected override void Start() => SetStartRotation();
}
