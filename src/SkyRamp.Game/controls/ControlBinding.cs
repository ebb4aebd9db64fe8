using SkyRamp.Engine.Input;

namespace SkyRamp.Game.Controls;

/// <summary>
/// One half of one of the engine's named axes ("Horizontal", "Fire1", …): the axis' value read in
/// <see cref="Direction"/> (+1 the positive half, −1 the negative one).
/// </summary>
public readonly record struct AxisBinding(string Axis, float Direction);

/// <summary>
/// What performs one action: any of its keys, any of its gamepad buttons, and (for the analog driving mode
/// and for menus) one half of a named axis. Plain data, so that a settings screen can show, change and store it.
/// </summary>
public sealed record ControlBinding(ControlAction Action, Key[] Keys, GamepadButton[] Buttons, AxisBinding? Axis = null)
{
    /// <summary>A copy with <paramref name="keys"/> instead of this binding's keys.</summary>
    public ControlBinding WithKeys(params Key[] keys) => this with { Keys = [.. keys] };

    /// <summary>A copy with <paramref name="buttons"/> instead of this binding's gamepad buttons.</summary>
    public ControlBinding WithButtons(params GamepadButton[] buttons) => this with { Buttons = [.. buttons] };
}
