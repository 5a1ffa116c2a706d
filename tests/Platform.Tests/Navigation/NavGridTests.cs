using System.Numerics;
using Undertow.Platform.Navigation;

namespace Undertow.Platform.Tests.Navigation;

/// <summary>Small hand-made maps: a floor of boxes with walls on it, baked for an agent of radius 0.5.</summary>
public class NavGridTests
{
    static readonly NavAgentSettings Agent = new() { Radius = 0.5f, Height = 2f, StepHeight = 0.3f, CellSize = 0.25f };

    // A 20 x 20 floor from (0, 0) to (20, 20), its top at y = 0.
    static readonly NavObstacle Floor = new(new Vector3(0, -0.5f, 0), new Vector3(20, 0, 20));

    static NavObstacle Wall(float minX, float minZ, float maxX, float maxZ, float height = 3f) =>
        new(new Vector3(minX, 0, minZ), new Vector3(maxX, height, maxZ));

    static NavGrid Bake(params NavObstacle[] more) => NavGrid.Bake(Agent, [Floor, .. more]);

    static float Length(List<Vector3> path)
    {
        float length = 0;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }

    // Every leg of the path is a straight walk on the surface: the path never cuts through a wall.
    static void AssertWalkable(NavGrid grid, List<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
            Assert.True(grid.IsStraightWalk(path[i - 1].X, path[i - 1].Z, path[i].X, path[i].Z), $"leg {i} from {path[i - 1]} to {path[i]} leaves the surface");
    }

    [Fact]
    public void Open_ground_gives_a_straight_path_on_the_floor()
    {
        var grid = Bake();
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new(2, 0, 2), new(17, 0, 15), path));
        Assert.Equal([new Vector3(2, 0, 2), new Vector3(17, 0, 15)], path);
    }

    [Fact]
    public void A_path_bends_round_an_L_shaped_wall_and_keeps_the_radius()
    {
        // The wall runs along z = 10 from x = 0 to 14, then north along x = 14 to z = 16: the way
        // from the south to the pocket it closes on two sides goes round both its ends.
        var grid = Bake(Wall(0, 9.9f, 14.1f, 10.1f), Wall(13.9f, 10, 14.1f, 16));
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new(3, 0, 5), new(3, 0, 14), path));

        AssertWalkable(grid, path);
        Assert.True(path.Count is >= 4 and <= 6, string.Join(" ", path));
        Assert.Contains(path, p => p.X >= 14.1f + 0.5f && p.Z < 9.9f - 0.4f);   // round the east end, the radius clear of it
        Assert.Contains(path, p => p.X >= 14.1f + 0.5f && p.Z >= 16f + 0.5f);   // and round the north end
        // Taut round the two ends: (3, 5) to (14.6, 9.4), up to (14.6, 16.6), across and down to (3, 14).
        float shortest = Vector2.Distance(new(3, 5), new(14.6f, 9.4f)) + 7.2f + 1.2f + Vector2.Distance(new(13.4f, 16.6f), new(3, 14));
        Assert.True(Length(path) < shortest + 0.5f, $"the path {string.Join(" ", path)} is {Length(path)} long, the way round is about {shortest}");
        foreach (var p in path) Assert.True(grid.IsWalkable(p.X, p.Z), $"{p} lies off the surface");
    }

    [Theory]
    [InlineData(1.0f, true)]   // exactly the agent's width
    [InlineData(0.9f, false)]  // narrower than the agent
    public void A_doorway_lets_the_agent_through_only_when_it_is_wide_enough(float width, bool passes)
    {
        // A wall across the floor at z = 10 with a doorway centred on x = 10.125 (a cell centre).
        float centre = 10.125f;
        var grid = Bake(Wall(0, 9.9f, centre - width / 2, 10.1f), Wall(centre + width / 2, 9.9f, 20, 10.1f));
        var path = new List<Vector3>();

        var status = grid.FindPath(new(centre, 0, 3), new(centre, 0, 17), path);

        Assert.Equal(passes ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        if (passes) AssertWalkable(grid, path);
        else Assert.True(path[^1].Z < 10, $"the path should stop short of the wall, it ends at {path[^1]}");
    }

    [Theory]
    [InlineData(1e38f)]
    [InlineData(-1e38f)]
    [InlineData(9_000f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_piece_far_off_leaves_the_grid_bounded_round_the_level_and_moving_one_there_indexes_nothing_outside(float far)
    {
        var stray = new NavObstacle(new Vector3(far, 0, far), new Vector3(far + 1, 1, far + 1));
        var grid = Bake(Wall(0, 9.9f, 9, 10.1f), stray);

        Assert.InRange(grid.Width, 1, NavGrid.MaxSide);
        Assert.InRange(grid.Depth, 1, NavGrid.MaxSide);
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new(2, 0, 2), new(2, 0, 17), path));

        // A gate sent there at run time, and back.
        int gate = grid.AddObstacle(Wall(9, 9.95f, 11, 10.05f));
        grid.MoveObstacle(gate, stray);
        grid.Rebuild();
        Assert.True(grid.IsWalkable(10, 10));
        grid.MoveObstacle(gate, Wall(9, 9.95f, 11, 10.05f));
        grid.Rebuild();
        Assert.False(grid.IsWalkable(10, 10));
        Assert.False(grid.SamplePosition(new Vector3(far, 0, far), 5f, out _));
    }

    [Fact]
    public void A_closed_gate_blocks_the_doorway_and_the_way_opens_with_it()
    {
        var grid = Bake(Wall(0, 9.9f, 9, 10.1f), Wall(11, 9.9f, 20, 10.1f));
        var path = new List<Vector3>();
        Vector3 south = new(10, 0, 3), north = new(10, 0, 17);
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(south, north, path));

        int gate = grid.AddObstacle(Wall(9, 9.95f, 11, 10.05f));
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(south, north, path));
        Assert.False(grid.AreConnected(south, north, 1f));

        grid.RemoveObstacle(gate);
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(south, north, path));
        AssertWalkable(grid, path);
    }

    [Fact]
    public void Baking_again_the_cells_of_a_moving_piece_allocates_nothing()
    {
        // A gate sliding to and fro across the doorway, the surface baked again and a path planned
        // through it at every step: the corners come and go with it, the buffers stay.
        var grid = Bake(Wall(0, 9.9f, 9, 10.1f), Wall(11, 9.9f, 20, 10.1f));
        var path = new List<Vector3>();
        Vector3 south = new(10, 0, 3), north = new(10, 0, 17);
        int gate = grid.AddObstacle(Wall(9, 9.95f, 11, 10.05f));
        int open = 0, closed = 0;
        void Slide()
        {
            for (int i = 0; i <= 80; i++)
            {
                float x = 9 + 2.5f * MathF.Abs(i / 40f - 1); // from 11.5 (open) to 9 (closed) and back
                grid.MoveObstacle(gate, Wall(x, 9.95f, x + 2, 10.05f));
                grid.Rebuild();
                if (grid.FindPath(south, north, path) == NavPathStatus.Complete) open++;
                else closed++;
            }
        }
        Slide(); // the buffers grow to the most corners and edges of the slide

        long allocated = AllocationMeter.LeastAllocated(Slide);

        Assert.True(open > 0 && closed > 0, $"the gate opened the way {open} times and closed it {closed} times");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_unreachable_destination_gives_the_reachable_point_nearest_to_it()
    {
        // A walled box from (12, 12) to (18, 18) that nothing can enter.
        var grid = Bake(Wall(12, 12, 18, 12.2f), Wall(12, 17.8f, 18, 18), Wall(12, 12, 12.2f, 18), Wall(17.8f, 12, 18, 18));
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new(3, 0, 15), new(14, 0, 15), path));

        var end = path[^1];
        Assert.InRange(end.X, 11.2f, 11.5f); // just outside the west wall, the radius away from it
        Assert.InRange(end.Z, 14.5f, 15.5f);
        AssertWalkable(grid, path);
    }

    [Fact]
    public void A_destination_off_the_surface_gives_the_nearest_point_on_it()
    {
        var grid = Bake();
        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new(5, 0, 5), new(25, 0, 5), path));
        Assert.InRange(path[^1].X, 19.2f, 19.5f);
        Assert.Equal(NavPathStatus.None, grid.FindPath(new(40, 0, 40), new(5, 0, 5), path));
        Assert.Empty(path);
    }

    // The floor's walkable part, the radius in from its sides, runs from 0.5 to 19.5 each way.
    [Theory]
    [InlineData(1e6f, 5f, 19.5f, 5f)]       // far off each side
    [InlineData(-1e6f, 5f, 0.5f, 5f)]
    [InlineData(5f, 1e6f, 5f, 19.5f)]
    [InlineData(5f, -1e6f, 5f, 0.5f)]
    [InlineData(1e30f, 12f, 19.5f, 12f)]    // as far as floats go, and beyond
    [InlineData(12f, -3.4e38f, 12f, 0.5f)]
    [InlineData(float.PositiveInfinity, 12f, 19.5f, 12f)]
    [InlineData(-1e20f, -1e20f, 0.5f, 0.5f)] // off a corner
    [InlineData(3e38f, 3e38f, 19.5f, 19.5f)]
    [InlineData(20.3f, 7f, 19.5f, 7f)]      // just outside the grid's edge
    [InlineData(-0.3f, 7f, 0.5f, 7f)]
    [InlineData(7f, 20.3f, 7f, 19.5f)]
    [InlineData(7f, -0.3f, 7f, 0.5f)]
    public void A_destination_outside_the_grid_gives_the_walkable_point_nearest_to_it(float x, float z, float endX, float endZ)
    {
        var grid = Bake();
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new(10, 0, 10), new(x, 0, z), path));

        var end = path[^1];
        Assert.True(grid.IsWalkable(end.X, end.Z), $"{end} lies off the surface");
        Assert.True(MathF.Abs(end.X - endX) <= 0.3f && MathF.Abs(end.Z - endZ) <= 0.3f, $"the path ends at {end}, not by ({endX}, {endZ})");
        Assert.Equal(0, end.Y);
        AssertWalkable(grid, path);
    }

    [Theory]
    [InlineData(1e6f, 5f)]
    [InlineData(-1e30f, 5f)]
    [InlineData(5f, float.NegativeInfinity)]
    [InlineData(3e38f, -3e38f)]
    [InlineData(float.NaN, 5f)]
    [InlineData(22.5f, 5f)] // beyond the grid, and more than the snap distance from the surface
    public void A_start_far_outside_the_grid_has_no_path(float x, float z)
    {
        var grid = Bake();
        var path = new List<Vector3> { Vector3.One };

        Assert.Equal(NavPathStatus.None, grid.FindPath(new(x, 0, z), new(10, 0, 10), path));
        Assert.Empty(path);
        Assert.False(grid.SamplePosition(new(x, 0, z), 1f, out _));
        Assert.False(grid.AreConnected(new(x, 0, z), new(10, 0, 10), 1f));
    }

    [Fact]
    public void A_start_just_outside_the_grid_is_snapped_onto_the_surface_and_a_destination_of_no_number_has_no_path()
    {
        var grid = Bake();
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new(20.4f, 0, 6), new(10, 0, 10), path));
        Assert.InRange(path[0].X, 19.2f, 19.5f);
        Assert.InRange(path[0].Z, 5.7f, 6.3f);
        Assert.Equal(new Vector3(10, 0, 10), path[^1]);

        Assert.Equal(NavPathStatus.None, grid.FindPath(new(10, 0, 10), new(float.NaN, 0, 5), path));
        Assert.Empty(path);
    }

    [Theory]
    [InlineData(0.25f, true)]  // a step
    [InlineData(0.5f, false)]  // a ledge too high to climb
    public void Floors_connect_only_within_the_step_height(float rise, bool connected)
    {
        var grid = NavGrid.Bake(Agent, [new(new(0, -0.5f, 0), new(10, 0, 10)), new(new(10, -0.5f, 0), new(20, rise, 10))]);
        Assert.Equal(rise, grid.FloorHeight(15, 5));
        Assert.Equal(connected, grid.AreConnected(new(5, 0, 5), new(15, rise, 5), 0.5f));
    }

    [Fact]
    public void There_is_no_floor_where_the_headroom_is_too_low_and_the_floor_under_a_high_roof_counts()
    {
        var grid = Bake(new NavObstacle(new(2, 1.5f, 2), new(6, 1.8f, 6)), new NavObstacle(new(10, 2.5f, 10), new(14, 2.8f, 14)));
        Assert.Equal(1.8f, grid.FloorHeight(4, 4)); // a roof 1.5 above the floor: the 2 m agent does not fit under it, only on it
        Assert.False(grid.AreConnected(new(8, 0, 8), new(4, 1.8f, 4), 0.1f));
        Assert.Equal(0f, grid.FloorHeight(12, 12)); // a roof 2.5 above the floor: it fits
        Assert.True(grid.AreConnected(new(8, 0, 8), new(12, 0, 12), 0.1f));
    }

    [Fact]
    public void A_wall_keeps_the_radius_of_the_agent_clear()
    {
        var grid = Bake(Wall(10, 0, 10.2f, 20));
        Assert.False(grid.IsWalkable(9.6f, 5));  // 0.4 from the wall
        Assert.True(grid.IsWalkable(9.4f, 5));   // 0.6 from the wall
        Assert.False(grid.IsWalkable(10.1f, 5)); // in it
    }
}

/// <summary>
/// Random rooms of boxes: wherever two points are connected, the path found walks from one to the
/// other on the surface, and no other walk over the surface's corners is shorter.
/// </summary>
public class NavGridRandomMapTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void The_path_found_is_as_short_as_a_plain_search_over_every_corner_finds(int seed)
    {
        // A field of small pillars: many corners, many ways round, few of them shortest.
        var random = new Random(seed);
        var pieces = new List<NavObstacle> { new(new(0, -0.5f, 0), new(30, 0, 30)) };
        for (int i = 0; i < 45; i++)
        {
            float x = 1 + random.NextSingle() * 27, z = 1 + random.NextSingle() * 27;
            float w = 0.3f + random.NextSingle() * 1.2f, d = 0.3f + random.NextSingle() * 1.2f;
            pieces.Add(new(new(x, 0, z), new(x + w, 2, z + d)));
        }
        var grid = NavGrid.Bake(new NavAgentSettings { Radius = 0.4f }, pieces);
        var reference = new CornerDijkstra(grid);
        var path = new List<Vector3>();
        int bent = 0;
        for (int i = 0; i < 40; i++)
        {
            var a = new Vector3(random.NextSingle() * 30, 0, random.NextSingle() * 30);
            var b = new Vector3(random.NextSingle() * 30, 0, random.NextSingle() * 30);
            if (!grid.IsWalkable(a.X, a.Z) || !grid.IsWalkable(b.X, b.Z) || !grid.AreConnected(a, b, 0.1f)) continue;
            Assert.Equal(NavPathStatus.Complete, grid.FindPath(a, b, path));
            if (path.Count > 2) bent++;
            double found = 0;
            for (int k = 1; k < path.Count; k++) found += CornerDijkstra.Ground(path[k - 1], path[k]);
            double shortest = reference.Shortest(path[0], path[^1]);
            Assert.True(Math.Abs(found - shortest) <= 1e-3 * shortest + 1e-3,
                $"seed {seed}: from {a} to {b} the path {string.Join(" ", path)} is {found:F3} long, the shortest walk over the corners {shortest:F3}");
        }
        Assert.True(bent > 10, $"only {bent} paths had to bend");
    }

    /// <summary>
    /// The reference: Dijkstra's search, without a heap, over the start, the goal and every corner
    /// of the grid, joined wherever the grid says the walk between two of them is straight.
    /// </summary>
    sealed class CornerDijkstra
    {
        readonly NavGrid grid;
        readonly Vector3[] corners;
        readonly bool[,] sees;

        public CornerDijkstra(NavGrid grid)
        {
            this.grid = grid;
            corners = new Vector3[grid.CornerCount];
            for (int i = 0; i < corners.Length; i++) corners[i] = grid.Corner(i);
            sees = new bool[corners.Length, corners.Length];
            for (int i = 0; i < corners.Length; i++)
                for (int j = i + 1; j < corners.Length; j++)
                    sees[i, j] = sees[j, i] = Straight(corners[i], corners[j]);
        }

        public static double Ground(Vector3 a, Vector3 b)
        {
            double dx = a.X - b.X, dz = a.Z - b.Z;
            return Math.Sqrt(dx * dx + dz * dz);
        }

        bool Straight(Vector3 a, Vector3 b) => grid.IsStraightWalk(a.X, a.Z, b.X, b.Z);

        public double Shortest(Vector3 start, Vector3 goal)
        {
            if (Straight(start, goal)) return Ground(start, goal);
            int n = corners.Length;
            var distance = new double[n];
            var done = new bool[n];
            for (int i = 0; i < n; i++) distance[i] = Straight(start, corners[i]) ? Ground(start, corners[i]) : double.PositiveInfinity;
            double best = double.PositiveInfinity;
            while (true)
            {
                int next = -1;
                for (int i = 0; i < n; i++)
                    if (!done[i] && (next < 0 || distance[i] < distance[next])) next = i;
                if (next < 0 || double.IsPositiveInfinity(distance[next]) || distance[next] >= best) return best;
                done[next] = true;
                if (Straight(corners[next], goal)) best = Math.Min(best, distance[next] + Ground(corners[next], goal));
                for (int i = 0; i < n; i++)
                    if (!done[i] && sees[next, i]) distance[i] = Math.Min(distance[i], distance[next] + Ground(corners[next], corners[i]));
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_connected_pair_gets_a_path_that_stays_on_the_surface(int seed)
    {
        var random = new Random(seed);
        var pieces = new List<NavObstacle> { new(new(0, -0.5f, 0), new(30, 0, 30)) };
        for (int i = 0; i < 25; i++)
        {
            float x = random.NextSingle() * 28, z = random.NextSingle() * 28;
            float w = 0.2f + random.NextSingle() * 6, d = 0.2f + random.NextSingle() * (random.Next(2) == 0 ? 0.4f : 6);
            pieces.Add(new(new(x, 0, z), new(x + w, 1 + random.NextSingle() * 3, z + d)));
        }
        var grid = NavGrid.Bake(new NavAgentSettings { Radius = 0.4f }, pieces);
        var path = new List<Vector3>();
        int checkedPairs = 0;
        for (int i = 0; i < 60; i++)
        {
            var a = new Vector3(random.NextSingle() * 30, 0, random.NextSingle() * 30);
            var b = new Vector3(random.NextSingle() * 30, 0, random.NextSingle() * 30);
            if (!grid.IsWalkable(a.X, a.Z) || !grid.IsWalkable(b.X, b.Z) || !grid.AreConnected(a, b, 0.1f)) continue;
            checkedPairs++;
            Assert.Equal(NavPathStatus.Complete, grid.FindPath(a, b, path));
            Assert.Equal(new Vector2(b.X, b.Z), new Vector2(path[^1].X, path[^1].Z));
            for (int k = 1; k < path.Count; k++)
                Assert.True(grid.IsStraightWalk(path[k - 1].X, path[k - 1].Z, path[k].X, path[k].Z), $"seed {seed}: leg {k} of {string.Join(" ", path)} leaves the surface");
        }
        Assert.True(checkedPairs > 10, $"only {checkedPairs} connected pairs");
    }
}
