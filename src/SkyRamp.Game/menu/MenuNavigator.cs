using System.Numerics;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Controls;

namespace SkyRamp.Game.Menu;

/// <summary>
/// Keyboard and gamepad use of the menu's screens. Each screen lists its controls and what "back" does; the
/// first screen whose condition holds is the current one. The arrow keys (or the d-pad, or the left stick)
/// move the focus to the nearest control in that direction, Tab and Shift+Tab go through the controls in
/// order, Enter (or A) presses the focused button, Esc (or B) goes back one screen. On a focused slider,
/// left and right change its value. The focus is shown by a frame laid over the focused control.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    /// <summary>One screen: when it is current, its controls in Tab order, and its back action (none: Esc does nothing).</summary>
    public sealed record Screen(string Name, Func<bool> IsCurrent, Selectable?[] Controls, Action? Back);

    /// <summary>Screens in priority order: the first current one takes the keys.</summary>
    [SharedByCopies] public List<Screen> Screens = new();

    /// <summary>The frame shown around the focused control; it is moved under that control.</summary>
    public UiRect? FocusFrame;

    /// <summary>While this holds (a card or panel of the platform covers the menu), the keys are not the menu's.</summary>
    public Func<bool>? Covered;

    /// <summary>How much a slider moves per left or right press.</summary>
    public float SliderStep = 0.05f;

    /// <summary>Stick travel that counts as a push, and the travel it must fall below before the next push counts.</summary>
    const float StickPush = 0.6f, StickRelease = 0.3f;

    [NonSerialized] Screen? current;
    [NonSerialized] Selectable? focused;
    [NonSerialized] Vector2 stickHeld;

    /// <summary>The screen that takes the keys now, or null.</summary>
    public Screen? CurrentScreen => current;

    /// <summary>The focused control, or null.</summary>
    public Selectable? Focused => focused;

    protected override void Update()
    {
        var screen = Screens.FirstOrDefault(s => s.IsCurrent());
        if (screen != current)
        {
            current = screen;
            Focus(Usable(screen).FirstOrDefault());
        }
        else if (focused != null && !IsUsable(focused)) Focus(Usable(screen).FirstOrDefault());
        if (screen == null || Covered?.Invoke() == true) return;

        // a click moves the focus too, so that the keys go on from where the mouse pressed
        var input = Context.Input;
        if (input.GetMouseButtonDown(0))
        {
            var clicked = Usable(screen).FirstOrDefault(c => c.GetComponent<UiRect>()?.ContainsScreenPoint(input.mousePosition) == true);
            if (clicked != null) Focus(clicked);
        }

        var nav = MenuInput.Read(input, ref stickHeld, StickPush, StickRelease);
        if (nav.Back)
        {
            screen.Back?.Invoke();
            return;
        }
        if (nav.Submit)
        {
            Press(focused);
            return;
        }
        if (nav.Next || nav.Previous)
        {
            var list = Usable(screen).ToList();
            if (list.Count == 0) return;
            int at = focused == null ? -1 : list.IndexOf(focused);
            int step = nav.Next ? 1 : -1;
            Focus(list[((at < 0 ? (step > 0 ? -1 : 0) : at) + step + list.Count) % list.Count]);
            return;
        }
        if (nav.Direction != Vector2.Zero)
        {
            if (focused is Slider slider && nav.Direction.Y == 0)
            {
                slider.value = Math.Clamp(slider.value + nav.Direction.X * SliderStep * (slider.maxValue - slider.minValue), slider.minValue, slider.maxValue);
                return;
            }
            var next = Nearest(Usable(screen), focused, nav.Direction);
            if (next != null) Focus(next);
        }
    }

    /// <summary>Presses a button as a click would: its press feedback, sound and handlers.</summary>
    static void Press(Selectable? control)
    {
        if (control is not Button button) return;
        button.GetComponent<UISFX>()?.PlaySound();
        button.Click();
    }

    /// <summary>Moves the focus (and its frame) to <paramref name="control"/>.</summary>
    public void Focus(Selectable? control)
    {
        focused = control;
        if (FocusFrame == null) return;
        if (control == null)
        {
            FocusFrame.gameObject.SetActive(false);
            return;
        }
        FocusFrame.transform.SetParent(control.transform, worldPositionStays: false);
        FocusFrame.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(14f, 14f));
        FocusFrame.transform.localScale = Vector3.One;
        FocusFrame.gameObject.SetActive(true);
    }

    static IEnumerable<Selectable> Usable(Screen? screen) =>
        screen == null ? [] : screen.Controls.Where(c => c != null && IsUsable(c)).Select(c => c!);

    static bool IsUsable(Selectable c) => !c.IsDestroyed && c.gameObject.activeInHierarchy && c.IsInteractable();

    /// <summary>
    /// The control nearest to <paramref name="from"/> in <paramref name="direction"/> (screen space, y up),
    /// preferring those straight ahead; the first control when nothing is focused.
    /// </summary>
    public static Selectable? Nearest(IEnumerable<Selectable> controls, Selectable? from, Vector2 direction)
    {
        if (from == null) return controls.FirstOrDefault();
        var origin = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in controls)
        {
            if (c == from) continue;
            var d = Centre(c) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    static Vector2 Centre(Selectable c) => c.GetComponent<UiRect>()?.screenRect.center ?? Vector2.Zero;
}

/// <summary>
/// One frame's menu navigation, read through the game's table of controls (its menu actions, with their
/// keys, gamepad buttons and stick halves), plus Tab and Shift+Tab for the focus order, the desktop's own keys
/// for it.
/// </summary>
public static class MenuInput
{
    /// <summary>One frame's navigation: a direction (x right, y up; one axis at a time), Tab order, press and back.</summary>
    public readonly record struct Actions(Vector2 Direction, bool Next, bool Previous, bool Submit, bool Back);

    static readonly (ControlAction action, Vector2 direction)[] Moves =
    [
        (ControlAction.MenuUp, new Vector2(0f, 1f)), (ControlAction.MenuDown, new Vector2(0f, -1f)),
        (ControlAction.MenuLeft, new Vector2(-1f, 0f)), (ControlAction.MenuRight, new Vector2(1f, 0f)),
    ];

    /// <summary>Reads this frame's actions. <paramref name="stickHeld"/> remembers the stick between frames, so a held stick moves once.</summary>
    public static Actions Read(InputState input, ref Vector2 stickHeld, float push, float release)
    {
        var table = ControlsTable.Current;
        bool tab = input.GetKeyDown(Key.Tab), shift = input.GetKey(Key.LeftShift);
        var direction = Vector2.Zero;
        bool keyHeld = false;
        foreach (var (action, d) in Moves)
        {
            if (direction == Vector2.Zero && table.Pressed(input, action)) direction = d;
            keyHeld |= table.KeyHeld(input, action);
        }
        // the named axes also follow the keys: a held key must not count as the stick too
        if (direction == Vector2.Zero && !keyHeld) direction = StickPush(input, table, ref stickHeld, push, release);
        return new Actions(direction, Next: tab && !shift, Previous: tab && shift,
            Submit: table.Pressed(input, ControlAction.Confirm), Back: table.Pressed(input, ControlAction.Back));
    }

    static Vector2 StickPush(InputState input, ControlsTable table, ref Vector2 held, float push, float release)
    {
        var stick = Vector2.Zero;
        foreach (var (action, d) in Moves) stick += d * table.Axis(input, action);
        var result = Vector2.Zero;
        if (held == Vector2.Zero)
        {
            if (MathF.Abs(stick.X) >= push) result = new Vector2(MathF.Sign(stick.X), 0f);
            else if (MathF.Abs(stick.Y) >= push) result = new Vector2(0f, MathF.Sign(stick.Y));
            held = result;
        }
        else if (MathF.Abs(stick.X) < release && MathF.Abs(stick.Y) < release) held = Vector2.Zero;
        return result;
    }
}
