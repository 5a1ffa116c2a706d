using System.Numerics;

namespace Undertow.Platform.Rendering;

/// <summary>
/// Turns a signed-distance shape (negative inside, positive outside) into one closed, smooth skin:
/// the shape is sampled on a grid, every cell the surface passes through gets one vertex at the
/// mean of the points where the surface crosses its edges, and every grid edge the surface crosses
/// gets the quad of the four cells round it ("surface nets"). Normals come from the shape's
/// gradient, so the skin shades smoothly without seams; u runs round the y axis and v up it.
/// </summary>
public static class SurfaceNets
{
    /// <summary>The skin of <paramref name="distance"/> inside the box from <paramref name="min"/> to <paramref name="max"/>, sampled every <paramref name="cell"/>.</summary>
    public static Mesh Build(string name, Func<Vector3, float> distance, Vector3 min, Vector3 max, float cell)
    {
        if (!(cell > 0)) throw new ArgumentOutOfRangeException(nameof(cell), $"the cell size must be above 0 (it is {cell})");
        // One sample beyond the box on every side, so that a shape touching the box is still closed.
        min -= new Vector3(cell);
        max += new Vector3(cell);
        int nx = (int)MathF.Ceiling((max.X - min.X) / cell) + 1;
        int ny = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 1;
        int nz = (int)MathF.Ceiling((max.Z - min.Z) / cell) + 1;
        var values = new float[nx * ny * nz];
        int Index(int x, int y, int z) => (z * ny + y) * nx + x;
        Vector3 Point(int x, int y, int z) => min + new Vector3(x, y, z) * cell;
        for (int z = 0; z < nz; z++)
        for (int y = 0; y < ny; y++)
        for (int x = 0; x < nx; x++)
            values[Index(x, y, z)] = x == 0 || y == 0 || z == 0 || x == nx - 1 || y == ny - 1 || z == nz - 1
                ? MathF.Max(distance(Point(x, y, z)), cell)
                : distance(Point(x, y, z));

        var builder = new MeshBuilder();
        var vertexOf = new int[(nx - 1) * (ny - 1) * (nz - 1)];
        Array.Fill(vertexOf, -1);
        int CellIndex(int x, int y, int z) => (z * (ny - 1) + y) * (nx - 1) + x;
        float eps = cell * 0.5f;
        for (int z = 0; z < nz - 1; z++)
        for (int y = 0; y < ny - 1; y++)
        for (int x = 0; x < nx - 1; x++)
        {
            var sum = Vector3.Zero;
            int crossings = 0;
            for (int e = 0; e < 12; e++)
            {
                var (a, b) = Edges[e];
                float va = values[Index(x + a.X, y + a.Y, z + a.Z)], vb = values[Index(x + b.X, y + b.Y, z + b.Z)];
                if ((va < 0) == (vb < 0)) continue;
                // Kept off the corners: where the surface runs through a sample, the cells round it
                // would otherwise put their vertices on one point and their triangles would vanish.
                float t = Math.Clamp(va / (va - vb), 0.1f, 0.9f);
                sum += Vector3.Lerp(Point(x + a.X, y + a.Y, z + a.Z), Point(x + b.X, y + b.Y, z + b.Z), t);
                crossings++;
            }
            if (crossings == 0) continue;
            var p = sum / crossings;
            var normal = new Vector3(
                distance(p + new Vector3(eps, 0, 0)) - distance(p - new Vector3(eps, 0, 0)),
                distance(p + new Vector3(0, eps, 0)) - distance(p - new Vector3(0, eps, 0)),
                distance(p + new Vector3(0, 0, eps)) - distance(p - new Vector3(0, 0, eps)));
            if (normal.LengthSquared() < 1e-12f) normal = Vector3.UnitY;
            var uv = new Vector2(MathF.Atan2(p.X, p.Z) / (2 * MathF.PI) + 0.5f, p.Y);
            vertexOf[CellIndex(x, y, z)] = builder.AddVertex(p, normal, uv);
        }

        // Every grid edge with a sign change joins the four cells round it.
        for (int z = 1; z < nz - 1; z++)
        for (int y = 1; y < ny - 1; y++)
        for (int x = 1; x < nx - 1; x++)
        {
            bool inside = values[Index(x, y, z)] < 0;
            if (inside != (values[Index(x + 1, y, z)] < 0))
                Quad(builder, vertexOf[CellIndex(x, y - 1, z - 1)], vertexOf[CellIndex(x, y, z - 1)], vertexOf[CellIndex(x, y, z)], vertexOf[CellIndex(x, y - 1, z)]);
            if (inside != (values[Index(x, y + 1, z)] < 0))
                Quad(builder, vertexOf[CellIndex(x - 1, y, z - 1)], vertexOf[CellIndex(x, y, z - 1)], vertexOf[CellIndex(x, y, z)], vertexOf[CellIndex(x - 1, y, z)]);
            if (inside != (values[Index(x, y, z + 1)] < 0))
                Quad(builder, vertexOf[CellIndex(x - 1, y - 1, z)], vertexOf[CellIndex(x, y - 1, z)], vertexOf[CellIndex(x, y, z)], vertexOf[CellIndex(x - 1, y, z)]);
        }
        return builder.Build(name);
    }

    // The builder winds each triangle from its vertex normals, so the corners' order does not matter.
    static void Quad(MeshBuilder builder, int a, int b, int c, int d)
    {
        if (a < 0 || b < 0 || c < 0 || d < 0) return;
        builder.AddTriangle(a, b, c);
        builder.AddTriangle(a, c, d);
    }

    // The twelve edges of a cell as pairs of corner offsets.
    static readonly ((int X, int Y, int Z) A, (int X, int Y, int Z) B)[] Edges =
    [
        ((0, 0, 0), (1, 0, 0)), ((0, 1, 0), (1, 1, 0)), ((0, 0, 1), (1, 0, 1)), ((0, 1, 1), (1, 1, 1)),
        ((0, 0, 0), (0, 1, 0)), ((1, 0, 0), (1, 1, 0)), ((0, 0, 1), (0, 1, 1)), ((1, 0, 1), (1, 1, 1)),
        ((0, 0, 0), (0, 0, 1)), ((1, 0, 0), (1, 0, 1)), ((0, 1, 0), (0, 1, 1)), ((1, 1, 0), (1, 1, 1)),
    ];
}
