using System.Numerics;
using Undertow.Game.Bot;
using Undertow.Game.Journey;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check: the bot's route through every level walks at least <see cref="Least"/> metres,
/// measured as the bot plans it: from "SpawnPoint 0" along the player's walkable surface to each
/// goal's object in turn (a push's body, then where it goes), and on to the portal of the last
/// goal's way. A level shorter than that is over before it is explored.
/// </summary>
public sealed class LevelRouteLengthCheck : IContentCheck
{
    public const float Least = 80f;

    readonly List<Vector3> path = new();

    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var (level, route, _) in GameLevels.WithRoutes(content))
        {
            if (route == null || LevelSurface.Entrance(level) is not { } at) continue;
            var grid = LevelSurface.Bake(level, NavigationPaths.Player);
            float walked = 0;
            foreach (var stop in Stops(level, route))
            {
                walked += LevelSurface.WalkLength(grid, at, stop, path);
                at = stop;
            }
            if (walked < Least)
                yield return $"{route.File}: the bot's route through \"{level.Name}\" walks {walked:0} m from \"SpawnPoint 0\"; "
                    + $"make the level's way at least {Least:0} m long (spread its puzzle over its spaces, put the way on far from the way in).";
        }
    }

    // Where each goal takes the player, in order; goals that only look or wait take it nowhere.
    static IEnumerable<Vector3> Stops(BuiltScene level, Route route)
    {
        foreach (var goal in route.Goals)
        {
            if (goal.Kind == GoalKind.Portal)
            {
                var portal = level.ComponentsOf<Portal>().FirstOrDefault(p => p.GoingForward == goal.Forward);
                if (portal != null) yield return portal.Transform.Position;
                continue;
            }
            if (goal.Kind is GoalKind.Look or GoalKind.Wait) continue;
            if (goal.Target != null && Position(level, goal.Target) is { } target) yield return target;
            if (goal.To != null && Position(level, goal.To) is { } to) yield return to;
        }
    }

    static Vector3? Position(BuiltScene level, string path) => level.Objects.FirstOrDefault(o => o.Path == path)?.Transform.Position;
}
