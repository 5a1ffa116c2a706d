using System.Numerics;

namespace Undertow.Platform.Navigation;

// The corners of the surface and which of them see each other: a shortest walk bends only at
// convex corners, so paths are searched over this small graph instead of over every cell.
public sealed partial class NavGrid
{
    int[] cornerCells = [];
    int cornerCount;
    int[] edgeStart = [0];
    int[] edgeTo = [];
    float[] edgeCost = [];

    /// <summary>How many corners the surface has (the nodes of the path search).</summary>
    public int CornerCount => cornerCount;

    /// <summary>The world point of corner <paramref name="index"/> (a cell centre on its floor).</summary>
    public Vector3 Corner(int index) => CellCenter(cornerCells[index] % Width, cornerCells[index] / Width);

    void BuildCorners()
    {
        var cells = new List<int>();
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
                    cells.Add(c);
                    break;
                }
            }
        }
        cornerCells = cells.ToArray();
        cornerCount = cornerCells.Length;

        var start = new int[cornerCount + 1];
        var to = new List<int>();
        var cost = new List<float>();
        var neighbours = new List<int>[cornerCount];
        for (int i = 0; i < cornerCount; i++) neighbours[i] = new List<int>();
        for (int i = 0; i < cornerCount; i++)
        {
            var a = Corner(i);
            for (int j = i + 1; j < cornerCount; j++)
            {
                if (region[cornerCells[i]] != region[cornerCells[j]]) continue;
                var b = Corner(j);
                if (!IsStraightWalk(a.X, a.Z, b.X, b.Z)) continue;
                neighbours[i].Add(j);
                neighbours[j].Add(i);
            }
        }
        for (int i = 0; i < cornerCount; i++)
        {
            start[i] = to.Count;
            var a = Corner(i);
            foreach (int j in neighbours[i])
            {
                to.Add(j);
                cost.Add(GroundDistance(a, Corner(j)));
            }
        }
        start[cornerCount] = to.Count;
        edgeStart = start;
        edgeTo = to.ToArray();
        edgeCost = cost.ToArray();
        AllocateSearch();
    }

    static float GroundDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
