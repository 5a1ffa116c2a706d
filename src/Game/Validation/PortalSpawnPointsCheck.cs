using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Content;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check: every level of a journey that a portal can lead into has the spawn point that
/// portal names. Forward portals lead into any level (the middle ones are shuffled, and the last one
/// wraps to the first), so every level needs "SpawnPoint 0" as soon as any level has one; a portal
/// leading back lands beside the forward portal of any level but the last ("SpawnPoint 1"), and
/// the first level's own way back lands in the first level.
/// </summary>
public sealed class PortalSpawnPointsCheck : IContentCheck
{
    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var scene in content.Scenes)
        {
            foreach (var journey in scene.ComponentsOf<LevelManager>())
            {
                var levels = journey.Levels.Select(name => (Name: name, Scene: content.Scene(name))).ToList();
                bool anyForward = levels.Any(l => Portals(l.Scene).Any(p => p.GoingForward));
                bool backAfterFirst = levels.Skip(1).Any(l => Portals(l.Scene).Any(p => !p.GoingForward));
                for (int i = 0; i < levels.Count; i++)
                {
                    var (name, level) = levels[i];
                    if (level == null) continue; // an unregistered level is reported by the journey's own check
                    if (anyForward && level.Find(SpawnPointName(SpawnPoints.Entrance)) == null)
                        yield return $"{level.File}: portals lead forward into \"{name}\", which has no \"{SpawnPointName(SpawnPoints.Entrance)}\".";
                    bool reachedGoingBack = (backAfterFirst && i < levels.Count - 1) || (i == 0 && Portals(level).Any(p => !p.GoingForward));
                    if (reachedGoingBack && level.Find(SpawnPointName(SpawnPoints.ExitSide)) == null)
                        yield return $"{level.File}: portals lead back into \"{name}\", which has no \"{SpawnPointName(SpawnPoints.ExitSide)}\".";
                }
            }
        }
    }

    static IEnumerable<Portal> Portals(BuiltScene? scene) => scene?.ComponentsOf<Portal>() ?? [];

    static string SpawnPointName(int n) => string.Format(SceneObjectNames.SpawnPointFormat, n);
}
