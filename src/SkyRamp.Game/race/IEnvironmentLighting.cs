namespace SkyRamp.Game.Racing;

/// <summary>
/// The scene's switch between lighting presets, as the map loader sees it. The lighting presets' manager
/// implements it once it exists; until then the race scene has none and the map keeps the default light.
/// </summary>
public interface IEnvironmentLighting
{
    /// <summary>Applies preset <paramref name="id"/> (-1: a random one), turning the sun toward the car if asked.</summary>
    void ChangeEnvironmentLighting(int id, bool rotationlookatcar);
}
