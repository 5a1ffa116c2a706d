/*
 * Tests whether what a route operates can bring about what the route waits for. Level wires a
 * crank to a gate, and a valve to a sluice that carries a board; its two parameters replace the
 * crank's list and the board's water, the links the tests break. Problems saves the scene and its
 * route, then runs RouteWiringCheck alone. Each broken link must give one line that names the
 * waiting goal.
 */
using Undertow.Game.Tests.Support;
using Undertow.Game.Validation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

/// <summary>A route's waits that the level's wiring can never meet: the crank wired to nothing, a list that toggles its gate back, a board on no water.</summary>
public class RouteWiringCheckTests
{
    // A crank lifts a gate; a valve, solved, counts towards draining a sluice, whose board rides it.
    static string Level(string crankList = """ "InteractObjects": ["Gate"] """, string board = """ "water": "Sluice" """) => $$"""
        { "objects": [
            { "name": "Director", "components": [ { "type": "GameManager" } ] },
            { "name": "Crank", "components": [ { "type": "Interactable", "settings": { {{crankList}} } } ] },
            { "name": "Gate", "box": { "size": [2, 2, 0.2] }, "components": [ { "type": "Gate", "settings": { "alteredOffset": [0, 2, 0] } } ] },
            { "name": "Valve", "children": [ { "name": "Wheel", "components": [
                { "type": "Interactable", "settings": { "InteractObjects": ["Valve/Wheel"] } },
                { "type": "PuzzlePiece", "settings": { "ExpectedValue": -1, "HalfInteractObjects": ["Sluice"] } } ] } ] },
            { "name": "Sluice", "components": [ { "type": "WaterLevel", "settings": { "alteredOffset": [0, -2, 0], "requiredInteractCount": 1 } } ] },
            { "name": "Board", "components": [ { "type": "Floater", "settings": { {{board}} } } ] },
            { "name": "Exit", "components": [ { "type": "Portal" } ] }
        ] }
        """;

    /// <summary>
    /// With the default wiring the waits can be met: the gate's offset of 2 m covers the 1 m asked
    /// of it, and the sluice's drop of 2 m carries the board from 0 past -1.
    /// </summary>
    const string Route = """
        { "goals": [
            { "use": "Crank", "until": { "moved": "Gate", "by": 1 } },
            { "use": "Valve/Wheel" },
            { "wait": { "below": "Board", "height": -1 } },
            { "portal": "forward" }
        ] }
        """;

    /// <summary>
    /// The route file must bear the scene's name, "Level", and be written before the content is
    /// opened.
    /// </summary>
    static IReadOnlyList<string> Problems(string level, string route = Route)
    {
        using var content = new TempContent().Scene("Level", level);
        Directory.CreateDirectory(Path.Combine(content.Root, "routes"));
        File.WriteAllText(Path.Combine(content.Root, "routes", "Level.json"), route);
        using var game = content.Open();
        return new ContentValidator(game.Engine).Validate([new RouteWiringCheck()]);
    }

    [Fact]
    public void A_route_whose_waits_the_wiring_meets_passes()
    {
        Assert.Empty(Problems(Level()));
    }

    /// <summary>
    /// The crank has an empty list, a list naming the wrong object, or no list setting at all. All
    /// three must read the same: "Gate" is never moved.
    /// </summary>
    [Theory]
    [InlineData(""" "InteractObjects": [] """)]
    [InlineData(""" "InteractObjects": ["Board"] """)]
    [InlineData("")]
    public void A_wait_for_a_gate_that_nothing_the_route_works_moves_names_the_goal_and_the_missing_link(string crankList)
    {
        // Only goal 1 may be reported; the valve and the board are still wired, so the later goals
        // hold.
        var line = Assert.Single(Problems(Level(crankList)));

        Assert.StartsWith("routes/Level.json, goal 1 (use \"Crank\"): nothing the route works up to here moves \"Gate\", so \"Gate\" moved 1 m never comes: wire it into a list of \"Crank\"", line);
    }

    /// <summary>
    /// Each entry toggles the gate once, so an even count such as 100,000 ends where it began,
    /// while three entries leave it moved.
    /// </summary>
    [Fact]
    public void A_list_that_names_a_gate_an_even_number_of_times_toggles_it_back_and_links_nothing()
    {
        var entries = string.Join(", ", Enumerable.Repeat("\"Gate\"", 100_000));

        var line = Assert.Single(Problems(Level($""" "InteractObjects": [{entries}] """)));

        Assert.StartsWith("routes/Level.json, goal 1 (use \"Crank\"): nothing the route works up to here moves \"Gate\"", line);
        Assert.EndsWith("\"Crank\" names \"Gate\" 100000 times in InteractObjects, and an even number of toggles leaves it where it was.", line);
        Assert.Empty(Problems(Level(""" "InteractObjects": ["Gate", "Gate", "Gate"] """)));
    }

    [Fact]
    public void A_board_on_no_water_never_sinks_and_one_already_below_needs_no_wiring()
    {
        // An empty string removes the "water" setting, so the sluice still drains but the board
        // does not follow it.
        var line = Assert.Single(Problems(Level(board: "")));
        Assert.StartsWith("routes/Level.json, goal 3 (wait until \"Board\" below -1 m): nothing the route works up to here moves \"Board\"", line);

        // At height 0 the board meets the wait where it starts, so the same missing link is no
        // problem. The replacement needs the exact text "height": -1 in Route.
        Assert.Empty(Problems(Level(board: ""), Route.Replace("\"height\": -1", "\"height\": 0")));
    }
}
