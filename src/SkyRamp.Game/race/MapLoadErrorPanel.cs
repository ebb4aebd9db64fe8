using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Scenes;
using SkyRamp.Engine.UI;

namespace SkyRamp.Game.Racing;

/// <summary>
/// Tells the player that the race cannot start because the map file is malformed: the map loader's
/// message, large and centred on a dark translucent panel. The panel stays hidden while the loader has no
/// message.
/// </summary>
public sealed class MapLoadErrorPanel : Behaviour
{
    /// <summary>The loader whose message is shown.</summary>
    public MapLoader? Loader;

    /// <summary>The panel; inactive while there is nothing to say.</summary>
    public SceneObject? Panel;

    /// <summary>The message on the panel.</summary>
    public Text? Message;

    /// <summary>
    /// Builds the canvas, the hidden panel and its text in <paramref name="scene"/>, showing
    /// <paramref name="loader"/>'s message.
    /// </summary>
    public static MapLoadErrorPanel Create(Scene scene, MapLoader loader)
    {
        var root = scene.CreateObject("MapLoadErrorCanvas");
        root.layer = Layers.UI;
        root.AddComponent<Canvas>().sortingOrder = 100; // over the race's own screens

        var panel = scene.CreateObject("MapLoadErrorPanel", root.transform);
        panel.layer = Layers.UI;
        panel.AddComponent<UiRect>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 170f));
        panel.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.08f, 0.8f);

        var label = scene.CreateObject("MapLoadErrorText", panel.transform);
        label.layer = Layers.UI;
        label.AddComponent<UiRect>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var text = label.AddComponent<Text>();
        text.fontSize = 52;
        text.wrap = true;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        text.raycastTarget = false;

        panel.SetActive(false);
        var behaviour = root.AddComponent<MapLoadErrorPanel>();
        behaviour.Loader = loader;
        behaviour.Panel = panel;
        behaviour.Message = text;
        return behaviour;
    }

    // late, so a message the loader sets in its start or its update shows in the same frame
    protected override void LateUpdate()
    {
        if (Panel == null || Message == null) return;
        string? message = Loader == null ? null : Loader.LoadErrorMessage;
        bool show = message != null;
        if (message != null) Message.text = message;
        if (Panel.activeSelf != show) Panel.SetActive(show);
    }
}
