using System.Collections;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Timing;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Core;

namespace SkyRamp.Game.Racing;

/// <summary>
/// The loading scene's only behaviour: loads the scene named in <see cref="PlayerStats.LoadSceneName"/>
/// (the menu until the record has been published) in the background and shows the progress on a slider.
/// It runs on real frames, so it works when the race left the time scale at 0.
/// </summary>
public sealed class LoadingSceneManager : Behaviour
{
    /// <summary>The progress bar, 0 to 1.</summary>
    public Slider? LoadingSlider;

    const string FallbackScene = "MainMenu";

    protected override void Awake() => StartSequence(Load(ChooseTarget()));

    string ChooseTarget()
    {
        if (!PlayerStats.Initialized) return FallbackScene;
        string? target = PlayerStats.LoadSceneName;
        if (target != null && Context.SceneManager.IsRegistered(target)) return target;
        // a bad target would leave the player stuck on the loading screen
        Log.Write($"No scene named \"{target}\" to load; loading {FallbackScene}");
        return FallbackScene;
    }

    IEnumerator Load(string target)
    {
        // the loading screen is drawn once before the work starts
        yield return WaitForEndOfFrame.Instance;
        var load = Context.SceneManager.LoadSceneAsync(target);
        while (!load.isDone)
        {
            if (LoadingSlider != null) LoadingSlider.value = load.progress;
            yield return null;
        }
    }
}
