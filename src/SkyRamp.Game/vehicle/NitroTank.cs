namespace SkyRamp.Game.Vehicle;

/// <summary>
/// Whether nitro burns, and the drain of the gauge while it does: a full gauge lasts <see cref="BurnSeconds"/>
/// of game time. The gauge value itself is the car's <see cref="CarController.CarNosValue"/>, which others
/// write too (a snapshot, the finish). A value: a copied car has its own tank.
/// </summary>
public struct NitroTank
{
    /// <summary>Game seconds a full gauge lasts. Default 20.</summary>
    public const float BurnSeconds = 20f;

    bool burning;

    /// <summary>True while nitro burns.</summary>
    public readonly bool Burning => burning;

    /// <summary>Starts (or keeps up) a burn.</summary>
    public void Ignite() => burning = true;

    /// <summary>
    /// One frame of a burn: drains <paramref name="gauge"/>; true in the frame it runs out and the burn ends.
    /// A gauge already below zero drains no further.
    /// </summary>
    public bool Drain(in CarFrame frame, ref float gauge)
    {
        if (!burning || gauge < 0f) return false;
        gauge -= frame.DeltaTime / BurnSeconds;
        if (gauge > 0f) return false;
        burning = false;
        return true;
    }
}
