/*
 * Drives the shipped main menu through its buttons, keyboard and touch, and checks what it does
 * with a stored journey. A test usually fills the preferences first, because the menu decides on
 * its Continue button when it opens, then presses buttons and lets FinishFade carry the game into
 * the chosen scene. Results are read back from three places: the widgets found on screen, the
 * active scene and the preference store. The seed 4242 or 77 marks the earlier journey, so a
 * changed seed shows that a new one has replaced it.
 */
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Input;
using Undertow.Platform.UI;
using static Undertow.Game.Tests.Journey.JourneyFixtures;
using static Undertow.Game.Tests.Menus.MenuFixtures;

namespace Undertow.Game.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void The_corner_shows_the_version_and_the_commit_it_was_built_from()
    {
        using var game = InMainMenu();

        var label = game.Host.Get<Label>("Version");
        Assert.Equal($"v{GameVersion.Version} ({GameVersion.ShortCommit})", label.Text);
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Version);
    }

    /// <summary>
    /// The text is cut at the plus sign: "0.1.0+d2c5d61d0bb4e7c8" gives "0.1.0" and
    /// "d2c5d61d0bb4e7c8". A part that is absent becomes "unknown", so empty input yields that word
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+d2c5d61d0bb4e7c8", "0.1.0", "d2c5d61d0bb4e7c8")]
    [InlineData("0.1.0", "0.1.0", "unknown")] // built outside a repository
    [InlineData("", "unknown", "unknown")]
    public void An_informational_version_splits_into_the_release_and_the_commit(string informational, string version, string commit) =>
        Assert.Equal((version, commit), GameVersion.Split(informational));

    /// <summary>
    /// Continue needs a pointer above 0 or New Game Plus at exactly 1: pointer 0 with 1 shows it,
    /// pointer 0 with 2 does not. The null row stores neither pointer nor seed, as on a first run.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(4, 0, true)]
    [InlineData(0, 1, true)] // New Game Plus at its first level: the pointer reads 0, a journey is under way all the same
    [InlineData(0, 2, false)]
    public void The_continue_button_shows_while_the_stored_pointer_is_past_the_first_level_or_in_new_game_plus(int? storedPointer, int newGamePlus, bool shown)
    {
        using var game = InMainMenu(storedSeed: storedPointer == null ? null : 77, storedPointer: storedPointer, newGamePlus: newGamePlus);

        Assert.Equal(shown, game.Host.Find("Button Continue") != null);
        Assert.NotNull(game.Host.Find("Button New Game"));
    }

    /// <summary>
    /// Here the pointer is never stored, so only the meter or a mechanism's key can count as
    /// progress. A key counts when it starts with the stored seed and names a mechanism: "77 Level
    /// 1 Gate 11" matches seed 77, "76 Level 1 Gate 11" does not.
    /// </summary>
    [Theory]
    [InlineData(20f, null, true)]             // the meter risen in the first level
    [InlineData(0f, "77 Level 1 Gate 11", true)]   // a mechanism of this journey altered
    [InlineData(0f, "76 Level 1 Gate 11", false)]  // one of an earlier journey
    [InlineData(0f, "77 Level 1 Note", false)]     // not a mechanism's key
    public void Progress_in_the_first_level_shows_continue_focused_and_new_game_asks_first(float insanity, string? key, bool progress)
    {
        var game = new GameHost();
        game.Prefs.SetInt(PreferenceKeys.Seed, 77);
        game.Prefs.SetFloat(PreferenceKeys.Insanity, insanity);
        // Written before the menu loads, since later changes to the store do not alter the
        // Continue button.
        if (key != null) game.Prefs.SetInt(key, 1);
        game.Load(SceneNames.MainMenu);
        game.Step();
        using var _ = game;

        Assert.Equal(progress, game.Host.Find("Button Continue") != null);
        // Focus goes to the topmost button shown, so it falls to New Game when Continue is absent.
        Assert.Equal(progress ? "Button Continue" : "Button New Game", game.Engine.Ui.Selected?.SceneObject.Name);
        game.Host.ClickWidget("Button New Game");
        game.Step();
        // The question appears only when there is progress to lose; otherwise the click starts the
        // new journey directly.
        Assert.Equal(progress, game.Host.Find("Button Start Over") != null);
    }

    [Fact]
    public void The_continue_button_is_decided_once_and_does_not_follow_later_changes_of_the_store()
    {
        using var game = InMainMenu(storedSeed: 77, storedPointer: 0);

        // A pointer of 3 would show Continue if it were stored before loading. Written afterwards,
        // it must leave the open menu as it is.
        game.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, 3);
        game.Step(5);

        Assert.Null(game.Host.Find("Button Continue"));
    }

    [Fact]
    public void Continue_fades_to_the_current_level_of_the_stored_journey_and_keeps_the_meter()
    {
        using var game = InMainMenu(storedSeed: 4242, storedPointer: 3, storedInsanity: 62.5f);
        Assert.Equal("Continue", game.CaptionOf("Button Continue").Text);

        game.Host.ClickWidget("Button Continue");
        game.FinishFade();

        // The pointer indexes the level order derived from the seed, so pointer 3 with seed 4242
        // must open element 3 of that order.
        Assert.Equal(ExpectedOrder(4242, ShippedLevels)[3], game.ActiveScene);
        Assert.Equal(62.5f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        Assert.Equal(4242, game.Prefs.GetInt(PreferenceKeys.Seed));
        Assert.Equal(3, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
    }

    [Fact]
    public void New_game_from_a_menu_revisited_later_starts_a_journey_through_the_journey_that_survived()
    {
        using var game = InMainMenu(storedSeed: 4242, storedPointer: 2, storedInsanity: 30f);
        // Kept so that the end of the test can tell, by reference, whether the same LevelManager
        // lived through the level, the return to the menu and the new game.
        var journey = game.Journey;
        game.Host.ClickWidget("Button Continue");
        game.FinishFade();
        game.Changer.FadeToMenu();
        game.FinishFade();
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);

        game.Host.ClickWidget("Button New Game");
        // The stored pointer is 2, so New Game only opens the question; the journey is replaced
        // once this second button is pressed.
        game.Host.ClickWidget("Button Start Over");
        game.FinishFade();

        Assert.Same(journey, game.Instance<LevelManager>());
        Assert.Equal("Level 1", game.ActiveScene);
        // A new journey draws its own seed and clears the meter and pointer. These three values
        // together show that nothing of the old one was carried over.
        Assert.NotEqual(4242, game.Prefs.GetInt(PreferenceKeys.Seed));
        Assert.Equal(0f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void New_game_starts_at_the_first_level_s_entrance_whichever_way_the_last_level_was_left()
    {
        using var game = InMainMenu(storedSeed: 4242, storedPointer: 2);
        // A leftover spawn point of 1 would put the player somewhere other than the entrance of
        // Level 1, so starting over has to write 0.
        game.Prefs.SetInt(PreferenceKeys.SpawnPoint, 1);

        game.Host.ClickWidget("Button New Game");
        game.Host.ClickWidget("Button Start Over");
        game.FinishFade();

        Assert.Equal("Level 1", game.ActiveScene);
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.SpawnPoint));
    }

    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, 0, false)]
    public void New_game_asks_before_it_replaces_a_journey_under_way_and_keeping_it_changes_nothing(int storedPointer, int newGamePlus, bool asks)
    {
        using var game = InMainMenu(storedSeed: 4242, storedPointer: storedPointer, newGamePlus: newGamePlus);

        game.Host.ClickWidget("Button New Game");

        // Without a journey under way the click has already begun the fade, so checking its
        // destination is enough and the question's buttons are not looked for.
        if (!asks)
        {
            Assert.Equal("Level 1", game.Changer.LevelToLoad);
            return;
        }
        Assert.False(game.Changer.IsTransitioning);
        // The question takes the place of the menu's buttons, Quit included, until it is answered.
        Assert.Null(game.Host.Find("Button Quit"));
        game.Host.ClickWidget("Button Keep Journey");
        Assert.NotNull(game.Host.Find("Button New Game"));
        Assert.Null(game.Host.Find("Button Keep Journey"));
        Assert.False(game.Changer.IsTransitioning);
        // Keeping the journey must leave seed, pointer and New Game Plus as they were stored, and
        // the menu must still be usable for the second attempt below.
        Assert.Equal(4242, game.Prefs.GetInt(PreferenceKeys.Seed));
        Assert.Equal(storedPointer, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(newGamePlus, game.Prefs.GetInt(PreferenceKeys.NewGamePlus));

        game.Host.ClickWidget("Button New Game");
        game.Host.ClickWidget("Button Start Over");
        game.FinishFade();
        Assert.Equal("Level 1", game.ActiveScene);
        Assert.NotEqual(4242, game.Prefs.GetInt(PreferenceKeys.Seed));
        // Starting over also ends New Game Plus, which matters for the row where it was 1.
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.NewGamePlus));
    }

    // A second click or a second Enter lands on whatever the first one brought up in the same place.
    [Theory]
    [InlineData("Button New Game", false)]
    [InlineData("Button New Game", true)]
    [InlineData("Button Options", false)]
    public void Pressing_a_menu_button_twice_neither_loses_the_journey_nor_quits(string button, bool keyboard)
    {
        using var game = InMainMenu(storedSeed: 4242, storedPointer: 2);
        // Options itself is harmless to press twice, so this case opens the panel first and then
        // double-presses Back, under which a main menu button may appear.
        if (button == "Button Options")
        {
            game.Host.ClickWidget(button);
            button = "Button Back";
        }

        if (keyboard)
        {
            // ChooseWithKeyboard already ends with an Enter, so the Tap after it is the second
            // press.
            game.ChooseWithKeyboard(button);
            game.Tap(Key.Enter);
        }
        else
        {
            // The position is measured once, before the first press. The second touch then hits
            // the same spot, even if the button there has been replaced by another.
            var at = game.Host.WidgetCenter(button);
            for (int i = 0; i < 2; i++)
            {
                game.Host.BeginTouch(0, at);
                game.Step();
                game.Host.EndTouch(0);
                game.Step();
            }
        }
        game.Step(5);

        Assert.False(game.Engine.QuitRequested);
        Assert.False(game.Changer.IsTransitioning);
        Assert.Equal(4242, game.Prefs.GetInt(PreferenceKeys.Seed));
    }

    [Fact]
    public void Every_menu_button_works_from_the_keyboard()
    {
        using var game = InMainMenu(storedSeed: 4242, storedPointer: 1);

        // Pressing Quit only raises a request on the engine; the host keeps running, so the same
        // menu can go on to test Continue.
        game.ChooseWithKeyboard("Button Quit");
        Assert.True(game.Engine.QuitRequested);

        game.ChooseWithKeyboard("Button Continue");
        game.FinishFade();
        Assert.Equal(ExpectedOrder(4242, ShippedLevels)[1], game.ActiveScene);
    }

    [Fact]
    public void The_arrow_keys_walk_the_buttons_from_top_to_bottom()
    {
        using var game = InMainMenu(storedSeed: 4242, storedPointer: 1);
        // The list starts with the button focused on opening. Four presses of Down therefore give
        // five names, the last one showing that the selection wraps from Quit back to Continue.
        var seen = new List<string> { game.Engine.Ui.Selected!.SceneObject.Name };
        for (int i = 0; i < 4; i++)
        {
            game.Tap(Key.Down);
            seen.Add(game.Engine.Ui.Selected!.SceneObject.Name);
        }

        Assert.Equal(["Button Continue", "Button New Game", "Button Options", "Button Quit", "Button Continue"], seen);
    }

    // The footer promises Enter: it must press the focused button from the first frame, with no arrow key first.
    [Theory]
    [InlineData(3, "Button Continue")]
    [InlineData(0, "Button New Game")]
    public void The_menu_opens_with_its_first_button_focused_and_enter_presses_it(int storedPointer, string focused)
    {
        using var game = InMainMenu(storedSeed: 4242, storedPointer: storedPointer);
        Assert.Equal(focused, game.Engine.Ui.Selected?.SceneObject.Name);

        game.Tap(Key.Enter);
        game.FinishFade();
        // With pointer 0 Enter presses New Game, which starts without a question. Element 0 of the
        // stored seed's order still fits, because a new journey opens on the same first level.
        Assert.Equal(ExpectedOrder(4242, ShippedLevels)[storedPointer], game.ActiveScene);
    }

    [Fact]
    public void Options_and_the_new_game_question_open_focused_and_the_question_keeps_the_journey_first()
    {
        using var game = InMainMenu(storedSeed: 4242, storedPointer: 3);
        // Focus opens on Continue, since the pointer is 3, so one Down reaches New Game.
        game.Tap(Key.Down);
        game.Tap(Key.Enter); // New Game: the question
        Assert.NotNull(game.Engine.Ui.Selected);
        game.Tap(Key.Enter); // its focused button keeps the journey
        game.Step(3);
        Assert.Equal(3, game.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer));
        Assert.Equal(4242, game.Prefs.GetInt(PreferenceKeys.Seed));
        // Closing the question returns focus to the button that opened it, which is why a single
        // Down then leads to Options.
        Assert.Equal("Button New Game", game.Engine.Ui.Selected?.SceneObject.Name);

        game.Tap(Key.Down);
        game.Tap(Key.Enter); // Options
        Assert.NotNull(game.Engine.Ui.Selected);
        Assert.True(game.Engine.Ui.Selected!.SceneObject.ActiveInHierarchy);
        // The selection must have moved to an active widget inside the panel; staying on the
        // hidden Options button would leave the keyboard with nothing to act on.
        Assert.NotEqual("Button Options", game.Engine.Ui.Selected.SceneObject.Name);
    }

    [Fact]
    public void When_it_starts_the_menu_labels_the_continue_button_and_hides_the_icon_movie()
    {
        using var game = new GameHost();
        // A minimal scene with only the objects MainMenuManager works on. The caption starts as
        // "Resume", so reading "Continue" afterwards proves that the manager rewrote it.
        game.AddScene("Menu", more: s =>
        {
            var button = s.CreateObject("Continue Button");
            var label = s.CreateObject("Caption", button).AddComponent<Label>(l => l.Text = "Resume");
            s.CreateObject(SceneObjectNames.IconMovie);
            s.CreateObject("Menu Manager").AddComponent<MainMenuManager>(m => m.buttonContinueLabel = label);
        });
        game.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, 2);

        game.Load("Menu");

        // No frame is stepped after Load, so the label and the icon movie must be settled by the
        // loading itself.
        Assert.Equal("Continue", game.Host.Get<Label>("Caption").Text);
        Assert.Null(game.Host.Find(SceneObjectNames.IconMovie));
        Assert.NotNull(game.Host.Find("Continue Button"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Escape_from_a_level_comes_back_to_the_menu_with_continue_focused(int storedPointer)
    {
        using var game = InMainMenu(storedSeed: 4242, storedPointer: storedPointer, storedInsanity: 20f);
        game.Host.ClickWidget(storedPointer > 0 ? "Button Continue" : "Button New Game");
        // Pointer 0 still leads to the question here, because the stored meter of 20 counts as
        // progress in the first level.
        if (storedPointer == 0 && game.Host.Find("Button Start Over") != null) game.Host.ClickWidget("Button Start Over");
        game.FinishFade();
        game.Host.StepSeconds(2);
        // For pointer 0 the new game has reset the meter, so without this rise there would be no
        // progress and the menu would focus New Game instead of Continue.
        game.Director.AlterInsanity(5f); // progress in the level
        game.Tap(Key.Escape);
        game.FinishFade();
        game.Step(2);

        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
        Assert.Equal("Button Continue", game.Engine.Ui.Selected?.SceneObject.Name);
    }
}
