/*
 * Feeds JSON text to the route parser and checks what comes back: a Route whose goals carry the
 * right fields and defaults, or a RouteException whose message places the mistake. The parsing
 * tests go through Parse, which supplies a fixed scene name and file label, so they touch no disk.
 * Only the last test calls RouteFile.Load, against an empty temporary directory. The message texts
 * are part of what is tested, so rewording an error in the parser means changing the rows here.
 */
using Undertow.Game.Bot;

namespace Undertow.Game.Tests.Bot;

public class RouteFileTests
{
    /// <summary>
    /// Only a label for error messages, since the text itself is handed to Parse. The expected
    /// errors below spell the same path out, so the two must change together.
    /// </summary>
    const string File = "routes/Level 9.json";

    static Route Parse(string json) => RouteFile.Parse("Level 9", File, json);

    /// <summary>
    /// The route names nine kinds of goal. "use" comes twice, once with its control, count,
    /// condition and timeout given and once bare, so that the bare one shows the defaults.
    /// </summary>
    [Fact]
    public void Every_kind_of_goal_is_read_with_its_fields_and_the_defaults_of_the_others()
    {
        var route = Parse("""
            {
              // comments and trailing commas, as in scene files
              "goals": [
                { "walk": "Room/Lamp", "within": 0.5, "sprint": true },
                { "look": "Room/Sign" },
                { "use": "Puzzle/Valve/Wheel", "with": "ring", "times": 2, "until": { "moved": "Puzzle/Grate", "by": 1.5 }, "timeout": 12 },
                { "use": "Puzzle/Lever/Handle" },
                { "hold": "Pump/Wheel", "seconds": 3 },
                { "stand": "Plate", "until": { "active": "Plate/Lamp" } },
                { "wait": { "above": "Water", "height": 0.8 } },
                { "push": "Crate", "to": "Dock", "within": 0.7 },
                { "climb": "Crate" },
                { "portal": "forward" },
              ],
            }
            """);

        // The scene is the name passed to Parse; nothing in the JSON gives it.
        Assert.Equal("Level 9", route.Scene);
        Assert.Equal([GoalKind.Walk, GoalKind.Look, GoalKind.Use, GoalKind.Use, GoalKind.Hold, GoalKind.Stand, GoalKind.Wait, GoalKind.Push, GoalKind.Climb, GoalKind.Portal],
            route.Goals.Select(g => g.Kind));
        // Goal numbers start at 1 while the list starts at 0, so g[2] below is the one that
        // messages and ToString call goal 3.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], route.Goals.Select(g => g.Index));
        var g = route.Goals;
        Assert.Equal(("Room/Lamp", 0.5f, true), (g[0].Target, g[0].Within, g[0].Sprint));
        Assert.False(g[9].Sprint);
        Assert.Equal((UseControl.Ring, 2, 12f), (g[2].With, g[2].Times, g[2].Timeout));
        Assert.Equal(new RouteCondition(ConditionKind.Moved, "Puzzle/Grate", 1.5f), g[2].Until);
        // A bare "use" goal means one press of the key with no condition to wait for.
        Assert.Equal((UseControl.Key, 1, (RouteCondition?)null), (g[3].With, g[3].Times, g[3].Until));
        Assert.Equal(3f, g[4].Seconds);
        // An "active" condition has no amount to compare, so its number is 0.
        Assert.Equal(new RouteCondition(ConditionKind.Active, "Plate/Lamp", 0), g[5].Until);
        // A "wait" goal holds its condition directly under "wait", yet it is read into Until, the
        // same place as the "until" of a "use" or "stand" goal.
        Assert.Equal(new RouteCondition(ConditionKind.Above, "Water", 0.8f), g[6].Until);
        Assert.Equal(("Crate", "Dock", 0.7f), (g[7].Target, g[7].To, g[7].Within));
        Assert.Equal("Crate", g[8].Target);
        Assert.True(g[9].Forward);
        // Most of these goals give no timeout, so this shows that the default is above zero
        // whatever the kind.
        Assert.All(g, goal => Assert.True(goal.Timeout > 0, $"{goal} has a timeout"));
        Assert.Equal("goal 3 (use \"Puzzle/Valve/Wheel\")", g[2].ToString());
        // The paths come in goal order, a goal's own target before the object of its condition or
        // the place it pushes to. Repeats are kept, as "Crate" shows, and the portal goal adds
        // nothing.
        Assert.Equal(
            ["Room/Lamp", "Room/Sign", "Puzzle/Valve/Wheel", "Puzzle/Grate", "Puzzle/Lever/Handle", "Pump/Wheel", "Plate", "Plate/Lamp", "Water", "Crate", "Dock", "Crate"],
            route.NamedObjects().Select(n => n.Path));
    }

    /// <summary>
    /// A null error marks text that must parse. Most rows close with a portal goal so that the rule
    /// about the last goal cannot hide the mistake under test. The large numbers probe separate
    /// checks: 1e39 does not fit a float (its maximum is about 3.4e38), while 1e38 fits and must be
    /// caught by the 100 m limit. The 45 s stand fails against the default timeout of 30 s and
    /// passes once the goal sets 60.
    /// </summary>
    [Theory]
    [InlineData("""{ "goals": [ { "walk": "A" }, { "portal": "forward" }, ] ,}""", null)]
    [InlineData("""{ "goals": [ { "walk": "A", }""", "routes/Level 9.json: malformed JSON at line 1")]
    [InlineData("""[ { "portal": "forward" } ]""", "routes/Level 9.json: expected an object with \"goals\"")]
    [InlineData("""{ "steps": [] }""", "routes/Level 9.json, field \"steps\": unknown field")]
    [InlineData("""{ }""", "routes/Level 9.json, field \"goals\": expected a list of goals, got nothing")]
    [InlineData("""{ "goals": [] }""", "routes/Level 9.json, field \"goals\": is empty")]
    [InlineData("""{ "goals": [ { "walk": "A" } ] }""", "routes/Level 9.json, goal 1: the last goal must take the player out of the level")]
    [InlineData("""{ "goals": [ { "run": "A" }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1: names no kind of goal; use one of \"walk\"")]
    [InlineData("""{ "goals": [ { "walk": "A", "use": "B" }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"use\": a goal has one kind")]
    [InlineData("""{ "goals": [ { "walk": 3 }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"walk\": expected the path of an object in the level (\"Room/Door\"), got the number 3")]
    [InlineData("""{ "goals": [ { "walk": "A", "times": 2 }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"times\": unknown field for a \"walk\" goal; it takes \"within\", \"sprint\", \"timeout\"")]
    [InlineData("""{ "goals": [ { "use": "A", "with": "mouse" }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"with\": expected \"key\" (E) or \"ring\"")]
    [InlineData("""{ "goals": [ { "use": "A", "times": 0 }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"times\": expected a whole number from 1 to 100, got the number 0")]
    [InlineData("""{ "goals": [ { "walk": "A", "timeout": -1 }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"timeout\": must be above 0")]
    [InlineData("""{ "goals": [ { "walk": "A", "within": "near" }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"within\": expected a number")]
    [InlineData("""{ "goals": [ { "stand": "Plate" }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"until\": a \"stand\" goal needs \"seconds\" or \"until\"")]
    [InlineData("""{ "goals": [ { "push": "Crate" }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"to\": a \"push\" goal needs")]
    [InlineData("""{ "goals": [ { "wait": "Water" }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"wait\": expected a condition")]
    [InlineData("""{ "goals": [ { "wait": { "above": "Water" } }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"wait.height\": a \"above\" condition needs the height")]
    [InlineData("""{ "goals": [ { "wait": { "moved": "Gate", "to": 3 } }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"wait.to\": unknown field; a condition is")]
    [InlineData("""{ "goals": [ { "wait": { "moved": "Gate", "active": "Lamp" } }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"wait.active\": a condition watches one thing")]
    [InlineData("""{ "goals": [ { "hold": "V", "until": { "moved": "G", "by": 0 } }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"until.by\": must be above 0")]
    [InlineData("""{ "goals": [ { "walk": "A", "sprint": "yes" }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"sprint\": expected true or false, got the string \"yes\"")]
    [InlineData("""{ "goals": [ { "portal": "sideways" } ] }""", "routes/Level 9.json, goal 1, field \"portal\": expected \"forward\" or \"back\", got the string \"sideways\"")]
    [InlineData("""{ "goals": [ { "walk": "A", "within": 1e39 }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"within\": 1e39 is out of range for a float.")]
    [InlineData("""{ "goals": [ { "walk": "A", "within": 1e38 }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"within\": must be at most 100 m, not 1e38.")]
    [InlineData("""{ "goals": [ { "stand": "P", "seconds": 2147483648 }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"seconds\": must be at most 600 s")]
    [InlineData("""{ "goals": [ { "stand": "P", "seconds": 45 }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"seconds\": 45 s is longer than the goal's timeout of 30 s")]
    [InlineData("""{ "goals": [ { "stand": "P", "seconds": 45, "timeout": 60 }, { "portal": "forward" } ] }""", null)]
    [InlineData("""{ "goals": [ { "use": "V", "times": 2147483647 }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"times\": expected a whole number from 1 to 100")]
    [InlineData("""{ "goals": [ { "wait": { "above": "W", "height": 1e38 } }, { "portal": "forward" } ] }""", "routes/Level 9.json, goal 1, field \"wait.height\": must be within 100 m")]
    public void A_bad_route_file_is_an_error_naming_the_file_the_goal_and_the_field(string json, string? error)
    {
        if (error == null)
        {
            // The rows without an error both hold two goals; a new valid row must do the same or
            // this count fails.
            Assert.Equal(2, Parse(json).Goals.Count);
            return;
        }
        var ex = Assert.Throws<RouteException>(() => Parse(json));
        // Only the start of the message is compared, so a row may stop before a long list of
        // choices.
        Assert.StartsWith(error, ex.Message);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 199 goals are accepted and 200 are refused.
    /// </summary>
    [Theory]
    [InlineData(199, null)]
    [InlineData(200, "routes/Level 9.json, field \"goals\": has 200 goals; a route has fewer than 200.")]
    [InlineData(100_000, "routes/Level 9.json, field \"goals\": has 100000 goals; a route has fewer than 200.")]
    public void A_route_has_fewer_than_two_hundred_goals(int count, string? error)
    {
        // For a count of 199 this makes 198 walks and one portal. The portal has to come last, or
        // the route would break the last-goal rule as well as the limit.
        var goals = string.Join(", ", Enumerable.Repeat("""{ "walk": "A" }""", count - 1).Append("""{ "portal": "forward" }"""));
        // With two dollar signs only double braces interpolate, so the single braces stay as JSON.
        var json = $$"""{ "goals": [ {{goals}} ] }""";
        if (error == null) Assert.Equal(count, Parse(json).Goals.Count);
        else Assert.Equal(error, Assert.Throws<RouteException>(() => Parse(json)).Message);
    }

    [Fact]
    public void A_level_without_a_route_file_is_an_error_naming_the_file_and_a_name_never_leads_out_of_the_routes()
    {
        // The new directory is empty, so no level has a route in it.
        var root = Directory.CreateTempSubdirectory("undertow-routes-").FullName;
        try
        {
            var ex = Assert.Throws<RouteException>(() => RouteFile.Load(root, "Level 9"));
            Assert.StartsWith("routes/Level 9.json: there is no route file", ex.Message);
            // "../scenes/Level 1" does not exist under this root either, so any error would not
            // do: the text shows that the name itself was refused, not that a file was missing.
            Assert.Contains("cannot name a route file under routes/", Assert.Throws<RouteException>(() => RouteFile.Load(root, "../scenes/Level 1")).Message);
        }
        finally
        {
            // Runs when an assertion fails too, so a failed test leaves no directory behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
