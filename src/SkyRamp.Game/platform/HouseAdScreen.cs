using System.Globalization;
using System.Numerics;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine;
using SkyRamp.Engine.Input;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.UI;
using SkyRamp.Game.Controls;

namespace SkyRamp.Game.Platform;

/// <summary>
/// The full-screen card of a house ad, on a canvas of its own over the game (under the toasts): the ad's
/// kicker, headline, body and pictures, and in the top right corner either the close control (after its
/// wait: the CLOSE button, Enter, Esc, or the pad's A, B or Start) or, for a rewarded ad, a ring counting
/// the seconds to the reward. The backdrop takes every pointer press, so nothing under the card is touched.
/// </summary>
sealed class HouseAdScreen
{
    /// <summary>Draw order of the card's canvas: over every game canvas, under the toasts.</summary>
    public const int SortingOrder = short.MaxValue - 10;

    /// <summary>What a frame of the card came to.</summary>
    public enum Outcome { Running, Closed, Rewarded }

    readonly EngineContext context;
    readonly SceneObject root;
    readonly Text kicker, headline, body, timerText, hint;
    readonly Image ring;
    readonly SceneObject timer;
    readonly Button close;
    readonly UiRect icons;
    readonly List<SceneObject> iconObjects = new();
    bool rewarded, closeRequested;
    float age, wait;

    public HouseAdScreen(EngineContext context)
    {
        this.context = context;
        var canvas = PanelKit.Canvas(context.SceneManager.persistentScene, "HouseAdCanvas", SortingOrder);
        root = canvas.gameObject;
        var centre = new Vector2(0.5f);
        PanelKit.Fill(PanelKit.Stretch(canvas, "Backdrop"), PanelKit.Backdrop, blocks: true);

        var card = PanelKit.RoundedCard(canvas, "AdCard", new Vector2(0f, -40f), new Vector2(980f, 520f), PanelKit.Card);
        var stripe = PanelKit.Rect(card, "AccentStripe", new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(900f, 6f));
        PanelKit.Fill(stripe, PanelKit.Accent, SpriteLibrary.RoundedRect(900f, 6f, 3f));
        PanelKit.Label(card, "Brand", "SKYRAMP", 22, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(400f, 30f), FontStyle.Bold, PanelKit.Accent);
        kicker = PanelKit.Label(card, "Kicker", "", 24, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(900f, 34f), FontStyle.Bold, PanelKit.Muted);
        headline = PanelKit.Label(card, "Headline", "", 60, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(940f, 80f), FontStyle.Bold);
        body = PanelKit.Label(card, "Body", "", 26, new Vector2(0.5f, 1f), new Vector2(0f, -262f), new Vector2(900f, 90f), FontStyle.Normal, PanelKit.Muted);
        icons = PanelKit.Rect(card, "Icons", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(900f, 96f));

        var adTag = PanelKit.Rect(canvas, "AdTag", new Vector2(0f, 1f), new Vector2(28f, -24f), new Vector2(56f, 30f), new Vector2(0f, 1f));
        PanelKit.Fill(adTag, PanelKit.Plain, SpriteLibrary.RoundedRect(56f, 30f, 8f));
        PanelKit.Label(adTag, "AdTagText", "AD", 18, centre, Vector2.Zero, new Vector2(56f, 30f), FontStyle.Bold);

        var corner = new Vector2(1f, 1f);
        timer = PanelKit.Rect(canvas, "Timer", corner, new Vector2(-28f, -20f), new Vector2(220f, 64f), new Vector2(1f, 1f)).gameObject;
        var timerRect = timer.GetComponent<UiRect>()!;
        var ringRect = PanelKit.Rect(timerRect, "Ring", new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(56f, 56f));
        PanelKit.Fill(ringRect, new Color(1f, 1f, 1f, 0.18f), SpriteLibrary.Ring(56f, 6f));
        var fillRect = PanelKit.Rect(ringRect, "Fill", centre, Vector2.Zero, new Vector2(56f, 56f));
        ring = PanelKit.Fill(fillRect, PanelKit.Accent, SpriteLibrary.Ring(56f, 6f));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        timerText = PanelKit.Label(timerRect, "TimerText", "", 20, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(140f, 40f), FontStyle.Bold, Color.white, TextAnchor.MiddleRight);

        close = PanelKit.Button(canvas, "CloseButton", "CLOSE", corner, new Vector2(-98f, -52f), new Vector2(140f, 52f), primary: true);
        close.onClick += () => closeRequested = true;
        hint = PanelKit.Label(canvas, "Hint", "Enter or Esc closes the ad", 16, corner, new Vector2(-28f, -84f), new Vector2(260f, 24f), FontStyle.Normal, PanelKit.Muted, TextAnchor.MiddleRight);
        hint.rectTransform.pivot = new Vector2(1f, 1f);
        root.SetActive(false);
    }

    /// <summary>Whether the card is up.</summary>
    public bool IsOpen => root.activeSelf;

    /// <summary>Whether the player may close the card now.</summary>
    public bool Closable => IsOpen && !rewarded && age >= wait;

    /// <summary>The headline showing (for tests).</summary>
    public string Headline => headline.text;

    /// <summary>The countdown's text showing, "" when there is none.</summary>
    public string TimerText => timer.activeSelf ? timerText.text : "";

    /// <summary>Shows <paramref name="ad"/>; an interstitial can be closed after <paramref name="seconds"/>, a rewarded one pays after them.</summary>
    public void Open(HouseAdContent ad, bool rewarded, float seconds)
    {
        this.rewarded = rewarded;
        wait = Math.Max(0f, seconds);
        age = 0f;
        closeRequested = false;
        kicker.text = rewarded ? "WATCH TO CONTINUE  ·  " + ad.Kicker : ad.Kicker;
        headline.text = ad.Headline;
        body.text = ad.Body;
        ShowIcons(ad.Icons());
        root.SetActive(true);
        Refresh();
    }

    /// <summary>Takes the card down.</summary>
    public void Hide() => root.SetActive(false);

    /// <summary>One frame of the card: its time moves on, then a close or the reward is reported.</summary>
    public Outcome Advance(float realSeconds)
    {
        if (!IsOpen) return Outcome.Running;
        age += Math.Max(0f, realSeconds);
        if (rewarded && age >= wait) return Outcome.Rewarded;
        bool asked = closeRequested || CloseKeys(context.Input);
        closeRequested = false;
        Refresh();
        return Closable && asked ? Outcome.Closed : Outcome.Running;
    }

    // confirm, back or pause: Enter, Esc, or the pad's A, B or Start with the default controls
    static bool CloseKeys(InputState input)
    {
        var controls = ControlsTable.Current;
        return controls.Pressed(input, ControlAction.Confirm) || controls.Pressed(input, ControlAction.Back)
            || controls.Pressed(input, ControlAction.Pause);
    }

    void Refresh()
    {
        bool counting = rewarded || age < wait;
        timer.SetActive(counting);
        close.gameObject.SetActive(!counting);
        hint.gameObject.SetActive(!counting);
        if (!counting) return;
        int left = (int)MathF.Ceiling(Math.Max(0f, wait - age));
        timerText.text = (rewarded ? "Reward in " : "Close in ") + left.ToString(CultureInfo.InvariantCulture);
        ring.fillAmount = wait > 0f ? 1f - age / wait : 0f;
    }

    void ShowIcons(IReadOnlyList<Sprite> sprites)
    {
        foreach (var o in iconObjects) context.DestroyImmediate(o);
        iconObjects.Clear();
        const float step = 130f;
        float x = -(sprites.Count - 1) * step * 0.5f;
        for (int i = 0; i < sprites.Count; i++, x += step)
        {
            var r = PanelKit.Rect(icons, "Icon" + i, new Vector2(0.5f), new Vector2(x, 0f), new Vector2(96f, 80f));
            var image = PanelKit.Fill(r, Color.white, sprites[i]);
            image.preserveAspect = true;
            iconObjects.Add(r.gameObject);
        }
    }
}
