namespace Undertow.Platform.Navigation;

// The bake of a rectangle of cells: first each cell's floor, then whether the agent fits there.
public sealed partial class NavGrid
{
    const float Epsilon = 1e-3f;
    readonly List<int> rowPieces = new();
    readonly Stack<int> regionStack = new();

    void BakeCells(int minX, int minZ, int maxX, int maxZ)
    {
        var s = Settings;
        float minTop = MathF.Cos(s.MaxSlope * MathF.PI / 180f) - 1e-4f;
        for (int iz = minZ; iz <= maxZ; iz++)
        {
            float z = Origin.Y + (iz + 0.5f) * CellSize;
            GatherRow(z, 0, minX, maxX);
            for (int ix = minX; ix <= maxX; ix++)
                floor[iz * Width + ix] = FloorAt(Origin.X + (ix + 0.5f) * CellSize, z, minTop);
        }
        for (int iz = minZ; iz <= maxZ; iz++)
        {
            float z = Origin.Y + (iz + 0.5f) * CellSize;
            GatherRow(z, s.Radius, minX, maxX);
            for (int ix = minX; ix <= maxX; ix++)
                walkable[iz * Width + ix] = Fits(ix, iz, Origin.X + (ix + 0.5f) * CellSize, z);
        }
    }

    // The live pieces whose footprint, grown by reach, crosses the row at z within the columns.
    void GatherRow(float z, float reach, int minX, int maxX)
    {
        rowPieces.Clear();
        float left = Origin.X + minX * CellSize - reach, right = Origin.X + (maxX + 1) * CellSize + reach;
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (!alive[i]) continue;
            var o = obstacles[i];
            if (o.Min.Z - reach > z || o.Max.Z + reach < z || o.Max.X < left || o.Min.X > right) continue;
            rowPieces.Add(i);
        }
    }

    // The lowest top under (x, z) flat enough to stand on with nothing in the way up to head height.
    float FloorAt(float x, float z, float minTop)
    {
        float best = float.NaN;
        foreach (int i in rowPieces)
        {
            var o = obstacles[i];
            if (o.TopNormalY < minTop || !Covers(o, x, z)) continue;
            float top = o.Max.Y;
            if (top >= best) continue;
            if (HasHeadroom(top, x, z)) best = top;
        }
        return best;
    }

    bool HasHeadroom(float top, float x, float z)
    {
        float head = top + Settings.Height;
        foreach (int j in rowPieces)
        {
            var q = obstacles[j];
            if (Covers(q, x, z) && q.Min.Y < head - Epsilon && q.Max.Y > top + Epsilon) return false;
        }
        return true;
    }

    static bool Covers(in NavObstacle o, float x, float z) => x >= o.Min.X && x <= o.Max.X && z >= o.Min.Z && z <= o.Max.Z;

    // The agent fits on cell (ix, iz): it has a floor, no wall comes closer than the radius between
    // step height and head height, and no drop deeper than a step lies within the radius.
    bool Fits(int ix, int iz, float x, float z)
    {
        float h = floor[iz * Width + ix];
        if (float.IsNaN(h)) return false;
        var s = Settings;
        foreach (int i in rowPieces)
        {
            var o = obstacles[i];
            if (o.Min.Y < h + s.Height - Epsilon && o.Max.Y > h + s.StepHeight + Epsilon && o.FootprintDistance(x, z) < s.Radius - 1e-5f)
                return false;
        }
        int reach = (int)MathF.Ceiling(s.Radius / CellSize);
        float r2 = s.Radius * s.Radius;
        for (int dz = -reach; dz <= reach; dz++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                // The neighbour's nearest edge within the radius: the drop begins there.
                float ex = MathF.Max(MathF.Abs(dx) - 0.5f, 0) * CellSize, ez = MathF.Max(MathF.Abs(dz) - 0.5f, 0) * CellSize;
                if (ex * ex + ez * ez >= r2) continue;
                float n = FloorOfCell(ix + dx, iz + dz);
                if (float.IsNaN(n) || n < h - s.StepHeight - Epsilon) return false;
            }
        }
        return true;
    }

    // Regions: cells that reach each other on foot share a number (from 1; 0 for unwalkable cells).
    void FindRegions()
    {
        Array.Clear(region);
        var stack = regionStack;
        int next = 0;
        for (int start = 0; start < region.Length; start++)
        {
            if (!walkable[start] || region[start] != 0) continue;
            region[start] = ++next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int cx = c % Width, cz = c / Width;
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if ((dx == 0 && dz == 0) || !Step(cx, cz, dx, dz, out int n) || region[n] != 0) continue;
                        region[n] = next;
                        stack.Push(n);
                    }
            }
        }
        RegionCount = next;
    }

    /// <summary>How many separate walkable areas the surface has.</summary>
    public int RegionCount { get; private set; }

    // One step from (cx, cz) by (dx, dz) on foot; a diagonal step needs both cells beside it.
    bool Step(int cx, int cz, int dx, int dz, out int next)
    {
        next = -1;
        int nx = cx + dx, nz = cz + dz;
        if (!InGrid(nx, nz)) return false;
        int c = cz * Width + cx, n = nz * Width + nx;
        if (!Connected(c, n)) return false;
        if (dx != 0 && dz != 0 && !(Connected(c, cz * Width + nx) && Connected(c, nz * Width + cx) && Connected(n, cz * Width + nx) && Connected(n, nz * Width + cx)))
            return false;
        next = n;
        return true;
    }
}
