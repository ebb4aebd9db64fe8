using SkyRamp.Engine;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Storage;
using SkyRamp.Engine.Timing;
using SkyRamp.Game.Menu;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Game.Tests.Menu;

/// <summary>
/// The real menu scene, headless on a 1280 × 720 screen at 60 frames a second, over a store file of its own
/// (kept when the rig is disposed, so a second rig can reopen it as a restart would).
/// </summary>
sealed class MenuRig : IDisposable
{
    public readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    public readonly VirtualInputDevice device = new();
    public readonly HeadlessHost host;
    public readonly KeyValueStore store;
    public readonly string storePath;

    /// <summary>
    /// Opens the menu over <paramref name="storePath"/> (a fresh file when null) after <paramref name="before"/>
    /// has filled the store; <paramref name="beforeStart"/> sees the manager before its start.
    /// </summary>
    public MenuRig(string? storePath = null, Action<KeyValueStore>? before = null, Action<MainMenuManager>? beforeStart = null)
    {
        this.storePath = storePath ?? Path.Combine(Path.GetTempPath(), "skyramp-menu-" + Guid.NewGuid().ToString("N"), "profile.db");
        store = KeyValueStore.Open(this.storePath);
        before?.Invoke(store);
        ctx.Store = store;
        ctx.Rendering.screenWidth = 1280;
        ctx.Rendering.screenHeight = 720;
        ctx.Input.Device = device;
        Content.ContentResources.AddTo(ctx.Resources); // the maps, so that a race started from the menu is built
        GameScenes.RegisterAll(ctx.SceneManager);
        host = new HeadlessHost(ctx);
        ctx.SceneManager.LoadSceneNow(SceneNames.MainMenu);
        if (beforeStart != null) beforeStart(Menu);
        host.Step();
    }

    public MainMenuManager Menu => ctx.FindObjectOfType<MainMenuManager>()!;

    public MenuNavigator Navigator => ctx.FindObjectOfType<MenuNavigator>()!;

    public void Frames(int n) => host.Run(n);

    /// <summary>A key pressed for one frame and released in the next.</summary>
    public void Tap(Key key, bool shift = false)
    {
        if (shift) device.Press(Key.LeftShift);
        device.Press(key);
        host.Step();
        device.Release(key);
        device.Release(Key.LeftShift);
        host.Step();
    }

    public void Dispose() => store.Dispose();
}
