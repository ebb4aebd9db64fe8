using SkyRamp.Engine.Objects;

namespace SkyRamp.Content;

/// <summary>
/// The game's own layers, beside the engine's built-in ones. They live here rather than in the game because the
/// car's model puts its parts on <see cref="PlayerLayer"/> when it is built.
/// </summary>
public static class GameLayers
{
    /// <summary>"PlayerLayer": every collider of the player's car, so that the car's own ground probes skip it.</summary>
    public const int PlayerLayer = 8;

    /// <summary>"SphereColl": the car's sphere parts, which their own forward ray must not find.</summary>
    public const int SphereColl = 9;

    /// <summary>Gives the game's layers their names, so that lookups by name (masks, logs) know them. Safe to call again.</summary>
    public static void Register()
    {
        Layers.SetName(PlayerLayer, "PlayerLayer");
        Layers.SetName(SphereColl, "SphereColl");
    }
}
