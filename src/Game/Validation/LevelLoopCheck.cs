using Undertow.Game.Bot;
using Undertow.Platform.Navigation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check: every level has a loop on the player's walkable surface round something solid
/// (a pillar row's block, the wall between two doors, a tank in a room), where a player can lead
/// the monster round and break its sight. On the surface joined to "SpawnPoint 0", such a block is
/// ground that cannot be walked on and does not reach the edge of the level: a hole in the surface.
/// One counts when its ground plan is at least <see cref="LeastAround"/> metres across and along
/// together, so a loop round it is a walk, not a turn on the spot.
/// </summary>
public sealed class LevelLoopCheck : IContentCheck
{
    public const float LeastAround = 4f;

    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var level in GameLevels.Of(content))
        {
            if (LevelSurface.Entrance(level) is not { } entrance) continue;
            var grid = LevelSurface.Bake(level, NavigationPaths.Player);
            if (!HasLoop(grid, LevelSurface.Reached(grid, entrance)))
                yield return $"{level.File}: the walkable surface from \"SpawnPoint 0\" has no loop round anything solid; "
                    + $"give the level a block with a way all round it, at least {LeastAround:0.#} m across and along together "
                    + "(a pillar row, a room with two doors, a walkway round a tank).";
        }
    }

    /// <summary>Whether the reached cells enclose a block of cells that are not reached and not open to the grid's edge.</summary>
    public static bool HasLoop(NavGrid grid, bool[] reached)
    {
        int w = grid.Width, d = grid.Depth;
        // 0: not yet looked at, 1: reached ground, 2: open to the edge, 3: enclosed.
        var mark = new byte[w * d];
        var queue = new Queue<int>();
        for (int i = 0; i < mark.Length; i++)
            if (reached[i]) mark[i] = 1;
        for (int ix = 0; ix < w; ix++) { Open(ix, 0); Open(ix, d - 1); }
        for (int iz = 0; iz < d; iz++) { Open(0, iz); Open(w - 1, iz); }
        Spread(2);
        for (int start = 0; start < mark.Length; start++)
        {
            if (mark[start] != 0) continue;
            int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
            mark[start] = 3;
            queue.Enqueue(start);
            while (queue.TryDequeue(out int c))
            {
                int x = c % w, z = c / w;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minZ = Math.Min(minZ, z); maxZ = Math.Max(maxZ, z);
                Visit(x + 1, z, 3); Visit(x - 1, z, 3); Visit(x, z + 1, 3); Visit(x, z - 1, 3);
            }
            if ((maxX - minX + 1 + maxZ - minZ + 1) * grid.CellSize >= LeastAround) return true;
        }
        return false;

        void Open(int x, int z)
        {
            int i = z * w + x;
            if (mark[i] != 0) return;
            mark[i] = 2;
            queue.Enqueue(i);
        }

        void Spread(byte value)
        {
            while (queue.TryDequeue(out int c))
            {
                int x = c % w, z = c / w;
                Visit(x + 1, z, value); Visit(x - 1, z, value); Visit(x, z + 1, value); Visit(x, z - 1, value);
            }
        }

        void Visit(int x, int z, byte value)
        {
            if ((uint)x >= (uint)w || (uint)z >= (uint)d) return;
            int i = z * w + x;
            if (mark[i] != 0) return;
            mark[i] = value;
            queue.Enqueue(i);
        }
    }
}
