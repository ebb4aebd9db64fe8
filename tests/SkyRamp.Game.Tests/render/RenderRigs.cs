/*
 * Builds the small scene that the render tests share and steps it frame by frame. The constructor
 * makes the sea and the tagged camera first and then hands the scene to RenderSetup, whose result
 * supplies Globals and Lighting.
 */
using SkyRamp.Engine;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Render;

namespace SkyRamp.Game.Tests.Render;

/// <summary>A headless scene with a main camera, a sun, a sky and a sea material, wired by the scene builder's own code.</summary>
sealed class RenderRig
{
    /// <summary>
    /// An exception thrown in a component comes out of RunFrame and fails the test.
    /// </summary>
    public readonly EngineContext Context = new() { ThrowOnBehaviourException = true, Renderer = new HeadlessRenderer() };
    public readonly SceneObject Camera;
    public readonly RenderSetup.MenuRendering Menu;

    public RenderRig()
    {
        var scene = Context.SceneManager.activeScene;
        var sea = Context.CreateObject("Sea");
        sea.AddComponent<MeshFilter>();
        sea.AddComponent<MeshRenderer>().sharedMaterial = new Material(ShaderNames.Sea);
        Camera = Context.CreateObject("MainCamera");
        Camera.tag = Engine.Rendering.Camera.MainCameraTag;
        Camera.AddComponent<Engine.Rendering.Camera>();
        Menu = RenderSetup.AddToMenuScene(scene, Camera);
    }

    public GlobalShaderVariables Globals => Menu.Globals;
    public EnvironmentLightingManager Lighting => Menu.Lighting;

    /// <summary>
    /// Runs n frames of dt seconds each, by default 1/60, so 30 frames advance the clock by half a
    /// second.
    /// </summary>
    public void Frames(int n, float dt = 1 / 60f)
    {
        for (int i = 0; i < n; i++) Context.RunFrame(dt);
    }
}
