/*
 * Plays the opening in order, from the splash through the menu's New Game button and its fade into
 * Level 1, and checks that a seed was stored and no error was logged on the way.
 */
using Undertow.Game.Journey;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;

namespace Undertow.Game.Tests.Content;

/// <summary>The shipped scenes, played as a player starts the game.</summary>
public class ShippedJourneyStartTests
{
    [Fact]
    public void The_splash_plays_into_the_main_menu_whose_new_game_fades_into_the_first_level()
    {
        using var game = new GameHost();
        game.Load("Splash");
        Assert.Equal("Splash", game.ActiveScene);

        game.Host.StepSeconds(3);
        Assert.Equal("Main Menu", game.ActiveScene);
        Assert.NotNull(game.Instance<LevelManager>());

        game.Host.ClickWidget("Button New Game");
        game.FinishFade();

        Assert.Equal("Level 1", game.ActiveScene);
        // Both ends are allowed: 1 and 99998 pass, 0 and 99999 fail.
        Assert.InRange(game.Prefs.GetInt("Seed"), 1, 99998);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
