/*
 * Checks the level card of the HUD template by building a small journey in code and loading its
 * middle scene. InMiddleLevel writes the seed and level pointer to the preferences, assembles the
 * scene and sets the card's texts, then loads it and steps one frame. The tests then advance
 * simulated time and read the card's state and labels through Card and Text, so no real time
 * passes.
 */
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Tests.Menus;

/// <summary>The shipped HUD's level card in the middle level of a three-level journey built in code.</summary>
public class LevelCardTests
{
    static GameHost InMiddleLevel(string title = "The Cistern", string hint = "Two valves hold the grates")
    {
        var game = new GameHost();
        game.Prefs.SetInt(PreferenceKeys.Seed, 5);
        // The pointer counts from zero: 1 selects the second of the three levels, which the card
        // prints as "2 / 3".
        game.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, 1);
        game.AddScene("Level B", journey: ["Level A", "Level B", "Level C"], more: s =>
        {
            s.CreateObject("Director").AddComponent<GameManager>();
            var hud = s.Add(s.Engine.Resources.Load<Template>("HUD")!);
            var card = hud.GetComponent<LevelCard>()!;
            // Set while the scene is being built, before Load, so the card already holds these
            // texts when the level starts.
            card.title = title;
            card.hint = hint;
        });
        game.Load("Level B");
        game.Step();
        return game;
    }

    static LevelCard Card(GameHost game) => game.Host.Get<LevelCard>("HUD");
    static string Text(GameHost game, string name) => game.Host.Find("Level Card")!.Transform.Find(name)!.SceneObject.GetComponent<Label>()!.Text;

    [Fact]
    public void Arriving_shows_the_name_the_journey_s_step_and_the_hint_for_about_two_seconds()
    {
        using var game = InMiddleLevel();
        game.Host.StepSeconds(0.5);

        Assert.True(Card(game).Showing);
        Assert.Equal("THE CISTERN", Text(game, "Title"));
        Assert.Equal("2 / 3", Text(game, "Step"));
        Assert.Equal("Two valves hold the grates", Text(game, "Hint"));
        Assert.Equal(1f, game.Host.Get<CanvasGroup>("Level Card").Alpha);

        // With the half second above this makes three seconds in the level, the bound by which the
        // card must be gone.
        game.Host.StepSeconds(2.5);
        Assert.False(Card(game).Showing, "gone by three seconds in");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tab_or_the_pad_s_Y_shows_the_card_again(bool pad)
    {
        using var game = InMiddleLevel();
        // Waits past the three seconds by which the arrival card has gone, so a card seen later
        // can only come from the button or key.
        game.Host.StepSeconds(3.5);
        if (pad) game.Host.SetGamepadButtons(GamepadButtons.North, true);
        else game.Host.PressKey(Key.Tab);
        game.Step();
        // Both inputs are released whichever one was pressed, so one path serves both rows.
        game.Host.SetGamepadButtons(GamepadButtons.North, false);
        game.Host.ReleaseKey(Key.Tab);
        game.Host.StepSeconds(0.5);

        Assert.True(Card(game).Showing);
    }

    [Fact]
    public void A_level_without_a_title_shows_its_scene_name()
    {
        using var game = InMiddleLevel(title: "", hint: "");
        Assert.Equal("LEVEL B", Text(game, "Title"));
    }
}
