using Undertow.Game.Tests.Support;
using Undertow.Game.Validation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

public class MonsterSpawnArrivalCheckTests
{
    // Wakes within 4 m, so a spawn must be a walk of more than 10 m from where the player arrives.
    const string Beast = """{ "name": "Monster", "components": [ { "type": "NavMeshAgent" }, { "type": "Monster", "settings": { "radiusAwake": 4, "groundMask": [] } } ] }""";

    // A 40 x 40 floor with "SpawnPoint 0" at the origin, "SpawnPoint 1" at the far corner and the
    // monster's spawn at (x, z); `walls` adds solid boxes (and may leave out "SpawnPoint 1").
    static string Level(float x, float z, string walls = "", bool exitSide = true) => $$"""
        { "objects": [
            { "name": "Floor", "transform": { "position": [0, -0.5, 0] }, "box": { "size": [40, 1, 40] } },
            { "name": "SpawnPoint 0", "transform": { "position": [0, 0, 0] } },
            {{(exitSide ? """{ "name": "SpawnPoint 1", "transform": { "position": [-18, 0, -18] } },""" : "")}}
            { "name": "Monster Spawn", "tag": "MonsterSpawn", "transform": { "position": [{{x}}, 0, {{z}}] } },
            {{walls}}
            { "name": "Director", "components": [ { "type": "GameManager", "settings": { "monsterTemplate": "Monster" } } ] }
        ] }
        """;

    // A wall 3 m up the z axis, 12 m wide and 4 m high: it hides what stands behind it.
    const string Wall = """{ "name": "Wall", "transform": { "position": [0, 2, 3] }, "box": { "size": [12, 4, 0.4] } },""";

    // A wall 4 m wide, 3 m up the z axis.
    const string ShortWall = """{ "name": "Wall", "transform": { "position": [0, 2, 3] }, "box": { "size": [4, 4, 0.4] } },""";

    // A wall turned 45 degrees about y, 2.8 m from the origin at its nearest: its bounding box
    // holds the origin, the wall itself leaves the view to the north-west open.
    const string TurnedWall = """{ "name": "Wall", "transform": { "position": [2, 2, 2], "rotation": [0, 45, 0] }, "box": { "size": [6, 4, 0.4] } },""";

    // A wall along x from the west edge to x = 6 at z = 5: a spawn behind it is a walk round its end.
    const string LongWall = """{ "name": "Wall", "transform": { "position": [-7, 2, 5] }, "box": { "size": [26, 4, 0.4] } },""";

    static List<string> Problems(string level)
    {
        using var content = new TempContent().Template("Monster", Beast).Scene("Level", level);
        using var game = content.Open("MonsterSpawn", "Monster");
        return new ContentValidator(game.Engine).Validate([new MonsterSpawnArrivalCheck()]).ToList();
    }

    [Theory]
    [InlineData(0, 5, ShortWall, "m walk from \"SpawnPoint 0\"")] // hidden, but a walk of some 7 m round the wall
    [InlineData(0, 20, "", "in plain sight of a player standing at \"SpawnPoint 0\"")] // far, but in the open
    [InlineData(-10, 20, TurnedWall, "in plain sight")] // a turned wall hides only what is behind it
    [InlineData(-2, 5.5f, LongWall, "stands 5.9 m from \"SpawnPoint 0\" through what lies between")] // a long walk round the wall, but it wakes through it
    public void A_spawn_too_near_or_in_sight_of_an_arrival_is_reported(float x, float z, string walls, string problem)
    {
        var problems = Problems(Level(x, z, walls, exitSide: false));
        Assert.Contains(problems, p => p.Contains("\"Monster Spawn\" (MonsterSpawn)") && p.Contains(problem));
    }

    [Theory]
    [InlineData(0, 12, Wall)]     // 12 m straight behind the wall
    [InlineData(-6, 6.5f, LongWall)] // 7.1 m in a straight line, but a walk of some 17 m round the wall's end
    public void A_spawn_behind_a_wall_and_a_long_walk_from_both_arrivals_passes(float x, float z, string walls)
    {
        Assert.Empty(Problems(Level(x, z, walls)));
    }
}
