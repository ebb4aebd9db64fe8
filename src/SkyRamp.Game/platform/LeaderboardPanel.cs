using System.Globalization;
using System.Numerics;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Controls;

namespace SkyRamp.Game.Platform;

/// <summary>
/// The leaderboard screen, a panel over the game on a canvas of its own: one map's best times with the
/// player's own best and rank marked (a row of its own under the list when it is not among them), or every
/// map with its best time. It closes with Esc, Enter, the pad's B, its CLOSE button or a click beside the
/// card; the close happens after the frame's updates, so a screen under it does not take the same key too.
/// </summary>
public sealed class LeaderboardPanel : Behaviour
{
    /// <summary>Draw order of the panel's canvas: over the game's canvases, under the ads and the toasts.</summary>
    public const int SortingOrder = short.MaxValue - 20;

    /// <summary>Rows the panel has room for: the best ten and the player's own.</summary>
    const int RowCount = LocalGameServices.ScreenRows + 1;

    const float RowHeight = 36f;

    static readonly Color OwnRow = new(1f, 0.78f, 0.2f, 0.22f);

    [NonSerialized] Text title = null!, subtitle = null!, empty = null!;
    [NonSerialized] Text[] header = [];
    [NonSerialized] Row[] rows = [];
    [NonSerialized] bool closeRequested;
    // the key that opened the panel (Enter on a menu button) must not close it in the same frame
    [NonSerialized] int openedFrame = -1;

    sealed class Row
    {
        public SceneObject root = null!;
        public Image mark = null!;
        public Text[] cells = [];
    }

    /// <summary>Whether the panel is up.</summary>
    public bool IsOpen => gameObject.activeSelf;

    /// <summary>The texts of the rows showing, cell by cell (for tests).</summary>
    public IReadOnlyList<string[]> ShownRows => rows.Where(r => r.root.activeSelf).Select(r => r.cells.Select(c => c.text).ToArray()).ToList();

    /// <summary>The index among <see cref="ShownRows"/> of the row marked as the player's, or -1.</summary>
    public int MarkedRow => rows.Where(r => r.root.activeSelf).Select((r, i) => (r, i)).FirstOrDefault(x => x.r.mark.enabled, (null!, -1)).Item2;

    /// <summary>The panel's heading.</summary>
    public string Title => title.text;

    /// <summary>The line shown instead of rows, "" when there are rows.</summary>
    public string EmptyText => empty.gameObject.activeSelf ? empty.text : "";

    /// <summary>Builds the panel, closed, in the scene of kept objects.</summary>
    public static LeaderboardPanel Create(EngineContext context)
    {
        var canvas = PanelKit.Canvas(context.SceneManager.persistentScene, "LeaderboardCanvas", SortingOrder);
        var panel = canvas.gameObject.AddComponent<LeaderboardPanel>();
        panel.Build(canvas);
        canvas.gameObject.SetActive(false);
        return panel;
    }

    void Build(UiRect canvas)
    {
        var centre = new Vector2(0.5f);
        var top = new Vector2(0.5f, 1f);
        var dim = PanelKit.Stretch(canvas, "Dim");
        PanelKit.Fill(dim, new Color(0f, 0f, 0f, 0.7f), blocks: true);
        dim.gameObject.AddComponent<Button>().onClick += () => closeRequested = true;

        var card = PanelKit.RoundedCard(canvas, "LeaderboardCard", Vector2.Zero, new Vector2(820f, 640f), PanelKit.Backdrop);
        PanelKit.Label(card, "Kicker", "LEADERBOARD", 20, top, new Vector2(0f, -34f), new Vector2(700f, 28f), FontStyle.Bold, PanelKit.Accent);
        title = PanelKit.Label(card, "Title", "", 40, top, new Vector2(0f, -76f), new Vector2(760f, 52f), FontStyle.Bold);
        subtitle = PanelKit.Label(card, "Subtitle", "", 18, top, new Vector2(0f, -114f), new Vector2(760f, 26f), FontStyle.Normal, PanelKit.Muted);

        header = Cells(card, "Header", -150f, 16, PanelKit.Muted);
        rows = new Row[RowCount];
        for (int i = 0; i < RowCount; i++)
        {
            var r = PanelKit.Rect(card, "Row" + i, top, new Vector2(0f, -188f - i * RowHeight), new Vector2(740f, RowHeight - 4f));
            var row = new Row { root = r.gameObject, mark = PanelKit.Fill(r, OwnRow, SpriteLibrary.RoundedRect(740f, RowHeight - 4f, 8f)) };
            row.cells = Cells(r, "Cell", 0f, 22, Color.white, inRow: true);
            rows[i] = row;
        }
        empty = PanelKit.Label(card, "Empty", "", 22, centre, new Vector2(0f, 20f), new Vector2(700f, 60f), FontStyle.Normal, PanelKit.Muted);

        var close = PanelKit.Button(card, "CloseButton", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(220f, 56f), primary: true);
        close.onClick += () => closeRequested = true;
        PanelKit.Label(card, "Hint", "Esc or B closes", 15, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(300f, 20f), FontStyle.Normal, PanelKit.Muted);
    }

    // four columns: place, name, time, date (for the overview: none, map, time, name)
    static readonly (float x, float width, TextAnchor align)[] Columns =
    [
        (-300f, 90f, TextAnchor.MiddleCenter), (-90f, 300f, TextAnchor.MiddleLeft),
        (130f, 160f, TextAnchor.MiddleRight), (290f, 150f, TextAnchor.MiddleRight),
    ];

    static Text[] Cells(UiRect parent, string name, float y, int size, Color color, bool inRow = false)
    {
        var anchor = inRow ? new Vector2(0.5f) : new Vector2(0.5f, 1f);
        var cells = new Text[Columns.Length];
        for (int c = 0; c < Columns.Length; c++)
        {
            var (x, width, align) = Columns[c];
            cells[c] = PanelKit.Label(parent, name + c, "", size, anchor, new Vector2(x, y), new Vector2(width, RowHeight), inRow ? FontStyle.Normal : FontStyle.Bold, color, align);
        }
        return cells;
    }

    /// <summary>
    /// Opens on one leaderboard: its best times in order, the row of <paramref name="own"/> (the player's
    /// best) marked, and added under the list when it ranks lower. <paramref name="read"/> false says the
    /// leaderboards could not be read.
    /// </summary>
    public void ShowBoard(string boardTitle, IReadOnlyList<LeaderboardEntry> best, LeaderboardEntry? own, string playerName, bool read)
    {
        title.text = boardTitle;
        subtitle.text = own is { } o
            ? string.Create(CultureInfo.InvariantCulture, $"{playerName}: best {o.Time}, rank {o.Rank}")
            : playerName + ": no time yet";
        SetHeader("RANK", "NAME", "TIME", "DATE");
        var list = new List<(string[] cells, bool mine)>();
        foreach (var e in best) list.Add((Cells(e.Rank.ToString(CultureInfo.InvariantCulture), e.Name, e.Time, e.Date), own is { } mine && mine.Rank == e.Rank));
        if (own is { } lower && !best.Any(e => e.Rank == lower.Rank))
            list.Add((Cells(lower.Rank.ToString(CultureInfo.InvariantCulture), lower.Name, lower.Time, lower.Date), true));
        Fill(list, read ? "No times yet: finish the map to post the first one." : "The leaderboards could not be read.");
    }

    /// <summary>Opens on every leaderboard with a score, each with its best time and who drove it.</summary>
    public void ShowAll(IReadOnlyList<(string board, LeaderboardEntry best)> boards, bool read)
    {
        title.text = "All maps";
        subtitle.text = "The best time of every map";
        SetHeader("", "MAP", "BEST", "BY");
        Fill(boards.Select(b => (Cells("", b.board, b.best.Time, b.best.Name), false)).ToList(),
            read ? "No times yet: finish a map to post the first one." : "The leaderboards could not be read.");
    }

    static string[] Cells(params string[] cells) => cells;

    void SetHeader(params string[] captions)
    {
        for (int c = 0; c < header.Length; c++) header[c].text = captions[c];
    }

    void Fill(List<(string[] cells, bool mine)> list, string emptyText)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            bool used = i < list.Count;
            rows[i].root.SetActive(used);
            if (!used) continue;
            rows[i].mark.enabled = list[i].mine;
            for (int c = 0; c < rows[i].cells.Length; c++)
            {
                rows[i].cells[c].text = list[i].cells[c];
                rows[i].cells[c].fontStyle = list[i].mine ? FontStyle.Bold : FontStyle.Normal;
            }
        }
        empty.text = emptyText;
        empty.gameObject.SetActive(list.Count == 0);
        closeRequested = false;
        openedFrame = Time.frameCount;
        gameObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        var input = Context.Input;
        var controls = ControlsTable.Current;
        // back or confirm: Esc, Enter, or the pad's B or A with the default controls
        bool key = Time.frameCount != openedFrame
            && (controls.Pressed(input, ControlAction.Back) || controls.Pressed(input, ControlAction.Confirm));
        if (closeRequested || key)
        {
            closeRequested = false;
            gameObject.SetActive(false);
        }
    }
}
