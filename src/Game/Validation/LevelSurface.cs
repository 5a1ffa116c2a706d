using System.Numerics;
using Undertow.Game.Core;
using Undertow.Platform.Navigation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// A level's walkable surface baked from its unspawned objects, as the checks of its layout
/// measure it, and walks along it.
/// </summary>
static class LevelSurface
{
    public static NavGrid Bake(BuiltScene level, NavAgentSettings body) => NavGrid.Bake(body, SceneObstacles.Of(level.Objects));

    /// <summary>Where the player arrives going forward, or null when the level has no "SpawnPoint 0".</summary>
    public static Vector3? Entrance(BuiltScene level) =>
        level.Find(string.Format(SceneObjectNames.SpawnPointFormat, SpawnPoints.Entrance))?.Transform.Position;

    /// <summary>
    /// The walk from <paramref name="from"/> to <paramref name="to"/> along the surface; where the
    /// surface does not reach <paramref name="to"/> (a balcony, a ladder's top), the walk to the
    /// nearest point it reaches and the straight distance on from there.
    /// </summary>
    public static float WalkLength(NavGrid grid, Vector3 from, Vector3 to, List<Vector3> path)
    {
        var status = grid.FindPath(from, to, path);
        if (status == NavPathStatus.None || path.Count == 0) return Vector3.Distance(from, to);
        float length = 0;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        return length + Vector3.Distance(path[^1], to);
    }

    /// <summary>For every cell of <paramref name="grid"/>, whether it is walkable and joined to <paramref name="start"/>.</summary>
    public static bool[] Reached(NavGrid grid, Vector3 start)
    {
        var reached = new bool[grid.Width * grid.Depth];
        if (!grid.SamplePosition(start, NavGrid.StartSnapDistance, out var from)) return reached;
        for (int iz = 0; iz < grid.Depth; iz++)
        for (int ix = 0; ix < grid.Width; ix++)
            reached[iz * grid.Width + ix] = grid.IsWalkableCell(ix, iz) && grid.AreConnected(grid.CellCenter(ix, iz), from, grid.CellSize * 0.25f);
        return reached;
    }
}
