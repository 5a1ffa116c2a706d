using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Game.Player;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check of every level whose director can spawn a monster: no "MonsterSpawn" stands so
/// close to a place where the player must stand (an interactable, a pressure plate) that a monster
/// coming there kills the player at once (the spawn points the player arrives at are held farther
/// off, by <see cref="MonsterSpawnArrivalCheck"/>). The monster kills on contact
/// in every state, so a spawn inside its attack radius of a puzzle is a death with no warning and
/// no escape; the check asks for the template's attack radius and a stride of room besides.
/// </summary>
public sealed class MonsterSpawnClearanceCheck : IContentCheck
{
    /// <summary>Room beyond the attack radius, in metres: about a second of a startled player's walk.</summary>
    public const float Margin = 2f;

    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var scene in content.Scenes)
        {
            if (!GameLevels.SpawnsMonster(content, scene, out var template)) continue;
            var monster = template?.GetComponent<Monster.Monster>();
            float clearance = (monster?.radiusAttack ?? new Monster.Monster().radiusAttack) + Margin;

            var spawns = scene.Objects.Where(o => o.ActiveInHierarchy && o.Tag == Tags.MonsterSpawn).ToList();
            var playerPlaces = PlacesThePlayerStands(scene).ToList();
            foreach (var spawn in spawns)
                foreach (var place in playerPlaces)
                {
                    float distance = Ground(spawn.Transform.Position - place.Transform.Position).Length();
                    if (distance < clearance)
                        yield return $"{scene.File}: \"{spawn.Path}\" ({Tags.MonsterSpawn}) stands {distance:0.0} m from \"{place.Path}\"; "
                            + $"a monster coming there kills a player at it at once (keep {clearance:0.#} m: its attack radius and {Margin:0} m).";
                }
        }
    }

    static IEnumerable<SceneObject> PlacesThePlayerStands(BuiltScene scene) =>
        scene.ComponentsOf<Interactable>().Select(c => c.SceneObject)
            .Concat(scene.ComponentsOf<PressureButton>().Select(c => c.SceneObject))
            .Where(o => o.ActiveInHierarchy)
            .Distinct();

    static Vector3 Ground(Vector3 v) => new(v.X, 0, v.Z);
}
