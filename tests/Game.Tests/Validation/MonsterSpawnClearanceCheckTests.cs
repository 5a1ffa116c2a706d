/*
 * Tests how far a monster's spawn must keep from a place where the player has to stand. Level puts
 * the entrance at the origin, the given object on the floor and the spawn on the x axis at spawnX;
 * Problems adds the Monster template and runs MonsterSpawnClearanceCheck alone. Moving spawnX past
 * the valve at x = 10 brackets the limit from both sides.
 */
using Undertow.Game.Tests.Support;
using Undertow.Game.Validation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

public class MonsterSpawnClearanceCheckTests
{
    /// <summary>
    /// The attack radius of 3 m sets the limit in the cases below: with the margin of 2 m, a spawn
    /// needs more than 5 m.
    /// </summary>
    const string Beast = """{ "name": "Monster", "components": [ { "type": "NavMeshAgent" }, { "type": "Monster", "settings": { "radiusAttack": 3, "groundMask": [] } } ] }""";

    // An open floor with the entrance at the origin and, at (10, 0), something the player must stand at.
    static string Level(string place, float spawnX, bool director = true) => $$"""
        { "objects": [
            { "name": "Floor", "transform": { "position": [0, -0.5, 0] }, "box": { "size": [40, 1, 40] } },
            { "name": "SpawnPoint 0", "transform": { "position": [0, 0, 0] } },
            {{place}},
            { "name": "Monster Spawn", "tag": "MonsterSpawn", "transform": { "position": [{{spawnX}}, 0, 0] } }
            {{(director ? """, { "name": "Director", "components": [ { "type": "GameManager", "settings": { "monsterTemplate": "Monster" } } ] }""" : "")}}
        ] }
        """;

    /// <summary>
    /// Has no comma at its end, because Level puts one after it.
    /// </summary>
    const string Valve = """{ "name": "Valve", "transform": { "position": [10, 0, 0] }, "components": [ { "type": "Interactable" } ] }""";

    static List<string> Problems(TempContent content)
    {
        using var game = content.Template("Monster", Beast).Open("MonsterSpawn");
        return new ContentValidator(game.Engine).Validate([new MonsterSpawnClearanceCheck()]).ToList();
    }

    /// <summary>
    /// The case at 8 tries the entrance's side of the valve, 2 m from it, so the distance counts in
    /// both directions.
    /// </summary>
    [Theory]
    [InlineData(14.5f, true)]   // 4.5 m: inside attack radius 3 + 2
    [InlineData(15.5f, false)]  // 5.5 m: clear
    [InlineData(8, true)]
    public void A_monster_spawn_within_its_attack_radius_and_a_margin_of_where_the_player_stands_is_reported(float spawnX, bool reported)
    {
        using var content = new TempContent().Scene("Level", Level(Valve, spawnX));
        var problems = Problems(content);
        Assert.True(reported == (problems.Count == 1), string.Join("\n", problems));
        if (reported) Assert.Contains("\"Monster Spawn\" (MonsterSpawn) stands", problems[0]);
    }

    [Fact]
    public void A_level_without_a_monster_is_left_alone()
    {
        // The spawn is right on the valve, at distance 0, so only the missing director can keep it
        // from being reported.
        using var content = new TempContent().Scene("Level", Level(Valve, 10, director: false));
        Assert.Empty(Problems(content));
    }
}
