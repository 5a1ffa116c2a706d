/*
 * Checks what the continue screen does with a stored journey: which button has the focus, what
 * going back to the beginning keeps, what a new game replaces, and that the screen never moves on
 * by itself in two minutes. The tests start from a store filled with a seed, a level pointer and
 * sometimes a meter value, press a button and let the fade finish before they read the active
 * scene and the store. The last test builds its own scene with no journey in it.
 */
using Undertow.Game.Core;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using static Undertow.Game.Tests.Journey.JourneyFixtures;
using static Undertow.Game.Tests.Menus.MenuFixtures;

namespace Undertow.Game.Tests.Menus;

public class ContinueScreenTests
{
    [Fact]
    public void The_screen_opens_with_continue_focused_and_a_chord_with_alt_presses_nothing()
    {
        using var game = OnContinueScreen(storedSeed: 313, storedPointer: 3);
        Assert.Equal("Button Continue", game.Engine.Ui.Selected?.SceneObject.Name);

        // Alt goes down first and stays down during the tap, so Enter arrives as a chord. The
        // reward preference must still read 0 before the plain Enter below sets it to 1.
        game.Host.PressKey(Undertow.Platform.Input.Key.LeftAlt);
        game.Tap(Undertow.Platform.Input.Key.Enter);
        game.Host.ReleaseKey(Undertow.Platform.Input.Key.LeftAlt);
        game.Step();
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.RewardType));

        game.Tap(Undertow.Platform.Input.Key.Enter);
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.RewardType)); // the rewarded continue was asked for
    }

    [Fact]
    public void Back_to_beginning_keeps_the_seed_the_meter_and_new_game_plus_and_goes_to_the_first_level_of_the_same_order()
    {
        using var game = OnContinueScreen(storedSeed: 313, storedPointer: 3, storedInsanity: 47f, newGamePlus: 1);
        Assert.Equal(SceneNames.Continue, game.ActiveScene);
        game.Journey.Levels.Reverse(); // shows the reshuffle: the order comes back from the seed

        game.Host.ClickWidget("Button Back To Beginning");
        game.FinishFade();

        Assert.Equal("Level 1", game.ActiveScene);
        Assert.Equal(313, game.Prefs.GetInt(PreferenceKeys.Seed));
        Assert.Equal(47f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.NewGamePlus));
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(ExpectedOrder(313, ShippedLevels), game.Journey.Levels);
        // Stricter than looking for errors: a warning anywhere in the run fails it too.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void New_game_starts_a_fresh_journey_once_the_player_says_so()
    {
        using var game = OnContinueScreen(storedSeed: 313, storedPointer: 3, storedInsanity: 47f, newGamePlus: 1);

        game.ChooseWithKeyboard("Button New Game");
        // New Game has only brought up a question, because a journey is stored; Start Over is the
        // answer that replaces it.
        game.ChooseWithKeyboard("Button Start Over");
        game.FinishFade();

        Assert.Equal("Level 1", game.ActiveScene);
        // The new seed is not known in advance, so the test can ask only that it differs.
        Assert.NotEqual(313, game.Prefs.GetInt(PreferenceKeys.Seed));
        Assert.Equal(0f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.NewGamePlus));
    }

    [Theory]
    [InlineData("Button Back To Beginning")]
    [InlineData("Button New Game")]
    public void Both_ways_on_start_the_first_level_at_its_entrance_even_after_the_player_came_back_through_a_portal(string button)
    {
        using var game = OnContinueScreen(storedSeed: 313, storedPointer: 0);
        // Set once the screen is up, as if the last level had been left through a portal; the way
        // on has to put it back to 0.
        game.Prefs.SetInt(PreferenceKeys.SpawnPoint, 1);

        game.Host.ClickWidget(button);
        game.FinishFade();

        Assert.Equal("Level 1", game.ActiveScene);
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.SpawnPoint));
    }

    [Fact]
    public void The_screen_waits_for_the_player_however_long_it_takes()
    {
        using var game = OnContinueScreen(storedSeed: 313, storedPointer: 3);

        game.Host.StepSeconds(120);

        Assert.Equal(SceneNames.Continue, game.ActiveScene);
        Assert.False(game.Changer.IsTransitioning);
    }

    [Fact]
    public void Without_a_journey_the_screen_sends_the_player_to_the_main_menu()
    {
        using var game = new GameHost();
        // The shipped screen carries a journey of its own, for runs that start there; this one has none.
        game.AddScene("Continue Without Journey", more: s => s.CreateObject("Continue Screen").AddComponent<ContinueManager>());
        game.Load("Continue Without Journey");

        // Called directly, as this scene adds the manager without a button to click.
        game.Host.Get<ContinueManager>("Continue Screen").BackToBeginning();
        game.FinishFade();

        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
        Assert.True(game.Log.Contains(LogLevel.Error, "found no journey"));
    }
}
