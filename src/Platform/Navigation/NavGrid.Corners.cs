using System.Numerics;

namespace Undertow.Platform.Navigation;

// The corners of the surface and which of them see each other: a shortest walk bends only at
// convex corners, so paths are searched over this small graph instead of over every cell.
public sealed partial class NavGrid
{
    // Filled afresh by every rebuild and kept between them (grown, never shrunk), so that baking
    // again the cells of a moving piece allocates nothing once the buffers are large enough.
    int[] cornerCells = [];
    int cornerCount;
    int[] edgeStart = [0];
    int[] edgeTo = [];
    float[] edgeCost = [];
    int edgeCount;
    readonly List<int> cornerList = new();
    readonly List<(int A, int B)> sightPairs = new();

    /// <summary>How many corners the surface has (the nodes of the path search).</summary>
    public int CornerCount => cornerCount;

    /// <summary>The world point of corner <paramref name="index"/> (a cell centre on its floor).</summary>
    public Vector3 Corner(int index) => CellCenter(cornerCells[index] % Width, cornerCells[index] / Width);

    void BuildCorners()
    {
        cornerList.Clear();
        for (int c = 0; c < walkable.Length; c++)
        {
            if (!walkable[c]) continue;
            int cx = c % Width, cz = c / Width;
            for (int d = 0; d < 4; d++)
            {
                int dx = (d & 1) == 0 ? 1 : -1, dz = (d & 2) == 0 ? 1 : -1;
                // Walkable on both sides but not across the diagonal: the surface turns here.
                if (Step(cx, cz, dx, 0, out _) && Step(cx, cz, 0, dz, out _) && !Step(cx, cz, dx, dz, out _))
                {
                    cornerList.Add(c);
                    break;
                }
            }
        }
        cornerCount = cornerList.Count;
        Grow(ref cornerCells, cornerCount);
        cornerList.CopyTo(cornerCells);

        // The pairs of corners in sight of each other, then each corner's edges in a row of the
        // edge arrays (counted first, then filled), in the order of the other corner.
        sightPairs.Clear();
        for (int i = 0; i < cornerCount; i++)
        {
            var a = Corner(i);
            for (int j = i + 1; j < cornerCount; j++)
            {
                if (region[cornerCells[i]] != region[cornerCells[j]]) continue;
                var b = Corner(j);
                if (IsStraightWalk(a.X, a.Z, b.X, b.Z)) sightPairs.Add((i, j));
            }
        }
        edgeCount = 2 * sightPairs.Count;
        Grow(ref edgeStart, cornerCount + 2);
        Grow(ref edgeTo, edgeCount);
        Grow(ref edgeCost, edgeCount);
        Array.Clear(edgeStart, 0, cornerCount + 2);
        foreach (var (a, b) in sightPairs)
        {
            edgeStart[a + 2]++;
            edgeStart[b + 2]++;
        }
        // edgeStart[i + 1] is where corner i's edges go while they are filled, and where they end after.
        for (int i = 2; i < cornerCount + 2; i++) edgeStart[i] += edgeStart[i - 1];
        // Pairs come ordered by their first corner, then their second, so a corner's lower
        // neighbours (from pairs where it is second) go in before its higher ones.
        foreach (var (a, b) in sightPairs) AddEdge(b, a);
        foreach (var (a, b) in sightPairs) AddEdge(a, b);
        AllocateSearch();
    }

    void AddEdge(int from, int to)
    {
        int e = edgeStart[from + 1]++;
        edgeTo[e] = to;
        edgeCost[e] = GroundDistance(Corner(from), Corner(to));
    }

    static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }

    static float GroundDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
