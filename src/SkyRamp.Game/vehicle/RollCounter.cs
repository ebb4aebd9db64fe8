using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// Counts full rolls about the car's forward axis while it is in the air, from its roll angle frame by frame.
/// A value: a copied car counts its own rolls.
/// </summary>
public struct RollCounter
{
    Vector3 start;
    float total;

    /// <summary>Degrees rolled since the flight began or the last counted roll, signed.</summary>
    public readonly float Progress => total;

    /// <summary>A counter armed at the roll <paramref name="rollDegrees"/>, nothing rolled yet.</summary>
    public static RollCounter ArmedAt(float rollDegrees)
    {
        var c = new RollCounter();
        c.Restart(rollDegrees);
        return c;
    }

    /// <summary>Forgets the roll so far and measures from <paramref name="rollDegrees"/>.</summary>
    public void Restart(float rollDegrees)
    {
        start = RollDirection(rollDegrees);
        total = 0f;
    }

    /// <summary>
    /// One frame: in the air (no wheel grounded, and the car has wheels) the roll since the last frame is
    /// added; on the ground the count restarts. True in the frame a full roll completes.
    /// </summary>
    public bool Track(in CarFrame frame, bool hasWheels, float rollDegrees)
    {
        if (!frame.AnyWheelGrounded && hasWheels) return Add(rollDegrees);
        Restart(rollDegrees);
        return false;
    }

    /// <summary>Adds the roll to <paramref name="rollDegrees"/>; true when it completes a full turn either way, which starts again from 0.</summary>
    public bool Add(float rollDegrees) => AddRoll(ref start, ref total, rollDegrees);

    /// <summary>The up direction of an orientation that has only the roll <paramref name="rollDegrees"/>.</summary>
    public static Vector3 RollDirection(float rollDegrees)
    {
        float r = rollDegrees * Mathf.Deg2Rad;
        return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f);
    }

    const float HalfTurnTolerance = 1e-6f;

    /// <summary>
    /// Adds the roll since the last frame (wrapped into −180..180, a half turn counting +180) to
    /// <paramref name="total"/> and moves the reference <paramref name="start"/> on. When the total reaches a
    /// full turn either way it starts again from 0 and the method returns true: one roll completed.
    /// </summary>
    static bool AddRoll(ref Vector3 start, ref float total, float rollDegrees)
    {
        var u = RollDirection(rollDegrees);
        float delta = Vec.Angle(start, u);
        // an exact half turn leaves only rounding in the cross product; it counts positive
        if (Vector3.Cross(start, u).Z < -HalfTurnTolerance) delta = -delta;
        total += delta;
        start = u;
        if (MathF.Abs(total) < 360f) return false;
        total = 0f;
        return true;
    }
}
