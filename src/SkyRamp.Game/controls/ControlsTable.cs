using SkyRamp.Engine.Input;

namespace SkyRamp.Game.Controls;

/// <summary>
/// The game's one table of controls: for every <see cref="ControlAction"/>, the keys, gamepad buttons and axis
/// half that perform it, and the lookups that read an <see cref="InputState"/> through it. The car, the race
/// screen's driving buttons, the tilt emulation and the menus all ask it, never a key of their own, so that
/// rebinding an action here rebinds it everywhere.
/// </summary>
/// <remarks>
/// The driving actions' keys press the on-screen buttons of the buttons controls mode. The analog controls
/// mode reads the actions' axis halves instead; those named axes keep the engine's own keys and sticks (Space
/// and the right trigger for "Fire1", Left Shift and the left trigger for "Fire2"). The table holds no storage:
/// a settings screen saves <see cref="Bindings"/> as it likes and puts them back with <see cref="Bind"/>.
/// </remarks>
public sealed class ControlsTable
{
    /// <summary>An analog control counts as held from this far (0..1).</summary>
    public const float AxisHeldThreshold = 0.5f;

    static readonly ControlAction[] AllActions = Enum.GetValues<ControlAction>();

    readonly ControlBinding[] bindings = new ControlBinding[AllActions.Length];

    /// <summary>
    /// The game's table: each new race reads it (see <c>Race.Controls</c>). Rebinding its actions changes the
    /// controls at once, also in a race in progress; a table put in its place is read from the next race on.
    /// </summary>
    public static ControlsTable Current { get; set; } = CreateDefault();

    /// <summary>A table with every action unbound (no keys, no buttons, no axis).</summary>
    public ControlsTable()
    {
        foreach (var action in AllActions) bindings[(int)action] = new ControlBinding(action, [], []);
    }

    /// <summary>The default desktop controls: arrows and WASD drive, Esc pauses and goes back, Enter confirms, R restarts.</summary>
    public static ControlsTable CreateDefault()
    {
        var t = new ControlsTable();
        t.Bind(new(ControlAction.SteerLeft, [Key.Left, Key.A], [], new AxisBinding("Horizontal", -1f)));
        t.Bind(new(ControlAction.SteerRight, [Key.Right, Key.D], [], new AxisBinding("Horizontal", 1f)));
        t.Bind(new(ControlAction.Accelerate, [Key.Up, Key.W], [], new AxisBinding("Fire1", 1f)));
        t.Bind(new(ControlAction.Brake, [Key.Down, Key.S], [], new AxisBinding("Fire2", 1f)));
        t.Bind(new(ControlAction.Pause, [Key.Escape], [GamepadButton.Start]));
        t.Bind(new(ControlAction.Restart, [Key.R], [GamepadButton.Back]));
        t.Bind(new(ControlAction.MenuUp, [Key.Up, Key.W], [GamepadButton.DPadUp], new AxisBinding("Vertical", 1f)));
        t.Bind(new(ControlAction.MenuDown, [Key.Down, Key.S], [GamepadButton.DPadDown], new AxisBinding("Vertical", -1f)));
        t.Bind(new(ControlAction.MenuLeft, [Key.Left, Key.A], [GamepadButton.DPadLeft], new AxisBinding("Horizontal", -1f)));
        t.Bind(new(ControlAction.MenuRight, [Key.Right, Key.D], [GamepadButton.DPadRight], new AxisBinding("Horizontal", 1f)));
        t.Bind(new(ControlAction.Confirm, [Key.Enter], [GamepadButton.A]));
        t.Bind(new(ControlAction.Back, [Key.Escape], [GamepadButton.B]));
        return t;
    }

    /// <summary>Every action's binding, in the order of <see cref="ControlAction"/>.</summary>
    public IReadOnlyList<ControlBinding> Bindings => bindings;

    /// <summary>The binding of <paramref name="action"/>.</summary>
    public ControlBinding this[ControlAction action] => bindings[(int)action];

    /// <summary>Replaces the binding of <paramref name="binding"/>'s action.</summary>
    public void Bind(ControlBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        if ((uint)binding.Action >= (uint)bindings.Length) throw new ArgumentOutOfRangeException(nameof(binding), binding.Action, "not an action");
        // a copy of the arrays, so that a caller changing its own array later does not rebind behind our back
        bindings[(int)binding.Action] = binding with { Keys = [.. binding.Keys], Buttons = [.. binding.Buttons] };
    }

    /// <summary>Gives <paramref name="action"/> the keys <paramref name="keys"/>; its buttons and axis stay.</summary>
    public void Rebind(ControlAction action, params Key[] keys) => Bind(this[action].WithKeys(keys));

    /// <summary>The short name a key cap shows for <paramref name="key"/>: "A", "Esc", "Enter", "Shift", "F5", "7"; "" for none.</summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.None => "",
        Key.Escape => "Esc",
        Key.LeftShift => "Shift",
        Key.LeftControl => "Ctrl",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>True for the four arrow keys, which a key cap shows as an arrow rather than a name.</summary>
    public static bool IsArrow(Key key) => key is Key.Left or Key.Right or Key.Up or Key.Down;

    /// <summary>The actions <paramref name="key"/> is bound to, for a settings screen that warns about clashes.</summary>
    public IEnumerable<ControlAction> ActionsOf(Key key)
    {
        foreach (var b in bindings)
            if (Array.IndexOf(b.Keys, key) >= 0) yield return b.Action;
    }

    /// <summary>True while any key of <paramref name="action"/> is held.</summary>
    public bool KeyHeld(InputState input, ControlAction action)
    {
        foreach (var k in bindings[(int)action].Keys)
            if (input.GetKey(k)) return true;
        return false;
    }

    /// <summary>True in the frame any key of <paramref name="action"/> went down.</summary>
    public bool KeyWentDown(InputState input, ControlAction action)
    {
        foreach (var k in bindings[(int)action].Keys)
            if (input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>True in the frame any key of <paramref name="action"/> came up.</summary>
    public bool KeyWentUp(InputState input, ControlAction action)
    {
        foreach (var k in bindings[(int)action].Keys)
            if (input.GetKeyUp(k)) return true;
        return false;
    }

    /// <summary>True in the frame any key or gamepad button of <paramref name="action"/> went down.</summary>
    public bool Pressed(InputState input, ControlAction action)
    {
        if (KeyWentDown(input, action)) return true;
        foreach (var b in bindings[(int)action].Buttons)
            if (input.GetGamepadButtonDown(b)) return true;
        return false;
    }

    /// <summary>True while any key or gamepad button of <paramref name="action"/> is held, or its axis half reaches <see cref="AxisHeldThreshold"/>.</summary>
    public bool Held(InputState input, ControlAction action)
    {
        if (KeyHeld(input, action)) return true;
        foreach (var b in bindings[(int)action].Buttons)
            if (input.GetGamepadButton(b)) return true;
        return Axis(input, action) >= AxisHeldThreshold;
    }

    /// <summary>The axis half of <paramref name="action"/>, 0..1 (0 without an axis): the named axis read in the binding's direction.</summary>
    public float Axis(InputState input, ControlAction action)
    {
        if (bindings[(int)action].Axis is not { } axis) return 0f;
        return Math.Max(0f, input.GetAxis(axis.Axis) * axis.Direction);
    }
}
