using System.Numerics;
using Undertow.Game.Core;
using Undertow.Platform.Navigation;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check of every level whose director can spawn a monster: every "MonsterSpawn" stands
/// farther than the monster's wake radius and <see cref="Margin"/> from "SpawnPoint 0" and
/// "SpawnPoint 1", measured along the monster's walkable surface, out of the sight of a player
/// standing at either, and, since the monster wakes to a player near it whatever stands between,
/// farther than its wake radius and <see cref="WakeMargin"/> from them in a straight line too. A player who arrives with a full meter (coming back, continuing, starting
/// over) then meets a sleeping monster far off, and has the time to notice it and get away,
/// rather than waking it on arrival or dying before seeing it.
/// </summary>
public sealed class MonsterSpawnArrivalCheck : IContentCheck
{
    /// <summary>Walk beyond the wake radius, in metres: a second and a half of the player's walk.</summary>
    public const float Margin = 6f;

    /// <summary>Room beyond the wake radius in a straight line (through a wall), in metres: a step or two.</summary>
    public const float WakeMargin = 2f;

    /// <summary>A standing player's eye above its feet, when the level's player has no camera to measure.</summary>
    const float DefaultEyeHeight = 1.7f;

    static readonly int[] Arrivals = [SpawnPoints.Entrance, SpawnPoints.ExitSide];

    readonly List<Vector3> path = new();

    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var scene in content.Scenes)
        {
            if (!GameLevels.SpawnsMonster(content, scene, out var template)) continue;
            float wake = (template?.GetComponent<Monster.Monster>() ?? new Monster.Monster()).radiusAwake;
            var body = template?.GetComponent<NavMeshAgent>()?.Settings ?? new NavAgentSettings();
            float keep = wake + Margin;

            var spawns = scene.Objects.Where(o => o.ActiveInHierarchy && o.Tag == Tags.MonsterSpawn).ToList();
            if (spawns.Count == 0) continue;
            var grid = LevelSurface.Bake(scene, body);
            var sight = new SceneSight(scene.Objects, o => o.Tag == Tags.Monster || o.Tag == Tags.Player);
            float eye = EyeHeight(scene);

            foreach (int number in Arrivals)
            {
                var arrival = scene.Find(string.Format(SceneObjectNames.SpawnPointFormat, number));
                if (arrival == null) continue;
                var at = arrival.Transform.Position;
                foreach (var spawn in spawns)
                {
                    var from = spawn.Transform.Position;
                    float walk = LevelSurface.WalkLength(grid, from, at, path);
                    if (walk <= keep)
                        yield return $"{scene.File}: \"{spawn.Path}\" ({Tags.MonsterSpawn}) is a {walk:0.0} m walk from \"{arrival.Name}\"; "
                            + $"a player arriving with a full meter wakes the monster there at once (keep it farther than {keep:0.#} m: its wake radius {wake:0.#} m and {Margin:0} m).";
                    float straight = Vector3.Distance(from, at);
                    if (straight <= wake + WakeMargin)
                        yield return $"{scene.File}: \"{spawn.Path}\" ({Tags.MonsterSpawn}) stands {straight:0.0} m from \"{arrival.Name}\" through what lies between; "
                            + $"the monster wakes to a player arriving there (keep it farther than {wake + WakeMargin:0.#} m: its wake radius {wake:0.#} m and {WakeMargin:0} m).";
                    if (Sees(sight, at + new Vector3(0, eye, 0), from, body.Height))
                        yield return $"{scene.File}: \"{spawn.Path}\" ({Tags.MonsterSpawn}) is in plain sight of a player standing at \"{arrival.Name}\"; "
                            + "put a wall, a pillar or a corner between them.";
                }
            }
        }
    }

    // Whether an eye at `eye` sees any of the monster's feet, middle or head standing at `feet`.
    static bool Sees(SceneSight sight, Vector3 eye, Vector3 feet, float height)
    {
        foreach (float share in SightHeights)
            if (sight.IsClear(eye, feet + new Vector3(0, height * share, 0))) return true;
        return false;
    }

    static readonly float[] SightHeights = [0.15f, 0.5f, 0.9f];

    static float EyeHeight(BuiltScene scene)
    {
        var player = scene.Objects.FirstOrDefault(o => o.Name == SceneObjectNames.Player && o.Tag == Tags.Player);
        var camera = player?.Transform.Children.Select(c => c.SceneObject).FirstOrDefault(o => o.Tag == Tags.MainCamera);
        return camera != null ? camera.Transform.Position.Y - player!.Transform.Position.Y : DefaultEyeHeight;
    }
}
