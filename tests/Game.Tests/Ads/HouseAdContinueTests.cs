/*
 * Plays the continue screen with no ad client passed to the fixture, so the house-ad card itself
 * runs in stepped game time. The tests wait two seconds for a video to load, press Continue, then
 * either let the card run out or close it early. The scene and the stored meter show whether the
 * reward was given. A last test measures the same screen while nobody touches it.
 */
using Undertow.Game.Core;
using Undertow.Platform.Ads;
using Undertow.Platform.Diagnostics;
using static Undertow.Game.Tests.Ads.AdFixtures;

namespace Undertow.Game.Tests.Ads;

/// <summary>The whole way from the continue screen back into the level, through the house-ad card the desktop plays.</summary>
public class HouseAdContinueTests
{
    [Fact]
    public void Watching_the_card_to_its_end_restarts_the_level_with_an_empty_meter()
    {
        using var game = OnContinueScreen(pointer: 3, insanity: 90f);
        // Read before the press, so the expected level cannot shift with whatever continuing does
        // to the journey.
        string levelOfDeath = game.Journey.Levels[3];
        game.Host.StepSeconds(2); // the first video loads

        game.Host.ClickWidget(ContinueButton);
        Assert.NotNull(game.Host.Find(HouseAdClient.CardObjectName));
        game.Host.StepSeconds(10);
        Assert.Equal(SceneNames.Continue, game.ActiveScene); // still watching
        // With the 10 s above this makes 15.2 s on the card, enough for it to end and the fade to
        // begin.
        game.Host.StepSeconds(5.2);
        game.FinishFade();

        Assert.Equal(levelOfDeath, game.ActiveScene);
        Assert.Null(game.Host.Find(HouseAdClient.CardObjectName));
        Assert.Equal(0f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Closing_the_card_early_leaves_the_player_on_the_continue_screen_and_a_later_press_can_still_succeed()
    {
        using var game = OnContinueScreen(insanity: 90f);
        game.Host.StepSeconds(2);
        game.Host.ClickWidget(ContinueButton);
        game.Host.StepSeconds(3);

        game.Engine.Ui.Select(null); // a mouse click leaves no keyboard focus
        game.Host.ClickWidget(HouseAdClient.CloseButtonName);
        game.Host.StepSeconds(3);
        Assert.Equal(SceneNames.Continue, game.ActiveScene);
        Assert.Equal(ContinueButton, game.Engine.Ui.Selected?.SceneObject.Name); // the keyboard can go on at once
        Assert.Equal(90f, game.Prefs.GetFloat(PreferenceKeys.Insanity));

        game.Host.ClickWidget(ContinueButton);
        // The full 15.2 s is stepped again, so nothing here relies on the 3 s already watched.
        game.Host.StepSeconds(15.2);
        game.FinishFade();
        Assert.Equal(0f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        Assert.NotEqual(SceneNames.Continue, game.ActiveScene);
    }

    [Fact]
    public void The_continue_screen_with_its_music_and_ad_managers_allocates_nothing_per_frame_while_idle()
    {
        using var game = OnContinueScreen();
        game.Host.StepSeconds(2); // the client ready, its video loaded, the provider ticking

        long allocated = AllocationMeter.LeastAllocated(() => game.Host.Step(60));

        Assert.True(allocated == 0, $"60 idle frames allocated {allocated} bytes");
    }
}
