using SkyRamp.Content.Models;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;
using SkyRamp.Game.Racing;
using SkyRamp.Game.Services;

namespace SkyRamp.Game.Scenes;

/// <summary>
/// The menu scene's stand-in until the real menu exists: it puts time back to normal after a race (which may
/// have left it frozen or in slow motion) and offers one way on, back into the tutorial race through the
/// loading scene. Enter presses its button.
/// </summary>
public sealed class MainMenuPlaceholder : Behaviour
{
    /// <summary>The one button: race the tutorial.</summary>
    public Button? PlayButton;

    protected override void Start()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        if (PlayButton != null) PlayButton.onClick += PlayTutorial;
    }

    protected override void Update()
    {
        if (Context.Input.GetKeyDown(Key.Enter)) PlayTutorial();
    }

    /// <summary>
    /// Selects the tutorial map and loads the race through the loading scene. With no menu to publish the
    /// player's record, it publishes a minimal one first: the car's own paints and parts and one map entry, so
    /// that the race can store its result.
    /// </summary>
    public void PlayTutorial()
    {
        if (!PlayerStats.Initialized)
        {
            PlayerStats.CarColor = Palette.CarPaint;
            PlayerStats.WheelsColor = Palette.Rim;
            PlayerStats.InstalledPAriaID = 0;
            PlayerStats.InstalledSpoilerID = 0;
            PlayerStats.Initialized = true;
        }
        PlayerStats.MapInfo ??= new List<MapInfoStruct>();
        if (PlayerStats.MapInfo.Count == 0) PlayerStats.MapInfo.Add(new MapInfoStruct { Completed = false, Time = "0-0-0" });
        PlayerStats.SelectedMapID = 0;
        PlayerStats.SelectedMapFileName = MapLoader.TutorialMapName;
        PlayerStats.SelectedMapLeaderboardID = LeaderboardIds.ForMap(MapLoader.TutorialMapName);
        PlayerStats.LoadSceneName = SceneNames.MainGame;
        Context.SceneManager.LoadScene(SceneNames.LoadingScene);
    }
}
