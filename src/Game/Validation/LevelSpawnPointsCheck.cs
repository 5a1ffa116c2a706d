using System.Numerics;
using Undertow.Game.Bot;
using Undertow.Game.Core;
using Undertow.Platform.Navigation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check: every level has "SpawnPoint 0" and "SpawnPoint 1", each on walkable ground: a
/// solid, level enough top within the player's step below it (or a little above, where the feet
/// settle), and room for the player's body above it. Measured on the level's solid pieces, so a
/// spawn point on a balcony counts as well as one on the floor.
/// </summary>
public sealed class LevelSpawnPointsCheck : IContentCheck
{
    /// <summary>A floor may lie this far below the point (the player drops onto it) or this far above (it settles up by a step).</summary>
    const float Below = 0.6f, Above = 0.3f;

    public IEnumerable<string> Check(ContentSnapshot content)
    {
        var body = NavigationPaths.Player;
        float minUpright = MathF.Cos(body.MaxSlope * MathF.PI / 180f);
        foreach (var level in GameLevels.Of(content))
        {
            var pieces = SceneObstacles.Of(level.Objects);
            foreach (int n in new[] { SpawnPoints.Entrance, SpawnPoints.ExitSide })
            {
                string name = string.Format(SceneObjectNames.SpawnPointFormat, n);
                var point = level.Find(name);
                if (point == null)
                {
                    yield return $"{level.File}: the level has no \"{name}\".";
                    continue;
                }
                var at = point.Transform.Position;
                var floor = pieces.Where(p => p.FootprintDistance(at.X, at.Z) == 0 && p.TopNormalY >= minUpright && p.Max.Y >= at.Y - Below && p.Max.Y <= at.Y + Above)
                    .Select(p => (float?)p.Max.Y).Max();
                if (floor is not { } top)
                {
                    yield return $"{level.File}: \"{point.Path}\" at {at} has no floor under it to stand on.";
                    continue;
                }
                // The body's box, from a step above the floor to its full height.
                var min = new Vector3(at.X - body.Radius, top + body.StepHeight, at.Z - body.Radius);
                var max = new Vector3(at.X + body.Radius, top + body.Height, at.Z + body.Radius);
                if (pieces.Any(p => p.Min.X < max.X && p.Max.X > min.X && p.Min.Y < max.Y && p.Max.Y > min.Y && p.Min.Z < max.Z && p.Max.Z > min.Z))
                    yield return $"{level.File}: \"{point.Path}\" at {at} has no room for the player: something solid stands there.";
            }
        }
    }
}
