using SkyRamp.Content.Models;
using SkyRamp.Engine;
using SkyRamp.Game.Scenes;

namespace SkyRamp.Game.Racing;

/// <summary>Whether a map text imports, asked of the race's own map loader, with the course's templates, on a scene of its own that is then dropped.</summary>
public static class MapCheck
{
    /// <summary>Null when <paramref name="text"/> imports as a race would import it; else its error line ("line 3: posX is missing").</summary>
    public static string? ErrorLine(string text)
    {
        var context = new EngineContext();
        var scene = context.SceneManager.activeScene;
        var templates = scene.CreateObject("Templates");
        templates.SetActive(false);
        var loader = scene.CreateObject("MapCheck").AddComponent<MapLoader>();
        MainGameScene.UseTemplates(loader, CourseTemplates.Create(scene, templates.transform));
        var root = scene.CreateObject("MapRoot");
        try
        {
            loader.ImportMap(text.Split('\n'), root.transform);
            return null;
        }
        catch (MapFormatException e)
        {
            return e.Message;
        }
    }
}
