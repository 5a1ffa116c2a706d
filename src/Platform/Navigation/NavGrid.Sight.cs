namespace Undertow.Platform.Navigation;

// Straight walks over the surface: whether the agent can walk in a straight line from one point to
// another, every cell the line touches being walkable and within a step of the one before.
public sealed partial class NavGrid
{
    /// <summary>Whether the agent walks straight from (ax, az) to (bx, bz) without leaving the surface.</summary>
    public bool IsStraightWalk(float ax, float az, float bx, float bz)
    {
        float fx = (ax - Origin.X) / CellSize, fz = (az - Origin.Y) / CellSize;
        float gx = (bx - Origin.X) / CellSize, gz = (bz - Origin.Y) / CellSize;
        int ix = (int)MathF.Floor(fx), iz = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(gx), ez = (int)MathF.Floor(gz);
        if (!IsWalkableCell(ix, iz)) return false;
        float dx = gx - fx, dz = gz - fz;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float deltaX = dx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = dz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = dx > 0 ? (ix + 1 - fx) * deltaX : dx < 0 ? (fx - ix) * deltaX : float.PositiveInfinity;
        float nextZ = dz > 0 ? (iz + 1 - fz) * deltaZ : dz < 0 ? (fz - iz) * deltaZ : float.PositiveInfinity;
        int current = iz * Width + ix;
        for (int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2; (ix != ex || iz != ez) && guard > 0; guard--)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                // Through a grid corner: all four cells round it must be walkable together.
                if (!Step(ix, iz, sx, sz, out int diagonal)) return false;
                ix += sx;
                iz += sz;
                nextX += deltaX;
                nextZ += deltaZ;
                current = diagonal;
                continue;
            }
            if (nextX < nextZ)
            {
                ix += sx;
                nextX += deltaX;
            }
            else
            {
                iz += sz;
                nextZ += deltaZ;
            }
            if (!InGrid(ix, iz)) return false;
            int next = iz * Width + ix;
            if (!Connected(current, next)) return false;
            current = next;
        }
        return ix == ex && iz == ez;
    }
}
