using System.Numerics;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Controls;
using static SkyRamp.Game.Menu.MenuUi;

namespace SkyRamp.Game.Menu;

/// <summary>
/// The key bindings card: a row for each driving action with its keys, Reset and Back. A row pressed (click,
/// or Enter on its focus) waits for a key and says so; the next key pressed becomes the action's key in
/// <see cref="ControlsTable.Current"/> and is stored at once. Esc, or the gamepad's B, cancels the wait. While
/// a key is awaited, and in the frame the wait ends, <see cref="TakesKeys"/> holds, so that the menu's
/// navigator stands aside and the same Esc or arrow does not also go back or move the focus.
/// </summary>
public sealed class KeyBindingsPanel : Behaviour
{
    /// <summary>What a waiting row shows.</summary>
    public const string WaitingCaption = "press a key…";

    /// <summary>One row a driving action, in the order of <see cref="KeyBindingsStore.DrivingActions"/>.</summary>
    public Button[] Rows = [];

    /// <summary>Each row's keys text.</summary>
    public Text[] KeyTexts = [];

    /// <summary>Puts the default keys back.</summary>
    public Button Reset = null!;

    /// <summary>Returns to the settings (the caller binds it).</summary>
    public Button Back = null!;

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    [NonSerialized] KeyRebinder? rebinder;
    [NonSerialized] int waitFrom = -1, settledAt = -1;

    /// <summary>The action waiting for its key, or null.</summary>
    public ControlAction? Waiting => rebinder?.Waiting;

    /// <summary>True while the keys are this panel's rather than the menu navigator's.</summary>
    public bool TakesKeys => Waiting != null || settledAt == Context.Time.frameCount;

    /// <summary>Every control in Tab order: the rows, Reset, Back.</summary>
    public Selectable?[] Controls => [.. Rows, Reset, Back];

    /// <summary>Builds the card's contents in <paramref name="card"/> and the panel's behaviour on <paramref name="screen"/>.</summary>
    public static KeyBindingsPanel Build(UiRect screen, UiRect card)
    {
        var p = screen.gameObject.AddComponent<KeyBindingsPanel>();
        var title = Label(card, "KeysTitle", "CONTROLS", 40, FontStyle.Bold);
        title.rectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(0f, 56f));
        var actions = KeyBindingsStore.DrivingActions;
        p.Rows = new Button[actions.Count];
        p.KeyTexts = new Text[actions.Count];
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var row = Button(card, "KeyRow" + action, ActionName(action), new Vector2(0f, 150f - 80f * i), new Vector2(680f, 64f));
            var caption = row.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
            caption.alignment = TextAnchor.MiddleLeft;
            caption.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-48f, 0f));
            var keys = Label(row.GetComponent<UiRect>()!, "Keys", "", 24, FontStyle.Bold, Accent, TextAnchor.MiddleRight);
            keys.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-48f, 0f));
            row.onClick += () => p.Select(action);
            p.Rows[i] = row;
            p.KeyTexts[i] = keys;
        }
        p.Reset = Button(card, "KeysResetButton", "RESET", new Vector2(-150f, -222f), new Vector2(240f, 64f));
        p.Reset.onClick += p.ResetToDefaults;
        p.Back = Button(card, "KeysBackButton", "BACK", new Vector2(150f, -222f), new Vector2(240f, 64f), primary: true);
        p.Refresh();
        return p;
    }

    /// <summary>The name a row shows for <paramref name="action"/>.</summary>
    public static string ActionName(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => "STEER LEFT",
        ControlAction.SteerRight => "STEER RIGHT",
        ControlAction.Accelerate => "ACCELERATE",
        ControlAction.Brake => "BRAKE",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>The keys text of <paramref name="action"/>: "Left / A".</summary>
    public static string KeysText(ControlsTable table, ControlAction action) =>
        string.Join(" / ", table[action].Keys.Select(ControlsTable.KeyLabel));

    /// <summary>Waits for the key of <paramref name="action"/>; a key pressed in this same frame (the Enter that chose the row) does not count.</summary>
    public void Select(ControlAction action)
    {
        rebinder = new KeyRebinder(ControlsTable.Current);
        rebinder.Begin(action);
        waitFrom = Context.Time.frameCount + 1;
        Refresh();
    }

    /// <summary>Stops waiting and leaves the keys as they were.</summary>
    public void Cancel()
    {
        if (Waiting == null) return;
        rebinder!.Press(Key.Escape);
        settledAt = Context.Time.frameCount;
        Refresh();
    }

    /// <summary>The default keys back on every driving action, and no stored ones left.</summary>
    public void ResetToDefaults()
    {
        Cancel();
        var table = ControlsTable.Current;
        if (Context.Store is { } store) KeyBindingsStore.Reset(store, table);
        else
        {
            var defaults = ControlsTable.CreateDefault();
            foreach (var action in KeyBindingsStore.DrivingActions) table.Rebind(action, defaults[action].Keys);
        }
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Waiting == null || Context.Time.frameCount < waitFrom) return;
        var input = Context.Input;
        if (input.GetGamepadButtonDown(GamepadButton.B))
        {
            Cancel();
            return;
        }
        var key = Array.Find(AllKeys, input.GetKeyDown);
        if (key == Key.None) return;
        settledAt = Context.Time.frameCount;
        if (rebinder!.Press(key) && Context.Store is { } store) KeyBindingsStore.Save(store, ControlsTable.Current);
        Refresh();
    }

    /// <summary>Shows every row's keys, or the waiting caption on the row that waits.</summary>
    public void Refresh()
    {
        var table = ControlsTable.Current;
        var actions = KeyBindingsStore.DrivingActions;
        for (int i = 0; i < KeyTexts.Length && i < actions.Count; i++)
        {
            bool waits = Waiting == actions[i];
            KeyTexts[i].text = waits ? WaitingCaption : KeysText(table, actions[i]);
            KeyTexts[i].color = waits ? Color.white : Accent;
        }
    }
}
