using System.Numerics;

namespace Undertow.Platform.Navigation;

/// <summary>
/// The walkable surface of a level as a grid of square cells in the ground plane, baked from the
/// level's solid pieces (<see cref="NavObstacle"/>) for one agent: each cell has the height of the
/// floor the agent would stand on there (one storey: the lowest floor with headroom) and is walkable
/// when the agent's capsule fits on it, kept <see cref="NavAgentSettings.Radius"/> away from walls
/// and drops. Neighbouring walkable cells connect when their floors differ by no more than the step
/// height. Pieces can be added, moved and removed after the bake (a gate closing or opening): the
/// cells they cover are baked again by <see cref="Rebuild"/>. Paths are found over the corners of
/// the surface (<see cref="FindPath"/>). Pure planning code: no physics, no drawing.
/// </summary>
public sealed partial class NavGrid
{
    readonly List<NavObstacle> obstacles = new();
    readonly List<bool> alive = new();
    readonly float[] floor;
    readonly bool[] walkable;
    readonly int[] region;

    // The rectangle of cells (inclusive) that changed pieces cover, waiting for Rebuild; empty when minX > maxX.
    int dirtyMinX = int.MaxValue, dirtyMinZ = int.MaxValue, dirtyMaxX = int.MinValue, dirtyMaxZ = int.MinValue;
    bool graphStale = true;

    /// <summary>An empty grid over the ground-plane rectangle from <paramref name="min"/> to <paramref name="max"/> (x and z).</summary>
    public NavGrid(NavAgentSettings settings, Vector2 min, Vector2 max)
    {
        if (settings.Problem() is { } problem) throw new ArgumentException($"Navigation agent: {problem}.", nameof(settings));
        Settings = settings;
        CellSize = settings.CellSize;
        Origin = Vector2.Clamp(min, new Vector2(-Far), new Vector2(Far));
        Width = Cells(Origin.X, max.X, CellSize);
        Depth = Cells(Origin.Y, max.Y, CellSize);
        floor = new float[Width * Depth];
        walkable = new bool[Width * Depth];
        region = new int[Width * Depth];
        Array.Fill(floor, float.NaN);
        MarkDirty(0, 0, Width - 1, Depth - 1);
        AllocateSearch();
    }

    /// <summary>The most cells a grid has along either side: a level's rooms need a few hundred.</summary>
    public const int MaxSide = 2048;

    // Where the grid may lie (metres from the origin): within reach of any level, far below where floats lose the cell size.
    const float Far = 100_000f;

    // Cells of `size` from `from` to `to`, at least 1 and at most MaxSide, whatever the numbers.
    static int Cells(float from, float to, float size)
    {
        double n = Math.Ceiling(((double)to - from) / size);
        return n >= 1 ? (int)Math.Min(n, MaxSide) : 1;
    }

    /// <summary>
    /// Bake a grid over <paramref name="pieces"/>, sized to cover them all, or, when they spread wider
    /// than <see cref="MaxSide"/> cells, the window of that size round where most of them stand
    /// (a stray piece far off is left out rather than the level lost).
    /// </summary>
    public static NavGrid Bake(NavAgentSettings settings, IReadOnlyList<NavObstacle> pieces)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var xs = new List<float>(pieces.Count);
        var zs = new List<float>(pieces.Count);
        foreach (var p in pieces)
        {
            if (!IsFinite(p.Min) || !IsFinite(p.Max)) continue;
            min = Vector2.Min(min, new Vector2(p.Min.X, p.Min.Z));
            max = Vector2.Max(max, new Vector2(p.Max.X, p.Max.Z));
            xs.Add((p.Min.X + p.Max.X) / 2);
            zs.Add((p.Min.Z + p.Max.Z) / 2);
        }
        if (xs.Count == 0) min = max = Vector2.Zero;
        var pad = new Vector2(settings.CellSize);
        min -= pad;
        max += pad;
        float side = (MaxSide - 1) * settings.CellSize;
        (min.X, max.X) = Window(min.X, max.X, xs, side);
        (min.Y, max.Y) = Window(min.Y, max.Y, zs, side);
        var grid = new NavGrid(settings, min, max);
        foreach (var p in pieces) grid.AddObstacle(p);
        grid.Rebuild();
        return grid;
    }

    // [min, max] when it is no longer than side, else the stretch of that length centred on the median piece, kept inside [min, max].
    static (float Min, float Max) Window(float min, float max, List<float> centres, float side)
    {
        if ((double)max - min <= side) return (min, max);
        centres.Sort();
        float from = Math.Clamp(centres[centres.Count / 2] - side / 2, min, MathF.Max(min, max - side));
        return (from, from + side);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public NavAgentSettings Settings { get; }
    public float CellSize { get; }

    /// <summary>World x and z of the grid's lower corner.</summary>
    public Vector2 Origin { get; }

    /// <summary>Cells along x and along z.</summary>
    public int Width { get; }
    public int Depth { get; }

    /// <summary>True while changed pieces wait for <see cref="Rebuild"/>.</summary>
    public bool IsDirty => dirtyMinX <= dirtyMaxX || graphStale;

    /// <summary>Add a solid piece; returns its handle for <see cref="MoveObstacle"/> and <see cref="RemoveObstacle"/>.</summary>
    public int AddObstacle(NavObstacle piece)
    {
        obstacles.Add(piece);
        alive.Add(true);
        MarkDirty(piece);
        return obstacles.Count - 1;
    }

    public void MoveObstacle(int handle, NavObstacle piece)
    {
        if (!alive[handle]) return;
        MarkDirty(obstacles[handle]);
        obstacles[handle] = piece;
        MarkDirty(piece);
    }

    public void RemoveObstacle(int handle)
    {
        if (!alive[handle]) return;
        alive[handle] = false;
        MarkDirty(obstacles[handle]);
    }

    /// <summary>Bake again the cells that changed pieces cover, then the corners and regions. Does nothing when nothing changed.</summary>
    public void Rebuild()
    {
        if (dirtyMinX <= dirtyMaxX)
        {
            BakeCells(dirtyMinX, dirtyMinZ, dirtyMaxX, dirtyMaxZ);
            dirtyMinX = dirtyMinZ = int.MaxValue;
            dirtyMaxX = dirtyMaxZ = int.MinValue;
            graphStale = true;
        }
        if (!graphStale) return;
        FindRegions();
        BuildCorners();
        graphStale = false;
        Version++;
    }

    /// <summary>Counts the rebuilds: a path planned on an older version may cross what changed.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the cell under (x, z) is walkable (false outside the grid).</summary>
    public bool IsWalkable(float x, float z) => CellAt(x, z) is var c and >= 0 && walkable[c];

    /// <summary>The floor height of the cell under (x, z), or NaN where there is no floor.</summary>
    public float FloorHeight(float x, float z) => CellAt(x, z) is var c and >= 0 ? floor[c] : float.NaN;

    /// <summary>Whether cell (ix, iz) is walkable.</summary>
    public bool IsWalkableCell(int ix, int iz) => InGrid(ix, iz) && walkable[iz * Width + ix];

    public float FloorOfCell(int ix, int iz) => InGrid(ix, iz) ? floor[iz * Width + ix] : float.NaN;

    /// <summary>World centre of cell (ix, iz) on its floor (y is NaN where there is none).</summary>
    public Vector3 CellCenter(int ix, int iz) => new(Origin.X + (ix + 0.5f) * CellSize, FloorOfCell(ix, iz), Origin.Y + (iz + 0.5f) * CellSize);

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> in
    /// the ground plane, on its floor: the point itself (on its floor) when its cell is walkable.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onSurface)
    {
        int c = NearestWalkable(point.X, point.Z, maxDistance, -1);
        if (c < 0)
        {
            onSurface = default;
            return false;
        }
        onSurface = PointIn(c, point.X, point.Z);
        return true;
    }

    /// <summary>Whether an agent at <paramref name="from"/> can walk to <paramref name="to"/>, each taken to the walkable point nearest to it within <paramref name="maxDistance"/>.</summary>
    public bool AreConnected(Vector3 from, Vector3 to, float maxDistance)
    {
        int a = NearestWalkable(from.X, from.Z, maxDistance, -1);
        int b = NearestWalkable(to.X, to.Z, maxDistance, -1);
        return a >= 0 && b >= 0 && region[a] == region[b];
    }

    internal bool InGrid(int ix, int iz) => (uint)ix < (uint)Width && (uint)iz < (uint)Depth;

    // The cell under (x, z), or -1 off the grid (a point of no number included).
    int CellAt(float x, float z)
    {
        float fx = MathF.Floor((x - Origin.X) / CellSize), fz = MathF.Floor((z - Origin.Y) / CellSize);
        if (!(fx >= 0 && fx < Width && fz >= 0 && fz < Depth)) return -1;
        return (int)fz * Width + (int)fx;
    }

    // The point (x, z) when it lies in cell c, else c's centre; on c's floor.
    Vector3 PointIn(int c, float x, float z)
    {
        if (CellAt(x, z) == c) return new Vector3(x, floor[c], z);
        int ix = c % Width, iz = c / Width;
        return CellCenter(ix, iz);
    }

    // Walkable neighbours whose floors differ by no more than the step height.
    bool Connected(int a, int b) => walkable[a] && walkable[b] && MathF.Abs(floor[a] - floor[b]) <= Settings.StepHeight + 1e-4f;

    /// <summary>
    /// The walkable cell nearest to (x, z) within <paramref name="maxDistance"/>, only among cells of
    /// <paramref name="inRegion"/> when that is not -1; -1 when there is none. A point off the grid,
    /// however far, has the cells along the grid's edge nearest to it; a point of no number has none.
    /// </summary>
    int NearestWalkable(float x, float z, float maxDistance, int inRegion)
    {
        if (float.IsNaN(x) || float.IsNaN(z) || float.IsNaN(maxDistance)) return -1;
        // The grid's point nearest to (x, z), the point itself when it lies on the grid, and its cell.
        double minX = Origin.X, minZ = Origin.Y, maxX = minX + (double)Width * CellSize, maxZ = minZ + (double)Depth * CellSize;
        double px = Math.Clamp(x, -(double)float.MaxValue, float.MaxValue), pz = Math.Clamp(z, -(double)float.MaxValue, float.MaxValue);
        double qx = Math.Clamp(px, minX, maxX), qz = Math.Clamp(pz, minZ, maxZ);
        int ix = Math.Clamp((int)Math.Floor((qx - minX) / CellSize), 0, Width - 1);
        int iz = Math.Clamp((int)Math.Floor((qz - minZ) / CellSize), 0, Depth - 1);
        double ox = px - qx, oz = pz - qz, off = Math.Sqrt(ox * ox + oz * oz);
        double reach = (double)maxDistance + CellSize, reachSquared = reach * reach;
        if (off > reach) return -1;
        if (off == 0 && Fits(iz * Width + ix, inRegion)) return iz * Width + ix;
        // Farther off, the point is brought in along the same line to Offside from the grid, where
        // the cells nearest to it are those nearest to any point farther out on the line (to within
        // millimetres for a level's grid), and the distances keep their precision.
        if (off > Offside)
        {
            px = qx + ox / off * Offside;
            pz = qz + oz / off * Offside;
        }
        double offGrid = (px - qx) * (px - qx) + (pz - qz) * (pz - qz);

        int best = -1;
        double bestDistance = double.MaxValue;
        for (int ring = 0, lastRing = Math.Max(Width, Depth); ring <= lastRing; ring++)
        {
            // Every cell of this ring or beyond has its centre at least (ring - 1/2) cells from the
            // grid's point nearest to (x, z), and, the grid being a rectangle, the square of its
            // distance from (x, z) is at least that of this plus offGrid.
            double near = Math.Max(ring - 0.5, 0) * CellSize, least = offGrid + near * near;
            if (least > bestDistance || least > reachSquared) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int step = dz == -ring || dz == ring ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += step)
                {
                    int cx = ix + dx, cz = iz + dz;
                    if (!InGrid(cx, cz)) continue;
                    int c = cz * Width + cx;
                    if (!Fits(c, inRegion)) continue;
                    double ex = minX + (cx + 0.5) * CellSize - px, ez = minZ + (cz + 0.5) * CellSize - pz;
                    double d = ex * ex + ez * ez;
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = c;
                    }
                }
            }
        }
        return best >= 0 && bestDistance <= reachSquared ? best : -1;
    }

    // How far off the grid a point is taken to lie at most when the nearest cell to it is looked for (metres).
    const double Offside = 1e6;

    bool Fits(int c, int inRegion) => walkable[c] && (inRegion < 0 || region[c] == inRegion);

    void MarkDirty(in NavObstacle piece)
    {
        // Cells within the agent's radius of the piece change with it, and so do the cells whose
        // floors lie within the radius of a drop the piece makes.
        float reach = Settings.Radius + CellSize;
        MarkDirty((int)MathF.Floor((piece.Min.X - reach - Origin.X) / CellSize), (int)MathF.Floor((piece.Min.Z - reach - Origin.Y) / CellSize),
            (int)MathF.Floor((piece.Max.X + reach - Origin.X) / CellSize), (int)MathF.Floor((piece.Max.Z + reach - Origin.Y) / CellSize));
    }

    void MarkDirty(int minX, int minZ, int maxX, int maxZ)
    {
        minX = Math.Max(minX, 0);
        minZ = Math.Max(minZ, 0);
        maxX = Math.Min(maxX, Width - 1);
        maxZ = Math.Min(maxZ, Depth - 1);
        if (minX > maxX || minZ > maxZ) return;
        dirtyMinX = Math.Min(dirtyMinX, minX);
        dirtyMinZ = Math.Min(dirtyMinZ, minZ);
        dirtyMaxX = Math.Max(dirtyMaxX, maxX);
        dirtyMaxZ = Math.Max(dirtyMaxZ, maxZ);
    }
}
