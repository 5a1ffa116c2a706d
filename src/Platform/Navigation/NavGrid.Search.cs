using System.Numerics;

namespace Undertow.Platform.Navigation;

// A* over the corners, with the start and the destination as two extra nodes. Every array is made
// when the corners are built, and a generation number marks what this search has touched, so a
// search allocates nothing.
public sealed partial class NavGrid
{
    /// <summary>How far from the surface a start may lie and still be snapped onto it.</summary>
    public const float StartSnapDistance = 2f;

    float[] bestCost = [];
    int[] cameFrom = [];
    int[] seen = [];
    int[] closed = [];
    int[] goalChecked = [];
    bool[] goalVisible = [];
    float[] heapCost = [];
    int[] heapNode = [];
    int heapCount;
    int generation;

    // Grows the search's arrays to the corners and edges of the surface; a rebuild that needs no
    // more keeps them, and the generation number goes on (what older searches marked stays older).
    void AllocateSearch()
    {
        int n = cornerCount + 2;
        int heap = edgeCount + 2 * n + 4;
        if (bestCost.Length >= n && heapCost.Length >= heap) return;
        n = Math.Max(n, 2 * bestCost.Length);
        bestCost = new float[n];
        cameFrom = new int[n];
        seen = new int[n];
        closed = new int[n];
        goalChecked = new int[n];
        goalVisible = new bool[n];
        heapCost = new float[Math.Max(heap, 2 * heapCost.Length)];
        heapNode = new int[heapCost.Length];
        generation = 0;
    }

    /// <summary>
    /// The shortest walk from <paramref name="from"/> to <paramref name="to"/> as its corner points
    /// (start and end included, each on its floor), into <paramref name="path"/> (cleared first).
    /// A start off the surface is moved onto the nearest walkable point within
    /// <see cref="StartSnapDistance"/>; a destination off the surface or out of reach is replaced by
    /// the reachable point nearest to it.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (IsDirty) Rebuild();
        int startCell = NearestWalkable(from.X, from.Z, StartSnapDistance, -1);
        if (startCell < 0) return NavPathStatus.None;
        int reach = region[startCell];
        var start = PointIn(startCell, from.X, from.Z);

        var status = NavPathStatus.Complete;
        int goalCell = CellAt(to.X, to.Z);
        if (goalCell < 0 || !walkable[goalCell] || region[goalCell] != reach)
        {
            goalCell = NearestWalkable(to.X, to.Z, float.PositiveInfinity, reach);
            if (goalCell < 0) return NavPathStatus.None; // a destination of no number
            status = NavPathStatus.Partial;
        }
        var goal = PointIn(goalCell, to.X, to.Z);

        path.Add(start);
        if (IsStraightWalk(start.X, start.Z, goal.X, goal.Z) || !Search(start, goal, reach))
        {
            path.Add(goal);
            return status;
        }
        int startNode = cornerCount, goalNode = cornerCount + 1;
        int count = 0;
        for (int n = cameFrom[goalNode]; n != startNode; n = cameFrom[n]) count++;
        for (int i = 0; i < count; i++) path.Add(default);
        int at = path.Count - 1;
        for (int n = cameFrom[goalNode]; n != startNode; n = cameFrom[n]) path[at--] = Corner(n);
        path.Add(goal);
        return status;
    }

    bool Search(Vector3 start, Vector3 goal, int reach)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            Array.Clear(goalChecked);
            generation = 1;
        }
        int startNode = cornerCount, goalNode = cornerCount + 1;
        heapCount = 0;
        Open(startNode, -1, 0, GroundDistance(start, goal));
        while (heapCount > 0)
        {
            int node = Pop();
            if (closed[node] == generation) continue;
            closed[node] = generation;
            if (node == goalNode) return true;
            float g = bestCost[node];
            if (node == startNode)
            {
                for (int i = 0; i < cornerCount; i++)
                {
                    int cell = cornerCells[i];
                    if (region[cell] != reach) continue;
                    var p = Corner(i);
                    if (IsStraightWalk(start.X, start.Z, p.X, p.Z))
                        Open(i, node, g + GroundDistance(start, p), GroundDistance(p, goal));
                }
                continue;
            }
            var here = Corner(node);
            for (int e = edgeStart[node]; e < edgeStart[node + 1]; e++)
            {
                int next = edgeTo[e];
                if (closed[next] != generation) Open(next, node, g + edgeCost[e], GroundDistance(Corner(next), goal));
            }
            if (goalChecked[node] != generation)
            {
                goalChecked[node] = generation;
                goalVisible[node] = IsStraightWalk(here.X, here.Z, goal.X, goal.Z);
            }
            if (goalVisible[node]) Open(goalNode, node, g + GroundDistance(here, goal), 0);
        }
        return false;
    }

    void Open(int node, int parent, float cost, float estimate)
    {
        if (seen[node] == generation && cost >= bestCost[node]) return;
        seen[node] = generation;
        bestCost[node] = cost;
        cameFrom[node] = parent;
        Push(cost + estimate, node);
    }

    void Push(float cost, int node)
    {
        if (heapCount == heapCost.Length) return; // cannot happen: each node is opened at most once per edge into it
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapCost[parent] <= cost) break;
            heapCost[i] = heapCost[parent];
            heapNode[i] = heapNode[parent];
            i = parent;
        }
        heapCost[i] = cost;
        heapNode[i] = node;
    }

    int Pop()
    {
        int top = heapNode[0];
        float lastCost = heapCost[--heapCount];
        int lastNode = heapNode[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapCost[child + 1] < heapCost[child]) child++;
            if (heapCost[child] >= lastCost) break;
            heapCost[i] = heapCost[child];
            heapNode[i] = heapNode[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapCost[i] = lastCost;
            heapNode[i] = lastNode;
        }
        return top;
    }
}
