using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Platform.Content;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check of every scene that holds a player: one player, named and tagged "Player" (the
/// monster, the interactables, the portals and the pressure buttons find it so), a "SpawnPoint 0"
/// to spawn at, a main camera carrying the look control, and a level director for its tick to feed.
/// </summary>
public sealed class PlayerSceneCheck : IContentCheck
{
    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var scene in content.Scenes)
        {
            var players = scene.ComponentsOf<PlayerController>().ToList();
            if (players.Count == 0) continue;
            if (players.Count > 1) yield return $"{scene.File}: {players.Count} players; a level has one.";
            foreach (var player in players)
            {
                var o = player.SceneObject;
                if (o.Name != SceneObjectNames.Player || o.Tag != Tags.Player)
                    yield return $"{scene.File}: the player \"{o.Path}\" must be named and tagged \"{Tags.Player}\" (it is tagged \"{o.Tag}\").";
            }
            if (scene.Find(string.Format(SceneObjectNames.SpawnPointFormat, 0)) == null)
                yield return $"{scene.File}: there is no \"SpawnPoint 0\" for the player to spawn at.";
            if (!scene.Objects.Any(o => o.Tag == Tags.MainCamera && o.GetComponent<MouseLook>() != null))
                yield return $"{scene.File}: no camera tagged \"{Tags.MainCamera}\" carries the look control MouseLook.";
            if (!scene.ComponentsOf<GameManager>().Any())
                yield return $"{scene.File}: the player's level has no level director (GameManager).";
        }
    }
}
