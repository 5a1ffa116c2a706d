using Undertow.Game.Bot;
using Undertow.Game.Journey;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>The playable levels of the content: the registered scenes that hold a level director.</summary>
static class GameLevels
{
    public static IEnumerable<BuiltScene> Of(ContentSnapshot content) =>
        content.Scenes.Where(s => s.ComponentsOf<GameManager>().Any());

    /// <summary>Every level with its route file read, or why that file cannot be used; nothing when the content has no folder on disk.</summary>
    public static IEnumerable<(BuiltScene Level, Route? Route, string? Problem)> WithRoutes(ContentSnapshot content)
    {
        if (content.Root == null) yield break;
        foreach (var level in Of(content))
        {
            Route? route = null;
            string? problem = null;
            try
            {
                route = RouteFile.Load(content.Root, level.Name);
            }
            catch (RouteException ex)
            {
                problem = ex.Message;
            }
            yield return (level, route, problem);
        }
    }

    /// <summary>
    /// The template of the monster the scene's director spawns when the meter is full: found, null
    /// when the template is not in the content (loading reports that), or false when the scene
    /// spawns no monster.
    /// </summary>
    public static bool SpawnsMonster(ContentSnapshot content, BuiltScene scene, out SceneObject? template)
    {
        template = null;
        var director = scene.ComponentsOf<GameManager>().FirstOrDefault(d => d.monsterTemplate != null);
        if (director == null) return false;
        content.Templates.TryGetValue(director.monsterTemplate!.Name, out template);
        return true;
    }
}
