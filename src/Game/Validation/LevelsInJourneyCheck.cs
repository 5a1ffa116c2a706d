/*
 * Checks from the content towards the lists that should name it: scene files on disk against the
 * registry, then levels against each LevelManager. The first part needs a content root with a
 * scenes folder and is skipped otherwise; the second uses the loaded scenes alone.
 */
using Undertow.Game.Journey;
using Undertow.Platform.Content;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check: every scene file under scenes/ is in the registry (else nothing can load it), and
/// every level is listed by the journey (else no player ever reaches it).
/// </summary>
public sealed class LevelsInJourneyCheck : IContentCheck
{
    public IEnumerable<string> Check(ContentSnapshot content)
    {
        if (content.Root != null && Directory.Exists(Path.Combine(content.Root, SceneRegistry.ScenesFolder)))
        {
            var registered = content.Registry.SceneNames.Select(content.Registry.SceneFile).ToHashSet(StringComparer.Ordinal);
            var folder = Path.Combine(content.Root, SceneRegistry.ScenesFolder);
            foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // The comparison is ordinal, so separators must agree: on Windows, a\b.json below
                // the folder becomes a/b.json after the folder name.
                var file = $"{SceneRegistry.ScenesFolder}/{Path.GetRelativePath(folder, path).Replace('\\', '/')}";
                if (!registered.Contains(file))
                    yield return $"{file}: the scene is not in the registry ({SceneRegistry.FileName}), so nothing can load it.";
            }
        }

        var journeys = content.Scenes.SelectMany(s => s.ComponentsOf<LevelManager>().Select(j => (Scene: s, Journey: j))).ToList();
        foreach (var level in GameLevels.Of(content))
        {
            if (journeys.Count == 0)
                yield return $"{level.File}: no journey (LevelManager) lists the level \"{level.Name}\", so no player reaches it.";
            // Each journey must list each level: with two journeys and a level in only one, the
            // other is reported. With no journeys this loop is empty and only the message above
            // appears.
            foreach (var (scene, journey) in journeys)
                if (!journey.Levels.Contains(level.Name))
                    yield return $"{scene.File}: the journey does not list the level \"{level.Name}\" ({level.File}).";
        }
    }
}
