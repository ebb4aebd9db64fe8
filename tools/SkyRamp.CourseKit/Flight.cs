namespace SkyRamp.CourseKit;

/// <summary>
/// A gap's flight as the course is built for it: <paramref name="At"/> metres along the centre line to the
/// lip, the gap's <paramref name="Length"/> and <paramref name="Drop"/> (m), the <paramref name="Speed"/>
/// off the lip that lands on the far side (m/s), the <paramref name="Seconds"/> in the air at that speed,
/// and the full rolls the flight is meant for.
/// </summary>
public readonly record struct Flight(float At, float Length, float Drop, float Speed, float Seconds, int Rolls)
{
    /// <summary>Full rolls the car can make in this flight.</summary>
    public int RollsAllowed => RollReach.Rolls(Seconds);
}
