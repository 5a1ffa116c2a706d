using Undertow.Game.Tests.Support;
using Undertow.Game.Validation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

// The checks of a level's layout: its spaces, a loop, the length of its route, its props and the
// length of the content's lines.
public class LevelLayoutChecksTests
{
    const string Director = """{ "name": "Director", "components": [ { "type": "GameManager" } ] }""";

    // A 30 x 30 floor with "SpawnPoint 0" near its south-west corner; `more` adds objects.
    static string Level(string more = "") => $$"""
        { "objects": [
            { "name": "Floor", "transform": { "position": [0, -0.5, 0] }, "box": { "size": [30, 1, 30] } },
            { "name": "SpawnPoint 0", "transform": { "position": [-12, 0, -12] } },
            {{more}}
            {{Director}}
        ] }
        """;

    static List<string> Problems(string level, IContentCheck check, string? route = null)
    {
        using var content = new TempContent().Scene("Level", level);
        if (route != null)
        {
            Directory.CreateDirectory(Path.Combine(content.Root, "routes"));
            File.WriteAllText(Path.Combine(content.Root, "routes", "Level.json"), route);
        }
        using var game = content.Open();
        return new ContentValidator(game.Engine).Validate([check]).ToList();
    }

    // A space: an object carrying a Space, with a floor slab at (x, z) standing 0.1 m proud of the big floor.
    static string Space(string name, float x, float z) =>
        $$"""{ "name": "{{name}}", "components": [ { "type": "Space" } ], "children": [ { "name": "Slab", "transform": { "position": [{{x}}, 0.05, {{z}}] }, "box": { "size": [6, 0.1, 6] } } ] },""";

    // A wall across the whole floor at z = 5: nothing north of it can be walked to from the south.
    const string Barrier = """{ "name": "Barrier", "transform": { "position": [0, 2, 5] }, "box": { "size": [30, 4, 0.4] } },""";

    [Fact]
    public void Spaces_count_only_when_the_walkable_surface_joins_them_to_the_entrance()
    {
        var three = Space("Hall", -8, -8) + Space("Store", 8, -8) + Space("Gallery", 0, 10);
        Assert.Empty(Problems(Level(three), new LevelSpacesCheck()));

        var problem = Assert.Single(Problems(Level(three + Barrier), new LevelSpacesCheck()));
        Assert.StartsWith("scenes/Level.json: 2 spaces are joined to \"SpawnPoint 0\" on the walkable surface (\"Hall\", \"Store\")", problem);
    }

    [Theory]
    // A 3 m block in the middle of the floor: a walk all round it.
    [InlineData("""{ "name": "Block", "transform": { "position": [0, 1, 0] }, "box": { "size": [3, 2, 3] } },""", true)]
    // The same block against the floor's edge: no way round it.
    [InlineData("""{ "name": "Block", "transform": { "position": [0, 1, 13.5] }, "box": { "size": [3, 2, 3] } },""", false)]
    // A thin post: circled on the spot, too small to break sight.
    [InlineData("""{ "name": "Post", "transform": { "position": [0, 1, 0] }, "box": { "size": [0.2, 2, 0.2] } },""", false)]
    // A wall between two doors of a partition: the loop goes through both doors.
    [InlineData("""
        { "name": "West", "transform": { "position": [-11, 2, 5] }, "box": { "size": [8, 4, 0.4] } },
        { "name": "Middle", "transform": { "position": [0, 2, 5] }, "box": { "size": [10, 4, 0.4] } },
        { "name": "East", "transform": { "position": [11, 2, 5] }, "box": { "size": [8, 4, 0.4] } },
        """, true)]
    public void A_loop_is_a_walk_round_something_solid_that_stands_clear_of_the_level_s_edge(string solid, bool loops)
    {
        var problems = Problems(Level(solid), new LevelLoopCheck());
        if (loops) Assert.Empty(problems);
        else Assert.StartsWith("scenes/Level.json: the walkable surface from \"SpawnPoint 0\" has no loop", Assert.Single(problems));
    }

    [Fact]
    public void The_route_s_length_is_the_walk_from_the_entrance_through_each_goal_s_object_to_its_portal()
    {
        const string Portal = """
            { "name": "Way On", "transform": { "position": [12, 1, 12] }, "box": { "size": [1, 2, 1], "trigger": true, "visible": false },
              "components": [ { "type": "Portal" } ] },
            { "name": "Mark", "transform": { "position": [12, 0, -12] } },
            """;
        const string Route = """{ "goals": [ { "walk": "Mark" }, { "portal": "forward" } ] }""";
        // 24 m east to the mark, 24 m north to the portal: 48 m.
        var problem = Assert.Single(Problems(Level(Portal), new LevelRouteLengthCheck(), Route));
        var walked = System.Text.RegularExpressions.Regex.Match(problem, "^routes/Level.json: the bot's route through \"Level\" walks (\\d+) m from \"SpawnPoint 0\"");
        Assert.True(walked.Success, problem);
        Assert.InRange(int.Parse(walked.Groups[1].Value), 47, 50);

        // Round a wall that shuts the straight way north: a walk of 80 m and more.
        const string Detour = """{ "name": "Wall", "transform": { "position": [-1, 2, 0] }, "box": { "size": [28, 4, 0.4] } },""";
        var detour = Portal.Replace("\"position\": [12, 0, -12]", "\"position\": [12, 0, -3]") + Detour;
        Assert.Empty(Problems(Level(detour), new LevelRouteLengthCheck(), Route.Replace("{ \"walk\": \"Mark\" }", "{ \"walk\": \"Mark\" }, { \"walk\": \"SpawnPoint 0\" }")));
    }

    [Theory]
    [InlineData(29, "scenes/Level.json: 29 props dress the level; give it at least 30")]
    [InlineData(30, null)]
    public void A_level_needs_thirty_props(int count, string? problem)
    {
        var props = string.Concat(Enumerable.Range(0, count).Select(i => $$"""{ "name": "Prop {{i}}", "components": [ { "type": "Prop" } ] },"""));
        var problems = Problems(Level(props), new LevelPropsCheck());
        if (problem == null) Assert.Empty(problems);
        else Assert.StartsWith(problem, Assert.Single(problems));
    }

    [Fact]
    public void A_content_line_longer_than_200_characters_is_named_by_file_and_line()
    {
        var level = Level($$"""{ "name": "{{new string('A', 190)}}" },""");
        var problem = Assert.Single(Problems(level, new ContentLineLengthCheck()));
        Assert.StartsWith("scenes/Level.json: line 4 is 209 characters long; keep content lines to 200", problem);
    }
}
