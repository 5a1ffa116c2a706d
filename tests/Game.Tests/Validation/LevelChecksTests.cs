/*
 * Builds small scenes and bot routes as JSON in a temporary content folder, runs the validator
 * over them and compares the problem lines it returns. Level assembles a scene that passes once
 * the journey lists it and it has a route; the tests then leave a part out, swap one or add one
 * through its arguments. Validate opens the content and runs the whole of FixtureChecks.All, so
 * tests about a single rule filter the lines by a word before comparing. Scenes and route files
 * must be in place before Validate is called.
 */
using Undertow.Game.Tests.Support;
using Undertow.Game.Validation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

/// <summary>What validation asks of every level (a scene with a level director): the journey, both portals, a route for the bot.</summary>
public class LevelChecksTests
{
    /// <summary>
    /// Lists just A and B, so a level named C lies outside the journey and is reported for it.
    /// </summary>
    const string Journey = """{ "objects": [ { "name": "Journey", "components": [ { "type": "LevelManager", "settings": { "Levels": ["A", "B"] } } ] } ] }""";

    /// <summary>
    /// The slab is 0.2 m thick and centred at y = -0.1, so its top lies at y = 0, and it reaches 5
    /// m from the origin along x and z. The heights of the spawn points are to be read against that
    /// top.
    /// </summary>
    const string Floor = """{ "name": "Floor", "transform": { "position": [0, -0.1, 0] }, "box": { "size": [10, 0.2, 10] } }""";

    /// <summary>
    /// The strings are pasted in as raw JSON: spawnPoints and more may each hold several objects
    /// separated by commas, with no comma at either end.
    /// </summary>
    static string Level(bool forward = true, bool back = true, string more = "", string spawnPoints = """{ "name": "SpawnPoint 0" }, { "name": "SpawnPoint 1", "transform": { "position": [0, 0.05, 3] } }""")
    {
        var objects = new List<string>
        {
            """{ "name": "Director", "components": [ { "type": "GameManager" } ] }""",
            """{ "name": "Card", "components": [ { "type": "LevelCard", "settings": { "hint": "A lamp at the end" } } ] }""",
            """{ "name": "Room", "children": [ { "name": "Lamp" } ] }""",
            Floor,
            spawnPoints,
        };
        // A Portal without settings counts as the one leading forward; the one leading back has to
        // set GoingForward to false.
        if (forward) objects.Add("""{ "name": "Exit", "components": [ { "type": "Portal" } ] }""");
        if (back) objects.Add("""{ "name": "Way Back", "components": [ { "type": "Portal", "settings": { "GoingForward": false } } ] }""");
        // An empty entry would leave a comma with nothing after it at the end of the joined array.
        if (more != "") objects.Add(more);
        return $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""";
    }

    const string GoodRoute = """{ "goals": [ { "walk": "Room/Lamp" }, { "portal": "forward" } ] }""";

    static IReadOnlyList<string> Validate(TempContent content)
    {
        using var game = content.Open();
        return new ContentValidator(game.Engine).Validate(FixtureChecks.All);
    }

    /// <summary>
    /// Bypasses Scene, which matters for scene files: one written this way is on disk but not in
    /// the registry. The folder is made first because File.WriteAllText does not create missing
    /// folders.
    /// </summary>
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
        // This route ends at the portal leading back while A's ends at the one leading forward:
        // either counts as leaving the level.
        WriteFile(content, "routes/B.json", """{ "goals": [ { "portal": "back" } ] }""");

        Assert.Empty(Validate(content));
    }

    [Fact]
    public void Each_broken_rule_is_named_with_its_file()
    {
        // A lacks the way back, B lacks the way forward, and C is whole but missing from the
        // journey.
        using var content = new TempContent().Scene("Menu", Journey)
            .Scene("A", Level(back: false))
            .Scene("B", Level(forward: false))
            .Scene("C", Level());
        WriteFile(content, "scenes/Forgotten.json", """{ "objects": [] }""");
        // Messages count goals from 1. Goal 2 gives two problems by itself, as the scene has
        // neither Room/Valve nor Gate, and goal 3 heads for the portal that A was built without.
        WriteFile(content, "routes/A.json", """{ "goals": [ { "walk": "Room/Lamp" }, { "use": "Room/Valve", "until": { "moved": "Gate" } }, { "portal": "back" } ] }""");
        WriteFile(content, "routes/B.json", """{ "goals": [ { "portal": "forward" } ] }""");
        // The walk itself is sound, since Room/Lamp exists; the problem is that no goal after it
        // leaves the level.
        WriteFile(content, "routes/C.json", """{ "goals": [ { "walk": "Room/Lamp" } ] }""");
        WriteFile(content, "routes/Gone.json", GoodRoute);

        // Order is compared as well as text: registry, journey, portals, then routes. Adding a
        // check to the set or moving one can change this list.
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
    public void Every_level_s_card_carries_a_one_line_hint()
    {
        // The director makes these scenes levels, but they have no portals, spawn points or routes
        // and so break other rules too. The filter on "card" below keeps those lines out of the
        // comparison.
        static string Card(string hint) => $$"""{ "objects": [ { "name": "Director", "components": [ { "type": "GameManager" } ] }, { "name": "Card", "components": [ { "type": "LevelCard", "settings": { "hint": "{{hint}}" } } ] } ] }""";
        // The three cases are an empty hint, a hint one character over the limit and no card at
        // all. The length is taken from MaxHintLength, so the test follows a change of the limit.
        using var content = new TempContent().Scene("Menu", Journey)
            .Scene("A", Card(""))
            .Scene("B", Card(new string('x', LevelCardCheck.MaxHintLength + 1)))
            .Scene("C", """{ "objects": [ { "name": "Director", "components": [ { "type": "GameManager" } ] } ] }""");

        Assert.Equal(
        [
            "scenes/A.json: the level card has no hint; set the HUD copy's LevelCard.hint to what to look for.",
            $"scenes/B.json: the level card's hint has {LevelCardCheck.MaxHintLength + 1} characters; keep it to one line of at most {LevelCardCheck.MaxHintLength}.",
            "scenes/C.json: the level has no level card (place the \"HUD\" template).",
        ], Validate(content).Where(p => p.Contains("card")));
    }

    [Fact]
    public void Every_note_has_a_key_of_its_own_and_a_page()
    {
        // The text goes between the brackets as it stands, so callers bring their own JSON quotes,
        // and an empty string gives an empty list: a note without text.
        static string Note(string name, string key, string text) =>
            $$"""{ "name": "{{name}}", "components": [ { "type": "Note", "settings": { "key": "{{key}}", "text": [{{text}}] } } ] }""";
        using var content = new TempContent().Scene("Menu", Journey)
            .Scene("A", Level(more: Note("Note", "Marsh", "\"Third night.\"")))
            .Scene("B", Level(more: $"{Note("Note", "Marsh", "\"Again.\"")}, {Note("Blank", "", "")}"));

        // Keys must differ across scenes, not just within one. The clash is reported once, against
        // B, and names A as the scene that has the key already.
        Assert.Equal(
        [
            "scenes/B.json: the note \"Note\" has the key \"Marsh\" of a note in scenes/A.json.",
            "scenes/B.json: the note \"Blank\" has no key; give it a name of its own.",
            "scenes/B.json: the note \"Blank\" has no text.",
        ], Validate(content).Where(p => p.Contains("note")));
    }

    [Fact]
    public void Spawn_points_must_be_there_on_a_floor_with_room_for_the_player()
    {
        // Fills x and z from 2.5 to 3.5 and y from 0 to 2, so a spawn point at (3, 0, 3) is inside
        // it.
        const string Pillar = """{ "name": "Pillar", "transform": { "position": [3, 1, 3] }, "box": { "size": [1, 2, 1] } }""";
        // Its top is at 2.9 + 0.1 = 3.0 m, so the spawn point at 3.05 has a floor 5 cm below it
        // although the main floor is 3 m down. Scene A is therefore named only for its missing
        // "SpawnPoint 1".
        const string Ledge = """{ "name": "Ledge", "transform": { "position": [-3, 2.9, 3] }, "box": { "size": [2, 0.2, 2] } }""";
        using var content = new TempContent().Scene("Menu", Journey)
            .Scene("A", Level(more: Ledge, spawnPoints: """{ "name": "SpawnPoint 0", "transform": { "position": [-3, 3.05, 3] } }"""))
            .Scene("B", Level(more: Pillar, spawnPoints: """{ "name": "SpawnPoint 0", "transform": { "position": [0, 2, 0] } }, { "name": "SpawnPoint 1", "transform": { "position": [3, 0, 3] } }"""));
        WriteFile(content, "routes/A.json", GoodRoute);
        WriteFile(content, "routes/B.json", GoodRoute);

        // In B, "SpawnPoint 0" hangs 2 m above the floor's top, too high to count as standing on
        // it. The filter also drops the "portals lead" lines, which report a missing spawn point
        // from the portal's side.
        Assert.Equal(
        [
            "scenes/A.json: the level has no \"SpawnPoint 1\".",
            "scenes/B.json: \"SpawnPoint 0\" at <0, 2, 0> has no floor under it to stand on.",
            "scenes/B.json: \"SpawnPoint 1\" at <3, 0, 3> has no room for the player: something solid stands there.",
        ], Validate(content).Where(p => p.Contains("SpawnPoint") && !p.Contains("portals lead")));
    }

    [Fact]
    public void A_level_with_no_route_file_or_no_journey_at_all_is_named()
    {
        // With no Menu scene, nothing lists A. The level is otherwise whole, so the journey and
        // the route file are the only two things reported.
        using var content = new TempContent().Scene("A", Level());

        Assert.Equal(
        [
            "scenes/A.json: no journey (LevelManager) lists the level \"A\", so no player reaches it.",
            "routes/A.json: there is no route file; every level needs one for the bot.",
        ], Validate(content));
    }
}
