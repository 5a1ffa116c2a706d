/*
 * Tests that a level reached through a portal has the spawn point where the player arrives:
 * "SpawnPoint 0" when coming forward, "SpawnPoint 1" when coming back. One test builds a
 * three-level journey with gaps; the other runs the same FixtureChecks.All on the content that
 * GameHost opens by default.
 */
using Undertow.Game.Tests.Support;
using Undertow.Platform.Content;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

public class PortalSpawnPointsCheckTests
{
    /// <summary>
    /// The forward portal is put in each time; no numbers means no spawn points.
    /// </summary>
    static string Level(bool back, params int[] spawnPoints)
    {
        var objects = new List<string> { """{ "name": "Exit", "components": [ { "type": "Portal" } ] }""" };
        if (back) objects.Add("""{ "name": "Way Back", "components": [ { "type": "Portal", "settings": { "GoingForward": false } } ] }""");
        objects.AddRange(spawnPoints.Select(n => $$"""{ "name": "SpawnPoint {{n}}" }"""));
        return $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""";
    }

    [Fact]
    public void Validation_names_each_level_that_lacks_the_spawn_point_a_portal_leads_to()
    {
        // B's way back leads into A, which has only 0. A's exit and C's way back both lead into B,
        // which has neither, so B gets two lines. C has both and gets none.
        using var content = new TempContent()
            .Scene("Menu", """{ "objects": [ { "name": "Journey", "components": [ { "type": "LevelManager", "settings": { "Levels": ["A", "B", "C"] } } ] } ] }""")
            .Scene("A", Level(back: false, 0))
            .Scene("B", Level(back: true))
            .Scene("C", Level(back: true, 0, 1));
        using var game = content.Open();

        var problems = new ContentValidator(game.Engine).Validate(FixtureChecks.All);

        Assert.Equal([
            "scenes/A.json: portals lead back into \"A\", which has no \"SpawnPoint 1\".",
            "scenes/B.json: portals lead forward into \"B\", which has no \"SpawnPoint 0\".",
            "scenes/B.json: portals lead back into \"B\", which has no \"SpawnPoint 1\".",
        ], problems);
    }

    [Fact]
    public void The_shipped_journey_passes_every_check_of_the_game()
    {
        using var game = new GameHost();

        Assert.Empty(new ContentValidator(game.Engine).Validate(FixtureChecks.All));
    }
}
