using SkyRamp.Engine.Input;

namespace SkyRamp.Game.Controls;

/// <summary>
/// The sideways tilt the tilt controls mode steers by, on a desktop that has no tilt sensor: the left stick
/// (full deflection is <see cref="FullTilt"/>) or the steering keys of the controls table (±<see cref="FullTilt"/>),
/// or a real sensor's reading, whichever leans furthest.
/// </summary>
public static class TiltEmulation
{
    /// <summary>A sideways tilt of this much, in g, already steers fully. Default 1/3 g.</summary>
    public const float FullTilt = 1f / 3f;

    /// <summary>The device's sideways acceleration in g (x of a phone held in front of the player), right positive.</summary>
    public static float SidewaysG(InputState input, ControlsTable controls)
    {
        float tilt = (controls.KeyHeld(input, ControlAction.SteerRight) ? FullTilt : 0f)
                   - (controls.KeyHeld(input, ControlAction.SteerLeft) ? FullTilt : 0f);
        float stick = input.leftStick.X * FullTilt;
        if (Math.Abs(stick) > Math.Abs(tilt)) tilt = stick;
        float sensor = input.acceleration.X;
        if (Math.Abs(sensor) > Math.Abs(tilt)) tilt = sensor;
        return tilt;
    }
}
