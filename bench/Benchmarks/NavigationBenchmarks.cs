using System.Numerics;
using BenchmarkDotNet.Attributes;
using Undertow.Game;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Input;
using Undertow.Platform.Navigation;
using Undertow.Platform.Runtime;

namespace Undertow.Benchmarks;

/// <summary>
/// The walkable surface and the monster: a path query across a 40 x 40 m level of rooms and doorways, and one whole engine frame of the
/// first level with the monster chasing the player who walks to and fro (path planned every frame).
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    static readonly NavAgentSettings Agent = new();

    NavGrid rooms = null!;
    readonly List<Vector3> path = new();
    HeadlessHost host = null!;
    int frame;

    [GlobalSetup(Target = nameof(PathAcrossRooms))]
    public void SetupRooms() => rooms = NavGrid.Bake(Agent, Rooms());

    // A 40 x 40 m floor cut into a 4 x 4 block of 10 m rooms by walls with one 1.5 m doorway each,
    // the doorways staggered so that the way from corner to corner winds.
    static List<NavObstacle> Rooms()
    {
        var pieces = new List<NavObstacle> { new(new(0, -0.5f, 0), new(40, 0, 40)) };
        for (int line = 1; line < 4; line++)
        {
            float at = line * 10;
            for (int cell = 0; cell < 4; cell++)
            {
                float from = cell * 10, door = from + (line + cell) % 2 * 6 + 2;
                pieces.Add(new(new(from, 0, at - 0.1f), new(door, 3, at + 0.1f)));
                pieces.Add(new(new(door + 1.5f, 0, at - 0.1f), new(from + 10, 3, at + 0.1f)));
                pieces.Add(new(new(at - 0.1f, 0, from), new(at + 0.1f, 3, door)));
                pieces.Add(new(new(at - 0.1f, 0, door + 1.5f), new(at + 0.1f, 3, from + 10)));
            }
        }
        return pieces;
    }

    /// <summary>One path query from one corner of the 40 x 40 m level to the other, through the rooms.</summary>
    [Benchmark]
    public int PathAcrossRooms()
    {
        rooms.FindPath(new Vector3(1, 0, 1), new Vector3(39, 0, 39), path);
        return path.Count;
    }

    [GlobalSetup(Target = nameof(ChaseFrame))]
    public void SetupChase()
    {
        host = GameHosts.Open("Level 1", insanity: 100);
        host.StepSeconds(1.2);
        var monster = host.Engine.Singletons.Get<GameManager>()!.Monster!;
        monster.radiusAttack = 0.1f; // never catches the player, so the chase goes on
        monster.timeGiveUp = 1e6f;
        monster.StartChase();
        for (int i = 0; i < 240; i++) ChaseFrame();
    }

    /// <summary>One whole frame of the first level with the monster chasing the walking player.</summary>
    [Benchmark]
    public void ChaseFrame()
    {
        frame++;
        bool forward = frame / 90 % 2 == 0;
        host.ReleaseKey(forward ? Key.S : Key.W);
        host.PressKey(forward ? Key.W : Key.S);
        host.Step();
    }


    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();
}

/// <summary>Baking a shipped level's walkable surface from the solid pieces of its scene.</summary>
[MemoryDiagnoser]
public class NavigationBakeBenchmarks
{
    static readonly NavAgentSettings Agent = new();

    List<NavObstacle> levelPieces = null!;

    [Params("Level 1", "Level 5")]
    public string Level { get; set; } = "Level 1";

    [GlobalSetup]
    public void SetupBake()
    {
        using var level = GameHosts.Open(Level);
        levelPieces = SceneObstacles.Of(level.Engine.Objects);
    }

    /// <summary>Bake the level's walkable surface: floors, clearance, areas, corners and which corners see each other.</summary>
    [Benchmark]
    public NavGrid BakeLevel() => NavGrid.Bake(Agent, levelPieces);
}

/// <summary>
/// A path query across a shipped level, as the monster asks for one: from the entrance ("SpawnPoint 0")
/// to the most distant of the level's monster spawn points and waypoints along the walkable surface.
/// </summary>
[MemoryDiagnoser]
public class NavigationLevelPathBenchmarks
{
    static readonly NavAgentSettings Agent = new();

    NavGrid grid = null!;
    readonly List<Vector3> path = new();
    Vector3 from, to;

    [Params("Level 1", "Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7", "Level 8")]
    public string Level { get; set; } = "Level 1";

    [GlobalSetup]
    public void Setup()
    {
        using var level = GameHosts.Open(Level);
        grid = NavGrid.Bake(Agent, SceneObstacles.Of(level.Engine.Objects));
        from = level.Find("SpawnPoint 0")!.Transform.Position;
        float longest = -1;
        foreach (var o in level.Engine.Objects)
        {
            if (o.Tag is not ("Waypoint" or "MonsterSpawn")) continue;
            grid.FindPath(from, o.Transform.Position, path);
            float length = 0;
            for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
            if (length > longest) (longest, to) = (length, o.Transform.Position);
        }
    }

    /// <summary>One path query from the level's entrance to its farthest patrol or spawn point.</summary>
    [Benchmark]
    public int PathAcrossLevel()
    {
        grid.FindPath(from, to, path);
        return path.Count;
    }
}
