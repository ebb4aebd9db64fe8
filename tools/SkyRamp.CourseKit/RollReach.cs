using SkyRamp.Engine;
using SkyRamp.Game.Scenes;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.CourseKit;

/// <summary>
/// How many full rolls the car can make in a flight of a given time, with the steering held over from the
/// moment it leaves the lip: every frame (60 a second) the roll control adds the car's
/// <see cref="CarController.InAirCarControllForce"/> to its roll rate, and the body's angular drag takes
/// off its share, so the rate climbs towards force × 60 / drag.
/// </summary>
public static class RollReach
{
    /// <summary>Frames a second the roll control is applied at.</summary>
    const float FrameRate = 60f;

    static readonly float push = ReadRollControl() * FrameRate; // rad/s²
    static readonly float drag = MainGameScene.CarAngularDrag;   // 1/s

    static float ReadRollControl()
    {
        // the tuning value is the car's own default, so the check follows any change to the car
        var context = new EngineContext();
        return context.CreateObject("Car").AddComponent<CarController>().InAirCarControllForce;
    }

    /// <summary>Degrees the car rolls in <paramref name="seconds"/> of flight, from no roll, at full stick.</summary>
    public static float Degrees(float seconds)
    {
        const float Step = 1f / 600f;
        float rate = 0f, angle = 0f;
        for (float t = 0f; t < seconds; t += Step)
        {
            rate += (push - drag * rate) * Step;
            angle += rate * Step;
        }
        return angle * 180f / MathF.PI;
    }

    /// <summary>Full rolls a flight of <paramref name="seconds"/> leaves time for.</summary>
    public static int Rolls(float seconds) => (int)(Degrees(seconds) / 360f);

    /// <summary>The shortest flight that leaves time for <paramref name="rolls"/> full rolls, s (to 0.05 s).</summary>
    public static float SecondsFor(int rolls)
    {
        float t = 0f;
        while (Rolls(t) < rolls && t < 30f) t += 0.05f;
        return t;
    }
}
