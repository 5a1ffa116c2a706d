using Undertow.Game.Bot;
using Undertow.Game.Journey;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check: every level has a route file for the bot (routes/NAME.json) that reads, whose
/// goals name objects the level has and whose portal goals have a portal of that way; and every
/// route file belongs to a level.
/// </summary>
public sealed class LevelRoutesCheck : IContentCheck
{
    public IEnumerable<string> Check(ContentSnapshot content)
    {
        if (content.Root == null) yield break;
        var levels = GameLevels.Of(content).ToList();
        foreach (var (level, read, problem) in GameLevels.WithRoutes(content))
        {
            if (read is not { } route)
            {
                yield return problem!;
                continue;
            }
            var paths = level.Objects.Select(o => o.Path).ToHashSet(StringComparer.Ordinal);
            foreach (var (goal, field, path) in route.NamedObjects())
                if (!paths.Contains(path))
                    yield return $"{route.File}, goal {goal.Index}, field \"{field}\": \"{level.Name}\" has no object \"{path}\".";
            var portals = level.ComponentsOf<Portal>().ToList();
            foreach (var goal in route.Goals.Where(g => g.Kind == GoalKind.Portal))
                if (!portals.Any(p => p.GoingForward == goal.Forward))
                    yield return $"{route.File}, goal {goal.Index}: \"{level.Name}\" has no portal leading {(goal.Forward ? "forward" : "back")}.";
        }

        var folder = Path.Combine(content.Root, Route.Folder);
        if (!Directory.Exists(folder)) yield break;
        var names = levels.Select(l => l.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var scene = Path.GetFileNameWithoutExtension(path);
            // A registered scene that did not build has its own error already.
            bool unbuilt = content.Registry.Contains(scene) && content.Scene(scene) == null;
            if (!names.Contains(scene) && !unbuilt) yield return $"{Route.FileOf(scene)}: there is no level \"{scene}\" for this route.";
        }
    }
}
