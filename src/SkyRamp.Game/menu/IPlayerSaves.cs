namespace SkyRamp.Game.Menu;

/// <summary>What the settings screen's Save needs of the menu controller: writing all progress and preferences to the store.</summary>
public interface IPlayerSaves
{
    /// <summary>Writes the preferences from <see cref="Core.PlayerStats"/> together with all other progress.</summary>
    void SavePlayerSaves();
}
