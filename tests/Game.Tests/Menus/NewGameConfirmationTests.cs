/*
 * Drives the New Game button on both screens with a journey stored under seed 4242, and checks
 * when the question appears, what each answer does and how it can be dismissed. On reaches the
 * screen through MenuFixtures, the test presses New Game, and AssertJourneyKept compares the
 * stored seed, pointer and NewGamePlus value with what went in. The seed doubles as a marker: it
 * must survive each way of keeping the journey and change on starting over.
 */
using Undertow.Game.Core;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;
using static Undertow.Game.Tests.Menus.MenuFixtures;

namespace Undertow.Game.Tests.Menus;

/// <summary>The question before New Game replaces a journey, as the main menu and the continue screen both ask it.</summary>
public class NewGameConfirmationTests
{
    static GameHost On(string screen, int storedPointer, int newGamePlus = 0) => screen == SceneNames.MainMenu
        ? InMainMenu(storedSeed: 4242, storedPointer: storedPointer, newGamePlus: newGamePlus)
        : OnContinueScreen(storedSeed: 4242, storedPointer: storedPointer, newGamePlus: newGamePlus);

    /// <summary>
    /// Also requires that no transition is running, so a fade that has begun but not yet changed
    /// the scene or the store fails too.
    /// </summary>
    static void AssertJourneyKept(GameHost game, string screen, int storedPointer, int newGamePlus)
    {
        Assert.Equal(screen, game.ActiveScene);
        Assert.False(game.Changer.IsTransitioning);
        Assert.Equal(4242, game.Prefs.GetInt(PreferenceKeys.Seed));
        Assert.Equal(storedPointer, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(newGamePlus, game.Prefs.GetInt(PreferenceKeys.NewGamePlus));
    }

    /// <summary>
    /// The case with pointer 0 and NewGamePlus 1 still counts as a journey, although pointer 0
    /// alone would not.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Continue, 3, 0)]
    [InlineData(SceneNames.Continue, 0, 1)]
    [InlineData(SceneNames.MainMenu, 2, 0)]
    public void The_continue_screen_asks_as_the_main_menu_does_with_keeping_where_new_game_was(string screen, int storedPointer, int newGamePlus)
    {
        using var game = On(screen, storedPointer, newGamePlus);
        // Read before the click, because the button is gone while the question shows. Keep My
        // Journey has to take the same spot, so that a quick second click lands on it.
        var newGameAt = game.Host.WidgetCenter("Button New Game");

        game.Host.ClickWidget("Button New Game");

        Assert.Equal("START A NEW JOURNEY?", game.Host.Find("Question")!.GetComponent<Platform.UI.Label>()!.Text);
        Assert.Equal("Keep My Journey", game.CaptionOf("Button Keep Journey").Text);
        Assert.Equal(newGameAt, game.Host.WidgetCenter("Button Keep Journey"));
        Assert.Null(game.Host.Find("Button New Game"));
        Assert.Null(game.Host.Find("Button Continue"));
        AssertJourneyKept(game, screen, storedPointer, newGamePlus);

        game.Host.ClickWidget("Button Start Over");
        game.FinishFade();
        Assert.Equal("Level 1", game.ActiveScene);
        Assert.NotEqual(4242, game.Prefs.GetInt(PreferenceKeys.Seed));
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.NewGamePlus));
    }

    [Fact]
    public void A_double_click_on_the_continue_screen_s_new_game_keeps_the_journey()
    {
        using var game = OnContinueScreen(storedSeed: 4242, storedPointer: 3);
        var at = game.Host.WidgetCenter("Button New Game");
        // Touches a fixed point instead of looking up a widget, so the second press hits whatever
        // the first one put there: the first opens the question, the second keeps the journey.
        for (int i = 0; i < 2; i++)
        {
            game.Host.BeginTouch(0, at);
            game.Step();
            game.Host.EndTouch(0);
            game.Step();
        }
        game.Step(5);

        AssertJourneyKept(game, SceneNames.Continue, 3, 0);
        Assert.NotNull(game.Host.Find("Button New Game"));
    }

    [Fact]
    public void Without_a_journey_under_way_the_continue_screen_starts_over_at_once()
    {
        using var game = OnContinueScreen(storedSeed: 4242, storedPointer: 0);

        game.Host.ClickWidget("Button New Game");

        // The target is set as soon as the click is handled, so the fade need not finish.
        Assert.Equal("Level 1", game.Changer.LevelToLoad);
    }

    public enum Back { Escape, GamepadEast, GamepadSelect }

    [Theory]
    [InlineData(SceneNames.Continue, Back.Escape, false)]
    [InlineData(SceneNames.Continue, Back.GamepadEast, true)]
    [InlineData(SceneNames.Continue, Back.GamepadSelect, false)]
    [InlineData(SceneNames.MainMenu, Back.Escape, true)]
    [InlineData(SceneNames.MainMenu, Back.GamepadEast, false)]
    public void Escape_or_the_gamepad_s_back_closes_the_question_and_keeps_the_journey(string screen, Back back, bool keyboard)
    {
        using var game = On(screen, storedPointer: 2);
        if (keyboard) game.ChooseWithKeyboard("Button New Game");
        else game.Host.ClickWidget("Button New Game");
        Assert.NotNull(game.Host.Find("Button Keep Journey"));

        if (back == Back.Escape) game.Tap(Key.Escape);
        else
        {
            // Down for one frame, then up, which makes one press as Tap does for a key.
            game.Engine.Input.Feed.GamepadButtons = back == Back.GamepadEast ? GamepadButtons.East : GamepadButtons.Select;
            game.Step();
            game.Engine.Input.Feed.GamepadButtons = GamepadButtons.None;
            game.Step();
        }
        // Extra frames give a fade wrongly started by the same press time to show before the
        // journey is checked.
        game.Step(5);

        Assert.Null(game.Host.Find("Button Keep Journey"));
        Assert.NotNull(game.Host.Find("Button New Game"));
        // Back on the keyboard, the selection is where the player left it.
        if (keyboard) Assert.Equal("Button New Game", game.Engine.Ui.Selected?.SceneObject.Name);
        AssertJourneyKept(game, screen, 2, 0);
    }
}
