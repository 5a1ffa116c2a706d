/*
 * Tests that a level whose director spawns a monster gives it a waypoint, and that its points lie
 * on the monster's walkable surface within reach of the entrance. Level writes the scene from a
 * director flag and the points made by Point; Problems adds the Monster template, opens the
 * content and runs MonsterRoutesCheck alone. The test of bad agent settings skips Problems: it
 * writes a Monster template of its own and runs GameSetup.ContentChecks.
 */
using Undertow.Game.Tests.Support;
using Undertow.Game.Validation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

public class MonsterRoutesCheckTests
{
    const string Beast = """{ "name": "Monster", "components": [ { "type": "NavMeshAgent", "settings": { "Radius": 0.4 } } ] }""";

    // A 20 x 20 floor with the entrance in the south, a walled pocket in the north-east that
    // nothing enters, and a pillar in the north-west.
    static string Level(bool director, params string[] points) => $$"""
        { "objects": [
            { "name": "Floor", "transform": { "position": [0, -0.5, 0] }, "box": { "size": [20, 1, 20] } },
            { "name": "Pocket", "children": [
                { "name": "S", "transform": { "position": [6, 1, 2] }, "box": { "size": [6, 2, 0.2] } },
                { "name": "N", "transform": { "position": [6, 1, 8] }, "box": { "size": [6, 2, 0.2] } },
                { "name": "W", "transform": { "position": [3, 1, 5] }, "box": { "size": [0.2, 2, 6] } },
                { "name": "E", "transform": { "position": [9, 1, 5] }, "box": { "size": [0.2, 2, 6] } } ] },
            { "name": "Pillar", "transform": { "position": [-5, 1, 5] }, "box": { "size": [2, 2, 2] } },
            { "name": "SpawnPoint 0", "transform": { "position": [0, 0, -8] } }
            {{(director ? """, { "name": "Director", "components": [ { "type": "GameManager", "settings": { "monsterTemplate": "Monster" } } ] }""" : "")}}
            {{string.Concat(points.Select(p => ", " + p))}}
        ] }
        """;

    /// <summary>
    /// The height is fixed at 0, the top of the floor slab: its centre at -0.5 plus half its
    /// thickness of 1.
    /// </summary>
    static string Point(string name, string tag, float x, float z) =>
        $$"""{ "name": "{{name}}", "tag": "{{tag}}", "transform": { "position": [{{x}}, 0, {{z}}] } }""";

    /// <summary>
    /// Adds the "Monster" template itself, so callers pass content that holds only scenes.
    /// </summary>
    static List<string> Problems(TempContent content)
    {
        using var game = content.Template("Monster", Beast).Open("Waypoint", "MonsterSpawn");
        return new ContentValidator(game.Engine).Validate([new MonsterRoutesCheck()]).ToList();
    }

    /// <summary>
    /// The expected text is just the start of the message, so some cases leave out the measured
    /// value. The StepHeight cases leave Height unset, so 100 is refused against the default
    /// height.
    /// </summary>
    [Theory]
    [InlineData("Radius", "-1", "Radius must be above 0 and at most 5 m (it is -1)")]
    [InlineData("Radius", "0", "Radius must be above 0")]
    [InlineData("Radius", "1e30", "Radius must be above 0 and at most 5 m")]
    [InlineData("Height", "0", "Height must be above 0 and at most 20 m (it is 0)")]
    [InlineData("StepHeight", "-0.3", "StepHeight must be from 0 to the Height")]
    [InlineData("StepHeight", "100", "StepHeight must be from 0 to the Height")]
    [InlineData("MaxSlope", "1e6", "MaxSlope must be 0 to 90 degrees")]
    public void A_monster_agent_the_surface_cannot_be_baked_for_is_refused_when_its_template_loads(string field, string value, string problem)
    {
        using var content = new TempContent().Scene("Level", Level(director: true, Point("Post", "Waypoint", -6, -6)))
            .Template("Monster", $$"""{ "name": "Monster", "components": [ { "type": "NavMeshAgent", "settings": { "{{field}}": {{value}} } } ] }""");
        using var game = content.Open("Waypoint", "MonsterSpawn");

        var problems = new ContentValidator(game.Engine).Validate(GameSetup.ContentChecks);

        Assert.Contains(problems, l => l.StartsWith($"templates/Monster.json, object \"Monster\", field \"NavMeshAgent\": {problem}", StringComparison.Ordinal));
        // A bad agent must end as a problem naming its object and field, not as a check that
        // reports "Check failed".
        Assert.DoesNotContain(problems, l => l.Contains("Check failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_with_a_monster_and_no_waypoint_is_reported_and_one_without_a_monster_is_not()
    {
        // Calm has no waypoint either; it goes unreported because no director there spawns a
        // monster.
        using var content = new TempContent()
            .Scene("Hunted", Level(director: true, Point("Spawn", "MonsterSpawn", -6, -6)))
            .Scene("Calm", Level(director: false));
        Assert.Equal(["scenes/Hunted.json: the director spawns a monster but there is no \"Waypoint\" for it to patrol to."], Problems(content));
    }

    [Fact]
    public void Points_off_the_surface_or_out_of_reach_of_the_entrance_are_named()
    {
        // The floor ends at x = 10, so 15 is off it. The pillar spans x from -6 to -4: (-5, 5) is
        // its middle, while -6.2 is 0.2 m from its side, closer than the agent's radius of 0.4,
        // and is still accepted. (6, 5) is the middle of the pocket, walkable ground with walls
        // all round.
        using var content = new TempContent().Scene("Level", Level(director: true,
            Point("Open", "Waypoint", -6, -6),
            Point("In Pillar", "Waypoint", -5, 5),
            Point("Beside Pillar", "Waypoint", -6.2f, 5),
            Point("In Pocket", "Waypoint", 6, 5),
            Point("Off The Floor", "MonsterSpawn", 15, 0)));
        var problems = Problems(content);
        // The count shows that "Open" and "Beside Pillar" pass; the lines below name the other
        // three in no fixed order.
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("\"In Pillar\"") && p.Contains("off the monster's walkable surface"));
        Assert.Contains(problems, p => p.Contains("\"Off The Floor\"") && p.Contains("off the monster's walkable surface"));
        Assert.Contains(problems, p => p.Contains("cannot walk from \"SpawnPoint 0\" to \"In Pocket\""));
    }
}
