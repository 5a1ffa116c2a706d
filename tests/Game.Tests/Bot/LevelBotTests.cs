/*
 * Lets a bot play levels through the game's controls and checks how its runs end. Tests of the
 * shipped routes use HeadlessBot, while those with routes of their own write a JSON file into a
 * RouteFolder and step a JourneyBot frame by frame in Play. A run either reaches its goals, up to
 * the portal, or stops with a Failure text that the tests compare word for word.
 */
using Undertow.Game.Bot;
using Undertow.Game.Core;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;

namespace Undertow.Game.Tests.Bot;

/// <summary>The bot on the shipped levels: the whole journey from the main menu, and routes of its own that it cannot finish.</summary>
public class LevelBotTests
{
    [Fact]
    public void The_bot_plays_every_level_of_a_fresh_journey_from_the_main_menu_to_the_wrap()
    {
        using var game = new GameHost();
        using var bot = HeadlessBot.Play(game.Host);

        Assert.True(bot.AllFinished, bot.Failure);
        var journey = game.Journey;
        // Both lists are sorted, so this proves that each level was played exactly as often as the
        // journey holds it, not in which order.
        Assert.Equal(journey.Levels.Order(), bot.Runs.Select(r => r.Scene).Order());
        // A run counts as complete only if as many goals were reached as its route lists.
        Assert.All(bot.Runs, r => Assert.Equal(r.Route.Goals.Count, r.Reached.Count));
        // Past the last level's portal the journey has wrapped into New Game Plus.
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.NewGamePlus));
        // Only errors fail the test; warnings are let through.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("Level 1", 50021)]
    [InlineData("Level 1", 57691)]
    [InlineData("Level 2", 50021)]
    [InlineData("Level 3", 50021)]
    [InlineData("Level 4", 50021)]
    [InlineData("Level 5", 50021)]
    [InlineData("Level 6", 50021)]
    [InlineData("Level 7", 50021)]
    [InlineData("Level 8", 50021)]
    public void A_level_played_again_under_a_seed_an_earlier_journey_drew_is_finished_with_its_mechanisms_where_they_were_left(string level, int seed)
    {
        // A long-lived game that draws a seed it drew before finds the level's gates and water
        // where the earlier journey left them; the bot must not work them back.
        using var game = new GameHost();
        game.Prefs.SetInt(PreferenceKeys.Seed, seed);
        // The first bot is disposed before the second is made, so two never steer the same game,
        // which itself carries on with its state.
        using (var first = HeadlessBot.Play(game.Host, level)) Assert.True(first.AllFinished, first.Failure);

        using var again = HeadlessBot.Play(game.Host, level);

        Assert.True(again.AllFinished, again.Failure);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(4f)]
    public void The_look_drag_turns_the_corner_of_the_drain_whatever_the_players_sensitivity(float sensitivity)
    {
        using var game = new GameHost();
        game.Prefs.SetFloat(PreferenceKeys.CustomSensitivity, sensitivity);
        using var bot = HeadlessBot.Play(game.Host, "Level 3");

        Assert.True(bot.AllFinished, bot.Failure);
        var run = Assert.Single(bot.Runs);
        // The time of the last goal reached. Finishing alone would not show a bot that overshoots
        // the corner and corrects itself for a long while.
        Assert.True(run.Reached[^1].Seconds < 35, $"the drain took {run.Reached[^1].Seconds:0.0} s");
    }

    /// <summary>
    /// Between them the rows use push, use, walk, look, wait, hold and stand, with variants such as
    /// a repeat count or an until condition. The test adds the portal goal to each.
    /// </summary>
    [Theory]
    [InlineData("Level 1", """{ "push": "Pool/Floating Crate", "to": "Pool/Edge Marker Near", "within": 2.5 }, { "use": "Puzzle/Valve/Wheel", "until": { "moved": "Puzzle/Balcony Grate", "by": 1 } }, { "walk": "Ladder/Ladder Volume", "within": 0.4 }""")]
    [InlineData("Level 2", """{ "walk": "Puzzle/Valve West/Marker", "within": 1.5 }, { "look": "Puzzle/Valve West/Marker" }, { "use": "Puzzle/Valve West/Wheel", "with": "ring", "times": 2 }, { "wait": { "moved": "Puzzle/Grate Inner", "by": 2 } }, { "hold": "Puzzle/Valve East/Wheel", "until": { "moved": "Puzzle/Grate Outer", "by": 1 } }""")]
    [InlineData("Level 4", """{ "stand": "Puzzle/Plate", "seconds": 1 }, { "use": "Puzzle/Lever/Handle", "with": "ring", "until": { "active": "Puzzle/Lever/Lamp" } }""")]
    public void Every_kind_of_goal_is_played_through_the_controls(string level, string goals)
    {
        // In a string with two dollar signs single braces are plain JSON, and only doubled ones
        // insert a value.
        using var routes = new RouteFolder().Route(level, $$"""{ "goals": [ {{goals}}, { "portal": "forward" } ] }""");
        using var game = new GameHost();
        using var bot = Play(game, routes, level);

        Assert.True(bot.AllFinished, bot.Failure);
    }

    /// <summary>
    /// Plays one level with the routes in the given folder until the bot is over or the frames run
    /// out. The cap keeps a stuck bot from hanging the test, so the bot may come back unfinished
    /// and callers must check it. They also dispose it.
    /// </summary>
    static JourneyBot Play(GameHost game, RouteFolder routes, string level, int frames = 6000)
    {
        var bot = new JourneyBot(game.Engine, routes.Root, level, BotPaths.For(game.Engine));
        game.Load(JourneyBot.StartScene);
        for (int i = 0; i < frames && !bot.IsOver; i++)
        {
            // The bot acts before the step, so that its input counts in that same frame.
            bot.BeforeFrame();
            game.Step();
        }
        return bot;
    }

    /// <summary>
    /// The three ways to fail: an object that does not exist, a place that cannot be reached in
    /// time, and a condition that never comes true. Goals are numbered from 1 in the message.
    /// </summary>
    [Theory]
    [InlineData("""{ "walk": "Nowhere" }""", "goal 1 (walk \"Nowhere\") failed: there is no object \"Nowhere\" in the level")]
    [InlineData("""{ "walk": "Room/East Wall 3", "within": 0.2, "timeout": 3 }""", "goal 1 (walk \"Room/East Wall 3\") failed: timed out after 3 s walking to \"Room/East Wall 3\"")]
    [InlineData("""{ "wait": { "moved": "Lamp 1", "by": 1 }, "timeout": 2 }""", "goal 1 (wait until \"Lamp 1\" moved 1 m) failed: timed out after 2 s waiting until \"Lamp 1\" moved 1 m")]
    public void A_goal_the_bot_cannot_reach_fails_naming_the_level_the_goal_and_why(string goal, string failure)
    {
        using var routes = new RouteFolder().Route("Level 3", $$"""{ "goals": [ {{goal}}, { "portal": "forward" } ] }""");
        using var game = new GameHost();
        using var bot = Play(game, routes, "Level 3");

        // Tells a bot that gave up from one that merely ran out of frames.
        Assert.True(bot.IsOver);
        Assert.False(bot.AllFinished);
        Assert.StartsWith($"\"Level 3\": {failure}", bot.Failure);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(failure));
    }

    [Fact]
    public void A_death_fails_the_goal_at_hand_as_a_death()
    {
        // A full meter brings the monster as the level begins; a player who only stands and waits is caught.
        using var routes = new RouteFolder().Route("Level 2", """{ "goals": [ { "wait": { "moved": "Director", "by": 1 }, "timeout": 200 }, { "portal": "forward" } ] }""");
        using var game = new GameHost();
        game.Prefs.SetFloat(PreferenceKeys.Insanity, 100f);
        // More frames than the default, because the goal may wait up to 200 s and the monster must
        // arrive before the cap ends the run.
        using var bot = Play(game, routes, "Level 2", frames: 15000);

        Assert.StartsWith("\"Level 2\": goal 1 (wait until \"Director\" moved 1 m) failed: the player died", bot.Failure);
    }

    [Fact]
    public void A_level_whose_route_file_is_missing_stops_the_bot_naming_the_file()
    {
        // No route is written, so the folder stays empty. The failure must name the file relative
        // to it, not by its temporary path.
        using var routes = new RouteFolder();
        using var game = new GameHost();
        using var bot = Play(game, routes, "Level 2", frames: 200);

        Assert.False(bot.AllFinished);
        Assert.StartsWith("routes/Level 2.json: there is no route file", bot.Failure);
    }

    /// <summary>A throw-away folder of route files.</summary>
    sealed class RouteFolder : IDisposable
    {
        public string Root { get; } = Directory.CreateTempSubdirectory("undertow-routes-").FullName;

        /// <summary>
        /// Writes the route file for a scene, replacing an earlier one, and returns the folder so
        /// that it can be filled where it is declared.
        /// </summary>
        public RouteFolder Route(string scene, string json)
        {
            // The type is qualified because this method's own name hides it. Creating a directory
            // that already exists does nothing, so several routes can be added.
            Directory.CreateDirectory(Path.Combine(Root, Game.Bot.Route.Folder));
            File.WriteAllText(Path.Combine(Root, Game.Bot.Route.FileOf(scene)), json);
            return this;
        }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
