using Undertow.Game.Core;
using Undertow.Platform.Navigation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check of every level whose director can spawn a monster: it has at least one
/// "Waypoint" to patrol to, and every "Waypoint" and "MonsterSpawn" stands on the walkable surface
/// (baked for the monster template's navigation agent) where the monster can walk to it from
/// "SpawnPoint 0", the player's entrance.
/// </summary>
public sealed class MonsterRoutesCheck : IContentCheck
{
    // How far a point may lie from the surface in the ground plane and above or below its floor.
    const float Reach = 0.3f, Height = 1f;

    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var scene in content.Scenes)
        {
            if (!GameLevels.SpawnsMonster(content, scene, out var template)) continue;
            var points = scene.Objects.Where(o => o.ActiveInHierarchy && (o.Tag == Tags.Waypoint || o.Tag == Tags.MonsterSpawn)).ToList();
            if (!points.Any(o => o.Tag == Tags.Waypoint))
                yield return $"{scene.File}: the director spawns a monster but there is no \"{Tags.Waypoint}\" for it to patrol to.";

            var agent = template?.GetComponent<NavMeshAgent>();
            var grid = NavGrid.Bake(agent?.Settings ?? new NavAgentSettings(), SceneObstacles.Of(scene.Objects));
            var entrance = scene.Find(string.Format(SceneObjectNames.SpawnPointFormat, SpawnPoints.Entrance));
            foreach (var point in points)
            {
                var at = point.Transform.Position;
                if (!grid.SamplePosition(at, Reach, out var onSurface) || MathF.Abs(onSurface.Y - at.Y) > Height)
                    yield return $"{scene.File}: \"{point.Path}\" ({point.Tag}) at {at} is off the monster's walkable surface.";
                else if (entrance != null && !grid.AreConnected(entrance.Transform.Position, at, Reach))
                    yield return $"{scene.File}: the monster cannot walk from \"{entrance.Name}\" to \"{point.Path}\" ({point.Tag}).";
            }
        }
    }
}
