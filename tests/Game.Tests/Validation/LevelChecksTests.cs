using Undertow.Game.Tests.Support;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

/// <summary>What validation asks of every level (a scene with a level director): the journey, both portals, a route for the bot.</summary>
public class LevelChecksTests
{
    const string Journey = """{ "objects": [ { "name": "Journey", "components": [ { "type": "LevelManager", "settings": { "Levels": ["A", "B"] } } ] } ] }""";

    static string Level(bool forward = true, bool back = true, string more = "")
    {
        var objects = new List<string>
        {
            """{ "name": "Director", "components": [ { "type": "GameManager" } ] }""",
            """{ "name": "Room", "children": [ { "name": "Lamp" } ] }""",
            """{ "name": "SpawnPoint 0" }""", """{ "name": "SpawnPoint 1" }""",
        };
        if (forward) objects.Add("""{ "name": "Exit", "components": [ { "type": "Portal" } ] }""");
        if (back) objects.Add("""{ "name": "Way Back", "components": [ { "type": "Portal", "settings": { "GoingForward": false } } ] }""");
        if (more != "") objects.Add(more);
        return $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""";
    }

    const string GoodRoute = """{ "goals": [ { "walk": "Room/Lamp" }, { "portal": "forward" } ] }""";

    static IReadOnlyList<string> Validate(TempContent content)
    {
        using var game = content.Open();
        return new ContentValidator(game.Engine).Validate(GameSetup.ContentChecks);
    }

    static void WriteFile(TempContent content, string relative, string text)
    {
        var path = Path.Combine(content.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Levels_in_the_journey_with_both_portals_and_sound_routes_pass()
    {
        using var content = new TempContent().Scene("Menu", Journey).Scene("A", Level()).Scene("B", Level());
        WriteFile(content, "routes/A.json", GoodRoute);
        WriteFile(content, "routes/B.json", """{ "goals": [ { "portal": "back" } ] }""");

        Assert.Empty(Validate(content));
    }

    [Fact]
    public void Each_broken_rule_is_named_with_its_file()
    {
        using var content = new TempContent().Scene("Menu", Journey)
            .Scene("A", Level(back: false))
            .Scene("B", Level(forward: false))
            .Scene("C", Level());
        WriteFile(content, "scenes/Forgotten.json", """{ "objects": [] }""");
        WriteFile(content, "routes/A.json", """{ "goals": [ { "walk": "Room/Lamp" }, { "use": "Room/Valve", "until": { "moved": "Gate" } }, { "portal": "back" } ] }""");
        WriteFile(content, "routes/B.json", """{ "goals": [ { "portal": "forward" } ] }""");
        WriteFile(content, "routes/C.json", """{ "goals": [ { "walk": "Room/Lamp" } ] }""");
        WriteFile(content, "routes/Gone.json", GoodRoute);

        Assert.Equal(
        [
            "scenes/Forgotten.json: the scene is not in the registry (scenes.json), so nothing can load it.",
            "scenes/Menu.json: the journey does not list the level \"C\" (scenes/C.json).",
            "scenes/A.json: the level has no portal leading back.",
            "scenes/B.json: the level has no portal leading forward.",
            "routes/A.json, goal 2, field \"use\": \"A\" has no object \"Room/Valve\".",
            "routes/A.json, goal 2, field \"until\": \"A\" has no object \"Gate\".",
            "routes/A.json, goal 3: \"A\" has no portal leading back.",
            "routes/B.json, goal 1: \"B\" has no portal leading forward.",
            "routes/C.json, goal 1: the last goal must take the player out of the level: { \"portal\": \"forward\" }.",
            "routes/Gone.json: there is no level \"Gone\" for this route.",
        ], Validate(content));
    }

    [Fact]
    public void A_level_with_no_route_file_or_no_journey_at_all_is_named()
    {
        using var content = new TempContent().Scene("A", Level());

        Assert.Equal(
        [
            "scenes/A.json: no journey (LevelManager) lists the level \"A\", so no player reaches it.",
            "routes/A.json: there is no route file; every level needs one for the bot.",
        ], Validate(content));
    }
}
