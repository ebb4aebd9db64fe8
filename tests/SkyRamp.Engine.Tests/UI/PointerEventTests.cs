/*
 * Checks which UI object a pointer event reaches and in what order the events arrive. Each test
 * builds its own canvas with UiFixture, puts boxes on it, feeds presses, moves and releases to the
 * UI's event queue, and calls Process before it looks at the outcome. Handlers write "name.Event"
 * into one list shared by the objects of a test, so a single comparison covers the receiver, the
 * order and the absence of further events. Other tests skip the events and ask Raycast which
 * graphic lies on top.
 */
using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;

namespace SkyRamp.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Attaches the recorder to the object that already carries the given component. Passing one
    /// journal to several recorders is what makes the order between objects visible; with its own
    /// default list each would only show its own events.
    /// </summary>
    static PointerRecorder Recorder(Component on, List<string> journal)
    {
        var r = on.gameObject.AddComponent<PointerRecorder>();
        r.journal = journal;
        return r;
    }

    [Fact]
    public void Press_and_release_on_the_same_object_clicks_after_down_and_up()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        Recorder(ui.Box("A", Vector2.Zero, new(100, 100)), journal);

        ui.Tap(ui.Screen(Vector2.Zero));

        Assert.Equal(["A.Enter", "A.Down", "A.Up", "A.Click"], journal);
    }

    [Fact]
    public void Release_over_another_object_does_not_click_either()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        Recorder(ui.Box("A", new(-200, 0), new(100, 100)), journal);
        Recorder(ui.Box("B", new(200, 0), new(100, 100)), journal);
        var events = ui.ctx.UI.Events;
        // The pointer travels 400 pixels from A to B, so a threshold of 1000 keeps the move from
        // becoming a drag. The recorders also handle drags and would otherwise add BeginDrag and
        // Drag to the journal.
        events.dragThreshold = 1000f; // no drags here

        // Three steps are given before one Process call, and the journal expects the effects of
        // each. Keeping only the last position would lose the exit from A and the enter on B.
        events.Press(0, ui.Screen(new(-200, 0)));
        events.Move(0, ui.Screen(new(200, 0)));
        events.Release(0, ui.Screen(new(200, 0)));
        ui.ctx.UI.Process();

        // the release goes to the object that was pressed; nobody clicks
        Assert.Equal(["A.Enter", "A.Down", "A.Exit", "B.Enter", "A.Up"], journal);
    }

    [Fact]
    public void The_last_drawn_graphic_under_the_pointer_is_hit_and_the_nearest_handler_above_it_answers()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var back = ui.Box("Back", Vector2.Zero, new(300, 300));
        // Front comes after Back among the canvas's children, so it is drawn later and lies on top
        // where the two overlap.
        var front = ui.Box("Front", Vector2.Zero, new(100, 100));
        // a label without handlers on the front panel: its press goes to the panel
        var label = ui.Box("Label", Vector2.Zero, new(50, 50), front);
        Recorder(back, journal);
        Recorder(front, journal);
        var centre = ui.Screen(Vector2.Zero);

        // Raycast returns the graphic itself, here the label, even though it has no handler.
        // Finding the handler further up is a separate step, which the tap below shows.
        Assert.Same(label, ui.ctx.UI.Raycast(centre));
        ui.Tap(centre);
        Assert.Equal(["Front.Enter", "Front.Down", "Front.Up", "Front.Click"], journal);

        // drawn first means underneath
        front.transform.SetAsFirstSibling();
        Assert.Same(back, ui.ctx.UI.Raycast(centre));

        // outside the front panel only the back one is there
        front.transform.SetAsLastSibling();
        // Back reaches 150 units from the centre and Front only 50, so 120 hits Back alone. At 200
        // there is no graphic, and the canvas does not count as a hit.
        Assert.Same(back, ui.ctx.UI.Raycast(ui.Screen(new(120, 0))));
        Assert.Null(ui.ctx.UI.Raycast(ui.Screen(new(200, 0))));
    }

    /// <summary>
    /// These names must match the switch cases in the test below. A name without a case would
    /// change nothing, and the last assertion would fail because Front is still hit.
    /// </summary>
    public static TheoryData<string> PassThrough => new() { "not a raycast target", "group lets raycasts through", "inactive", "disabled" };

    [Theory]
    [MemberData(nameof(PassThrough))]
    public void The_pointer_goes_through_what_does_not_take_it(string how)
    {
        var ui = new UiFixture();
        var back = ui.Box("Back", Vector2.Zero, new(300, 300));
        // Panel is a bare rectangle without a graphic, so it is not hit itself. It gives the group
        // and inactive cases a parent to switch, showing that the setting reaches Front below it.
        var panel = ui.Rect("Panel", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 200));
        var front = ui.Box("Front", Vector2.Zero, new(100, 100), panel);
        var centre = ui.Screen(Vector2.Zero);
        // Front must be hit before the change; otherwise the final check could pass without the
        // switched setting having any effect.
        Assert.Same(front, ui.ctx.UI.Raycast(centre));

        switch (how)
        {
            case "not a raycast target": front.raycastTarget = false; break;
            case "group lets raycasts through": panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "inactive": panel.gameObject.SetActive(false); break;
            case "disabled": front.enabled = false; break;
        }

        Assert.Same(back, ui.ctx.UI.Raycast(centre));
    }

    [Fact]
    public void A_transparent_group_that_blocks_raycasts_still_catches_the_pointer()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        Recorder(ui.Box("Button", Vector2.Zero, new(100, 100)), journal);
        // Cover is created after the button and is larger, so it lies on top. It has no recorder,
        // and the tap that it catches leaves the journal empty.
        var cover = ui.Box("Cover", Vector2.Zero, new(400, 400));
        cover.gameObject.AddComponent<CanvasGroup>().alpha = 0f;

        ui.Tap(ui.Screen(Vector2.Zero));

        Assert.Empty(journal);
    }

    [Fact]
    public void Canvases_with_a_higher_sorting_order_are_on_top()
    {
        var ui = new UiFixture();
        var overlay = ui.ctx.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = 10;
        var top = ui.Box("Top", Vector2.Zero, new(100, 100), overlay);
        // enabled later but sorted lower
        ui.canvas.sortingOrder = 20;
        var bottom = ui.Box("Bottom", Vector2.Zero, new(100, 100));

        // The fixture's canvas has order 20 against the overlay's 10, so Bottom wins. After the
        // drop to 0 the next Raycast must already answer Top, with no frame run in between.
        Assert.Same(bottom, ui.ctx.UI.Raycast(ui.Screen(Vector2.Zero)));
        ui.canvas.sortingOrder = 0;
        Assert.Same(top, ui.ctx.UI.Raycast(ui.Screen(Vector2.Zero)));
    }

    [Fact]
    public void Dragging_begins_past_the_threshold_and_ends_with_the_release()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        Recorder(ui.Box("Stick", Vector2.Zero, new(200, 200)), journal);
        var events = ui.ctx.UI.Events;
        var start = ui.Screen(Vector2.Zero);

        // SetPointer states where the pointer is and whether it is down. The press is the change
        // to down and the release the change to up, so repeating true gives no second Down.
        events.SetPointer(0, start, true);
        // Six pixels from the press stay within the default threshold, so no drag event may appear
        // yet.
        events.SetPointer(0, start + new Vector2(6, 0), true);
        ui.ctx.UI.Process();
        Assert.Equal(["Stick.Enter", "Stick.Down"], journal);

        // Thirty pixels from the press pass the threshold, which gives BeginDrag and a first Drag
        // at once. The release comes 10 pixels further on, and that movement is reported as a
        // second Drag before Up.
        events.SetPointer(0, start + new Vector2(30, 0), true);
        ui.ctx.UI.Process();
        events.SetPointer(0, start + new Vector2(40, 0), false);
        ui.ctx.UI.Process();

        // The drag does not cancel the click here: the same object handles both press and drag,
        // and the pointer is released 40 pixels from the centre, inside its half-width of 100.
        // EndDrag comes last.
        Assert.Equal(["Stick.Enter", "Stick.Down", "Stick.BeginDrag", "Stick.Drag", "Stick.Drag", "Stick.Up", "Stick.Click", "Stick.EndDrag"], journal);
        // The pointer's data can still be read after the release and keeps the press position next
        // to the latest one.
        var data = events.GetPointer(0)!;
        Assert.Equal(start, data.pressPosition);
        Assert.Equal(start + new Vector2(40, 0), data.position);
        Assert.False(data.pressed);
    }

    [Fact]
    public void Dragging_a_parent_releases_the_pressed_child_without_a_click()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var list = ui.Box("List", Vector2.Zero, new(400, 400));
        // List handles only drags and Item only clicks. A press on Item therefore has to find its
        // drag handler on the parent.
        list.gameObject.AddComponent<DragOnly>().journal = journal;
        var item = ui.Box("Item", Vector2.Zero, new(100, 100), list);
        item.gameObject.AddComponent<ClickOnly>().journal = journal;
        var events = ui.ctx.UI.Events;
        var start = ui.Screen(Vector2.Zero);

        events.Press(0, start);
        events.Move(0, start + new Vector2(0, 40));
        // The release is back over Item, where a plain press would have clicked. The missing click
        // shows that the parent's drag took the press away from the child. The way back counts as
        // the second Drag.
        events.Release(0, start);
        ui.ctx.UI.Process();

        Assert.Equal(["List.BeginDrag", "List.Drag", "List.Drag", "List.EndDrag"], journal);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_an_object_and_its_children()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var panel = ui.Box("Panel", Vector2.Zero, new(400, 400));
        Recorder(panel, journal);
        ui.Box("Inner", Vector2.Zero, new(100, 100), panel);
        var events = ui.ctx.UI.Events;

        // Panel reaches 200 units from the centre and Inner 50. The moves thus go onto the panel,
        // onto the child, back to the panel, and at 300 off both.
        events.Move(0, ui.Screen(new(150, 0)));
        events.Move(0, ui.Screen(Vector2.Zero)); // onto the child: still inside the panel
        events.Move(0, ui.Screen(new(150, 0)));
        events.Move(0, ui.Screen(new(300, 0)));
        ui.ctx.UI.Process();

        Assert.Equal(["Panel.Enter", "Panel.Exit"], journal);
        Assert.False(events.IsPointerOverUi(0));
    }

    [Fact]
    public void A_handle_moved_in_screen_pixels_by_its_drag_handler_stays_there()
    {
        var ui = new UiFixture(1920, 1080);
        var handle = ui.Box("Handle", new(-400, -200), new(120, 120));
        var stick = handle.gameObject.AddComponent<Stick>();
        // The first frame lays the handle out and runs Start, which stores the rest position.
        // Reading rest earlier would give zero.
        ui.ctx.RunFrame(1f / 60f);
        var rest = stick.rest;
        var events = ui.ctx.UI.Events;

        events.SetPointer(0, new Vector2(rest.X, rest.Y), true);
        ui.ctx.RunFrame(1f / 60f);
        events.SetPointer(0, new Vector2(rest.X + 300, rest.Y), true);
        ui.ctx.UI.Process(); // the frame loop's event step
        ui.ctx.RunFrame(1f / 60f);

        // limited to 100 pixels from rest, and still there after the frame's layout
        Assert.Equal(rest.X + 100, handle.transform.position.X, 3);
        Assert.Equal(rest.Y, handle.transform.position.Y, 3);
        // The 1080-pixel height makes one canvas unit 1.5 pixels, so 100 pixels are about 66.67
        // units and the anchored position becomes about -333.33. This shows that the position set
        // in pixels was carried back into the layout.
        Assert.Equal(-400 + 100 / 1.5f, handle.rectTransform.anchoredPosition.X, 3);
        // The 120-unit handle is 180 pixels wide on this screen, so its left and lower edges lie
        // 90 pixels from its centre.
        Assert.Equal(new Rect(rest.X + 100 - 90, rest.Y - 90, 180, 180), Round(handle.screenRect));

        events.SetPointer(0, new Vector2(rest.X + 300, rest.Y), false);
        ui.ctx.UI.Process();
        ui.ctx.RunFrame(1f / 60f);
        Assert.Equal(rest.X, handle.transform.position.X, 3);
    }

    /// <summary>
    /// Rounds to two decimals because the rectangles are compared for exact equality, and scaling
    /// by 1.5 can leave small float errors.
    /// </summary>
    static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));

    public class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> journal = new();
        public void OnBeginDrag(PointerEventData e) => journal.Add($"{name}.BeginDrag");
        public void OnDrag(PointerEventData e) => journal.Add($"{name}.Drag");
        public void OnEndDrag(PointerEventData e) => journal.Add($"{name}.EndDrag");
    }

    public class ClickOnly : Behaviour, IPointerClickHandler
    {
        public List<string> journal = new();
        public void OnPointerClick(PointerEventData e) => journal.Add($"{name}.Click");
    }

    /// <summary>A stick handle that follows drags within 100 pixels of where it started and springs back on release.</summary>
    public class Stick : Behaviour, IDragHandler, IPointerUpHandler
    {
        /// <summary>
        /// In screen pixels, and zero until Start has run.
        /// </summary>
        public Vector3 rest;

        protected internal override void Start() => rest = transform.position;

        public void OnDrag(PointerEventData e)
        {
            // The offset is measured from rest and not added up from movements, so the handle
            // follows the pointer back once it returns within reach. With the pointer 300 pixels
            // to the right, n shrinks from (300, 0, 0) to (100, 0, 0).
            var n = new Vector3(e.position.X - rest.X, e.position.Y - rest.Y, 0);
            // The length test also keeps a zero offset away from Normalize, which would turn it
            // into NaN.
            if (n.Length() > 100) n = Vector3.Normalize(n) * 100;
            transform.position = rest + n;
        }

        public void OnPointerUp(PointerEventData e) => transform.position = rest;
    }
}
