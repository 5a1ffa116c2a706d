using Undertow.Game.Bot;
using Undertow.Game.Journey;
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
}
