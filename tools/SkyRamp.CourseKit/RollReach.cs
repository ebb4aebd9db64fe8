using SkyRamp.Game.Scenes;
using SkyRamp.Game.Vehicle;

namespace SkyRamp.CourseKit;

/// <summary>
/// How many full rolls the car can make in a flight of a given time and land level: the steering held
/// over for the first half of the flight and back the other way until the spin stops. Every frame (60 a
/// second) the roll control adds the race car's <see cref="CarController.InAirCarControllForce"/> (the race
/// scene's <see cref="MainGameScene.CarRollControl"/>) to its roll rate, and the body's angular drag takes
/// off its share.
/// </summary>
public static class RollReach
{
    /// <summary>Frames a second the roll control is applied at.</summary>
    const float FrameRate = 60f;

    static readonly float push = MainGameScene.CarRollControl * FrameRate; // rad/s²
    static readonly float drag = MainGameScene.CarAngularDrag;             // 1/s

    /// <summary>Degrees the car rolls in <paramref name="seconds"/> of flight, from level back to level.</summary>
    public static float Degrees(float seconds)
    {
        const float Step = 1f / 600f;
        float rate = 0f, angle = 0f;
        for (float t = 0f; t < seconds; t += Step)
        {
            float stick = t < seconds / 2 ? 1f : -1f;
            rate += (stick * push - drag * rate) * Step;
            if (rate <= 0f) break; // the spin has stopped: level again
            angle += rate * Step;
        }
        return angle * 180f / MathF.PI;
    }

    /// <summary>Full rolls a flight of <paramref name="seconds"/> leaves time for, landing level.</summary>
    public static int Rolls(float seconds) => (int)(Degrees(seconds) / 360f);

    /// <summary>The shortest flight that leaves time for <paramref name="rolls"/> full rolls, s (to 0.05 s).</summary>
    public static float SecondsFor(int rolls)
    {
        float t = 0f;
        while (Rolls(t) < rolls && t < 30f) t += 0.05f;
        return t;
    }
}
