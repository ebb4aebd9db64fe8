using SkyRamp.Engine.Maths;

namespace SkyRamp.Game.Vehicle;

/// <summary>The driver's three inputs of one frame: steering −1..1 (right positive), throttle and brake.</summary>
public readonly record struct DriverInput(float Steering, float Throttle, float Brake)
{
    /// <summary>Controls mode 0: the on-screen left/right and pedal buttons.</summary>
    public const int ButtonsMode = 0;
    /// <summary>Controls mode 1: steering by tilting the device, pedals on screen.</summary>
    public const int TiltMode = 1;
    /// <summary>Controls mode 2: the named input axes of a game controller or the keys.</summary>
    public const int JoystickMode = 2;

    /// <summary>
    /// The inputs of <paramref name="controlsMode"/> from the raw sources: the button states
    /// (<paramref name="leftRight"/> −1/0/+1, <paramref name="accBrake"/> +1 accelerate, −1 brake), the
    /// device's sideways acceleration in g, and the axes "Horizontal", "Fire1" and "Fire2". An unknown mode
    /// gives no input at all.
    /// </summary>
    public static DriverInput ForMode(int controlsMode, int leftRight, int accBrake, float tiltX, float horizontal, float fire1, float fire2)
    {
        float pedalThrottle = accBrake >= 1 ? 1f : 0f;
        float pedalBrake = accBrake < 0 ? 1f : 0f;
        return controlsMode switch
        {
            ButtonsMode => new DriverInput(leftRight, pedalThrottle, pedalBrake),
            // a third of g of tilt already steers fully
            TiltMode => new DriverInput(Mathf.Clamp(tiltX * 3f, -1f, 1f), pedalThrottle, pedalBrake),
            JoystickMode => new DriverInput(horizontal, fire1, fire2),
            _ => default,
        };
    }
}
