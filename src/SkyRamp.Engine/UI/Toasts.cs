using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.UI;

/// <summary>
/// Short messages over everything else, one at a time in the order they were shown: each rises a little
/// from near the bottom of the screen for <see cref="duration"/> seconds, fading in and then out. Toasts run
/// on real time, so they keep going while the game is paused. They draw on their own canvas, made with the
/// first toast and kept across scene loads; they never block the pointer.
/// </summary>
public sealed class Toasts
{
    readonly EngineContext context;
    readonly Queue<string> waiting = new();
    float age;
    SceneObject? overlay;
    SceneObject? panelObject;
    UiRect? panel;
    CanvasGroup? group;
    Text? label;

    internal Toasts(EngineContext context) => this.context = context;

    /// <summary>Seconds each message shows.</summary>
    public float duration { get; set; } = 2f;

    /// <summary>Seconds a message takes to appear.</summary>
    public float fadeIn { get; set; } = 0.2f;

    /// <summary>Seconds a message takes to vanish, at the end of its time.</summary>
    public float fadeOut { get; set; } = 0.5f;

    /// <summary>How far (canvas units) a message rises over its time.</summary>
    public float rise { get; set; } = 40f;

    /// <summary>Height (canvas units) of a message's bottom edge above the screen's when it appears.</summary>
    public float baseline { get; set; } = 96f;

    /// <summary>Widest a message's text runs (canvas units) before it wraps onto more lines: well inside a 1280-unit-wide screen.</summary>
    public float maxTextWidth { get; set; } = 760f;

    /// <summary>Space (canvas units) between the text and the panel's edges, left and right; half of it above and below.</summary>
    const float Padding = 24f;

    /// <summary>The message showing now, or null.</summary>
    public string? current { get; private set; }

    /// <summary>Messages waiting behind the current one.</summary>
    public int waitingCount => waiting.Count;

    /// <summary>Seconds the current message has shown.</summary>
    public float currentAge => current == null ? 0f : age;

    /// <summary>Opacity of the current message.</summary>
    public float alpha
    {
        get
        {
            if (current == null) return 0f;
            float appear = fadeIn > 0 ? age / fadeIn : 1f;
            float vanish = fadeOut > 0 ? (duration - age) / fadeOut : 1f;
            return Math.Clamp(Math.Min(appear, vanish), 0f, 1f);
        }
    }

    /// <summary>How far (canvas units) the current message has risen.</summary>
    public float offset => current == null || duration <= 0 ? 0f : rise * Math.Clamp(age / duration, 0f, 1f);

    /// <summary>Queues a message; it shows at once if nothing else is showing.</summary>
    public void Show(string message)
    {
        waiting.Enqueue(message ?? "");
        EnsureOverlay();
        if (current == null) Next();
        Refresh();
    }

    /// <summary>Advances the current message by <paramref name="realSeconds"/>; its overlay calls this once a frame.</summary>
    public void Advance(float realSeconds)
    {
        if (current == null) return;
        age += Math.Max(0f, realSeconds);
        if (age >= duration) Next();
        Refresh();
    }

    void Next()
    {
        current = waiting.Count > 0 ? waiting.Dequeue() : null;
        age = 0f;
    }

    void EnsureOverlay()
    {
        if (!SceneObject.IsNull(overlay)) return;
        var scene = context.SceneManager.persistentScene;
        overlay = scene.CreateObject("Toasts");
        overlay.layer = Layers.UI;
        var canvas = overlay.AddComponent<Canvas>();
        canvas.sortingOrder = short.MaxValue; // over every other canvas
        overlay.AddComponent<ToastOverlay>();

        panelObject = scene.CreateObject("Toast", overlay.transform);
        panelObject.layer = Layers.UI;
        panel = panelObject.AddComponent<UiRect>();
        panel.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, baseline), new Vector2(200f, 48f));
        group = panelObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var background = panelObject.AddComponent<Image>();
        background.color = new Color(0.08f, 0.08f, 0.1f, 0.85f);
        background.raycastTarget = false;

        var textObject = scene.CreateObject("Text", panelObject.transform);
        textObject.layer = Layers.UI;
        textObject.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * Padding, -Padding));
        label = textObject.AddComponent<Text>();
        label.wrap = true;
        label.fontSize = 24;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        label.raycastTarget = false;
    }

    void Refresh()
    {
        if (SceneObject.IsNull(panelObject) || panel == null || group == null || label == null) return;
        bool showing = current != null;
        if (panelObject!.activeSelf != showing) panelObject.SetActive(showing);
        if (!showing) return;
        label.text = current!;
        group.alpha = alpha;
        float width = MathF.Min(label.preferredWidth, maxTextWidth);
        panel.sizeDelta = new Vector2(width + 2 * Padding, label.PreferredHeightFor(width) + Padding);
        panel.anchoredPosition = new Vector2(0f, baseline + offset);
    }
}
