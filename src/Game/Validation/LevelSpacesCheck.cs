using Undertow.Game.Bot;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Navigation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check: every level joins at least <see cref="Least"/> spaces (objects that carry a
/// <see cref="Space"/>: rooms, corridors, galleries) on the player's walkable surface, counting a
/// space when some floor within it can be walked to from "SpawnPoint 0".
/// </summary>
public sealed class LevelSpacesCheck : IContentCheck
{
    public const int Least = 3;

    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var level in GameLevels.Of(content))
        {
            if (LevelSurface.Entrance(level) is not { } entrance) continue;
            var spaces = level.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<Space>() != null).ToList();
            var grid = LevelSurface.Bake(level, NavigationPaths.Player);
            var reached = LevelSurface.Reached(grid, entrance);
            var joined = spaces.Where(s => Joined(grid, reached, s)).Select(s => s.Path).ToList();
            if (joined.Count < Least)
                yield return $"{level.File}: {joined.Count} spaces are joined to \"SpawnPoint 0\" on the walkable surface"
                    + (joined.Count > 0 ? $" ({string.Join(", ", joined.Select(p => $"\"{p}\""))})" : "")
                    + $"; a level needs at least {Least} (rooms, corridors and galleries, each carrying a Space, as \"Kit/Room\" and \"Kit/Corridor\" do).";
        }
    }

    // Whether a walkable cell joined to the entrance lies within the ground plan of the space's solid pieces.
    static bool Joined(NavGrid grid, bool[] reached, Platform.Scenes.SceneObject space)
    {
        var pieces = SceneObstacles.Of(BuiltScene.Descendants(space));
        if (pieces.Count == 0) return false;
        float minX = pieces.Min(p => p.Min.X), maxX = pieces.Max(p => p.Max.X);
        float minZ = pieces.Min(p => p.Min.Z), maxZ = pieces.Max(p => p.Max.Z);
        for (int iz = 0; iz < grid.Depth; iz++)
        for (int ix = 0; ix < grid.Width; ix++)
        {
            if (!reached[iz * grid.Width + ix]) continue;
            var c = grid.CellCenter(ix, iz);
            if (c.X >= minX && c.X <= maxX && c.Z >= minZ && c.Z <= maxZ) return true;
        }
        return false;
    }
}
