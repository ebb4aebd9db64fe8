using System.Numerics;
using SkyRamp.Engine;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Tests.UI;

/// <summary>An engine with a 1280 × 720 screen (or another size), a virtual mouse and keyboard, and one canvas.</summary>
sealed class UiRig
{
    public const float Dt = 1f / 60f;
    public readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    public readonly VirtualInputDevice device = new();
    public readonly Canvas canvas;

    public UiRig(int width = 1280, int height = 720)
    {
        ctx.Rendering.screenWidth = width;
        ctx.Rendering.screenHeight = height;
        ctx.Input.Device = device;
        canvas = ctx.CreateObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>A centred rectangle with an image under the canvas, at <paramref name="position"/> canvas units from the middle.</summary>
    public Image Box(string name, Vector2 position, Vector2 size)
    {
        var obj = ctx.CreateObject(name, canvas.transform);
        obj.AddComponent<UiRect>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return obj.AddComponent<Image>();
    }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) ctx.RunFrame(Dt);
    }

    /// <summary>The middle of a graphic on screen, in pixels.</summary>
    public static Vector2 CentreOf(Graphic g) => g.screenRect.center;

    /// <summary>Mouse down at <paramref name="at"/>, then one frame.</summary>
    public void MouseDown(Vector2 at)
    {
        device.PressPointer(at);
        Frames();
    }

    /// <summary>Mouse moved to <paramref name="to"/> (still down), then one frame.</summary>
    public void MouseTo(Vector2 to)
    {
        device.PointerPosition = to;
        Frames();
    }

    /// <summary>Mouse up where it is, then one frame.</summary>
    public void MouseUp()
    {
        device.ReleasePointer();
        Frames();
    }
}
