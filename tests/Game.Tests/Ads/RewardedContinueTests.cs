/*
 * Drives the ad manager with a scripted client that records the calls it gets and raises events
 * only when a test says so. Events given to WhenShown fire when the press shows a video, while
 * Raise fires one at once. A press stores the reward that is due under the reward type preference,
 * and a rewarded event pays it out and sets that back to 0. Each outcome is read from the active
 * scene, the stored meter, the log or the recorded calls.
 */
using Undertow.Game.Ads;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Ads;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Storage;
using static Undertow.Game.Tests.Ads.AdFixtures;
using static Undertow.Game.Tests.Journey.JourneyFixtures;

namespace Undertow.Game.Tests.Ads;

/// <summary>The continue screen's Continue through the shipped ad manager, with a scripted ad client.</summary>
public class RewardedContinueTests
{
    [Fact]
    public void The_provider_hides_the_banner_starts_the_client_with_the_scene_key_and_loads_everything_once_it_is_ready()
    {
        var client = InitialisedClient();
        using var game = OnContinueScreen(client);
        // InitialisedClient only makes a video available, so no load may be asked for until the
        // test raises the completion event.
        Assert.Equal(["HideBanner", "Init"], client.Calls);
        Assert.Equal(ShippedKey, client.AppKey);

        client.Raise(AdEvent.InitializationCompleted);

        // The recorded list is cumulative and compared in order: the two calls from before the
        // event, then the four it triggers.
        Assert.Equal(["HideBanner", "Init", "ValidateIntegration", "LoadBanner Banner Bottom", "LoadInterstitial", "LoadRewardedVideo"], client.Calls);
    }

    [Fact]
    public void A_completed_video_continues_the_level_of_death_with_an_empty_meter()
    {
        var client = InitialisedClient();
        client.WhenShown(AdEvent.RewardedVideoOpened, AdEvent.RewardedVideoRewarded, AdEvent.RewardedVideoClosed);
        using var game = OnContinueScreen(client, pointer: 2, insanity: 80f);
        string levelOfDeath = game.Journey.Levels[2];

        game.Host.ClickWidget(ContinueButton);
        game.FinishFade();

        Assert.Equal(levelOfDeath, game.ActiveScene);
        Assert.Equal(0f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        // The stored value and the running level's own meter are separate, so both must read 0.
        // The manager is looked up after the fade, once the level is loaded.
        Assert.Equal(0f, game.Host.Engine.FindObjectOfType<GameManager>()!.Insanity);
        Assert.Equal(0, game.RewardType());
        Assert.True(game.Log.Contains(LogLevel.Info, AdManager.GivingReward));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    // The client reports "none loaded" as a video opens; the log must not read as if the reward failed.
    [Fact]
    public void A_video_that_opens_logs_no_unavailable_line_before_its_reward()
    {
        var client = InitialisedClient();
        // The script holds no rewarded event, so the reward stays due to the end of the test.
        client.WhenShown(AdEvent.RewardedVideoOpened, AdEvent.RewardedVideoUnavailable);
        using var game = OnContinueScreen(client, pointer: 2);

        game.Host.ClickWidget(ContinueButton);
        game.Step(2);

        Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains("unavailable", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(game.Log.Lines, l => l.Message.StartsWith("Rewarded video in use; the next one is loading"));
        Assert.Equal(1, game.RewardType()); // still waiting for the reward
    }

    [Fact]
    public void A_run_started_on_the_continue_screen_continues_the_stored_level()
    {
        var client = InitialisedClient();
        client.WhenShown(AdEvent.RewardedVideoRewarded, AdEvent.RewardedVideoClosed);
        // The main menu is never visited, so the level has to come from the stored seed and
        // pointer alone. They are written before the scene loads.
        using var game = new GameHost(ads: client);
        game.Prefs.SetInt(PreferenceKeys.Seed, 313);
        game.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, 4);
        game.Prefs.SetFloat(PreferenceKeys.Insanity, 60f);
        game.Load(SceneNames.Continue);
        game.Step();

        game.Host.ClickWidget(ContinueButton);
        game.FinishFade();

        // The order is worked out from seed 313 by the fixture, not read from the game's journey,
        // so a wrong shuffle cannot agree with itself. Index 4 is the stored pointer.
        Assert.Equal(ExpectedOrder(313, ShippedLevels)[4], game.ActiveScene);
        Assert.Equal(0f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
    }

    [Fact]
    public void A_video_closed_without_the_reward_grants_nothing()
    {
        var client = InitialisedClient();
        // A click on the ad is in the script to show that it does not count as a reward.
        client.WhenShown(AdEvent.RewardedVideoOpened, AdEvent.RewardedVideoClicked, AdEvent.RewardedVideoClosed);
        using var game = OnContinueScreen(client, insanity: 80f);

        game.Host.ClickWidget(ContinueButton);
        // Would carry through a fade begun by mistake, so the scene check below cannot pass merely
        // because it came too early.
        game.FinishFade();

        Assert.Equal(SceneNames.Continue, game.ActiveScene);
        Assert.Equal(80f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        // Closing the video does not withdraw the request: the reward type stays set.
        Assert.Equal((int)HorrorReward.CONTINUE, game.RewardType());
    }

    [Theory]
    [InlineData(AdEvent.RewardedVideoShowFailed)]
    [InlineData(AdEvent.RewardedVideoUnavailable)]
    [InlineData(AdEvent.BannerLoadFailed)]
    [InlineData(AdEvent.InterstitialLoadFailed)]
    public void Failures_of_the_client_are_logged_and_change_nothing(AdEvent failure)
    {
        var client = InitialisedClient();
        // The failure comes in place of a video opening, in answer to the press.
        client.WhenShown(failure);
        using var game = OnContinueScreen(client, insanity: 80f);

        game.Host.ClickWidget(ContinueButton);
        game.Host.StepSeconds(2);

        Assert.Equal(SceneNames.Continue, game.ActiveScene);
        Assert.Equal(80f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        // Failures go to the log at Info level; a warning or an error would fail the test.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_rewarded_event_while_no_reward_is_due_gives_nothing()
    {
        var client = InitialisedClient();
        using var game = OnContinueScreen(client, insanity: 80f);

        // Nobody has pressed Continue, so the reward type is still 0 when the event arrives.
        client.Raise(AdEvent.RewardedVideoRewarded);
        game.FinishFade();

        // The line is logged for a rewarded event even when nothing is due, so it does not prove
        // that a reward was given.
        Assert.True(game.Log.Contains(LogLevel.Info, AdManager.GivingReward));
        Assert.Equal(SceneNames.Continue, game.ActiveScene);
        Assert.Equal(80f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        Assert.Equal(0, game.RewardType());
    }

    [Fact]
    public void Two_rewarded_events_for_one_press_give_one_continue()
    {
        var client = InitialisedClient();
        // No events are scripted, so the press leaves the reward due and the test raises both
        // events by hand.
        using var game = OnContinueScreen(client, insanity: 80f);
        game.Host.ClickWidget(ContinueButton);

        client.Raise(AdEvent.RewardedVideoRewarded);
        // No frame is stepped in between: the meter is emptied while the event is being raised.
        Assert.Equal(0f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        game.Prefs.SetFloat(PreferenceKeys.Insanity, 55f); // so that a second continue would show
        client.Raise(AdEvent.RewardedVideoRewarded);

        Assert.Equal(55f, game.Prefs.GetFloat(PreferenceKeys.Insanity));
        // Both events are logged, though only the first had a reward to pay.
        Assert.Equal(2, game.Log.Lines.Count(l => l.Message == AdManager.GivingReward));
    }

    [Fact]
    public void A_request_that_finds_no_video_twice_in_a_row_is_dropped_after_one_further_attempt()
    {
        var client = InitialisedClient(available: false);
        using var game = OnContinueScreen(client);
        // Counted before the press, so loads made while the screen was set up do not matter.
        int loadsBefore = client.CountOf("LoadRewardedVideo");

        game.Host.ClickWidget(ContinueButton);
        Assert.True(game.Host.Find("Sdk Ad Manager")!.GetComponent<SdkAdManager>()!.needToShowRewarded);
        game.Host.StepSeconds(SdkAdManager.TickSeconds);
        // Time beyond the tick, in which no third load may follow.
        game.Host.StepSeconds(3);

        // Two loads in all follow the press, after which the request flag is down and no video was
        // ever shown.
        Assert.Equal(loadsBefore + 2, client.CountOf("LoadRewardedVideo"));
        Assert.Equal(0, client.CountOf("ShowRewardedVideo"));
        Assert.False(game.Host.Find("Sdk Ad Manager")!.GetComponent<SdkAdManager>()!.needToShowRewarded);
        Assert.Equal(SceneNames.Continue, game.ActiveScene);
    }

    [Fact]
    public void A_video_that_arrives_before_the_further_attempt_is_shown_then()
    {
        var client = InitialisedClient(available: false);
        client.WhenShown(AdEvent.RewardedVideoRewarded, AdEvent.RewardedVideoClosed);
        using var game = OnContinueScreen(client, pointer: 1);

        game.Host.ClickWidget(ContinueButton);
        // The video turns up after the press, and Continue is not pressed again: the pending
        // request alone must show it at the next tick.
        client.RewardedAvailable = true;
        game.Host.StepSeconds(SdkAdManager.TickSeconds);
        Assert.Equal(1, client.CountOf("ShowRewardedVideo"));
        game.FinishFade();

        Assert.Equal(game.Journey.Levels[1], game.ActiveScene);
    }

    [Fact]
    public void Losing_and_regaining_the_window_focus_reaches_the_client_as_pause_and_resume()
    {
        var client = InitialisedClient();
        using var game = OnContinueScreen(client);

        game.Engine.SetApplicationPaused(true);
        Assert.True(client.Paused);
        game.Engine.SetApplicationPaused(false);

        // Other calls are filtered out, but the order and number of the pause calls must match
        // exactly.
        Assert.Equal(["SetPaused True", "SetPaused False"], client.Calls.Where(c => c.StartsWith("SetPaused")));
    }

    [Fact]
    public void The_ad_manager_of_the_first_scene_stays_in_charge_and_later_copies_never_hear_the_client()
    {
        var client = InitialisedClient();
        client.WhenShown(AdEvent.RewardedVideoRewarded);
        using var game = OnContinueScreen(client); // the main menu's ad manager, then the continue screen's copy
        var first = AdManager.Of(game.Engine);
        game.Load(SceneNames.MainMenu);
        game.Step();

        Assert.Same(first, AdManager.Of(game.Engine));
        // The copies that came with the later scenes must be gone, not just idle.
        Assert.Single(game.Engine.Objects, o => o.Name == SceneObjectNames.AdManager);
        Assert.Equal(1, client.CountOf("Init"));
        client.Raise(AdEvent.RewardedVideoRewarded);
        // The line is logged even with no reward due, so it counts the managers listening: a
        // second one would add a second line.
        Assert.Equal(1, game.Log.Lines.Count(l => l.Message == AdManager.GivingReward));
    }

    [Fact]
    public void The_application_key_never_reaches_the_log_or_the_preference_store()
    {
        using var folder = new TempFolderForPrefs();
        var prefs = PreferenceStore.Open(folder.Path, new Log());
        var client = InitialisedClient();
        client.WhenShown(AdEvent.RewardedVideoRewarded, AdEvent.RewardedVideoClosed);
        // The block disposes the game before the file is read, while the temporary folder outlives
        // both.
        using (var game = OnContinueScreen(client, prefs: prefs))
        {
            // Initialisation, a press and a reward are all played, so the key has every chance
            // here to leak into a log line or a preference.
            client.Raise(AdEvent.InitializationCompleted);
            game.Host.ClickWidget(ContinueButton);
            game.FinishFade();
            game.Prefs.Save();
            Assert.DoesNotContain(game.Log.Lines, l => l.Message.Contains(ShippedKey));
        }

        Assert.DoesNotContain(ShippedKey, File.ReadAllText(folder.Path));
    }

    [Fact]
    public void Without_an_ad_manager_Continue_warns_once_and_the_player_stays_with_the_other_buttons()
    {
        using var game = new GameHost();
        // The scene holds nothing but the continue manager, so there is no button to click and the
        // handler is called directly.
        game.AddScene("Bare Continue", more: s => s.CreateObject("Screen").AddComponent<ContinueManager>());
        game.Load("Bare Continue");

        game.Host.Get<ContinueManager>("Screen").ContinueClicked();
        game.FinishFade();

        Assert.Equal("Bare Continue", game.ActiveScene);
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no ad manager"));
    }

    /// <summary>
    /// Gives one test a preference file in a temporary directory of its own, created with the
    /// object and deleted on dispose.
    /// </summary>
    sealed class TempFolderForPrefs : IDisposable
    {
        readonly string dir = Directory.CreateTempSubdirectory("undertow-ads-").FullName;
        /// <summary>
        /// The file itself, not its directory. The property hides the framework's Path class, hence
        /// the full name.
        /// </summary>
        public string Path => System.IO.Path.Combine(dir, "prefs.json");
        /// <summary>
        /// Recursive because the saved file is still inside, and deleting a directory that is not
        /// empty throws.
        /// </summary>
        public void Dispose() => Directory.Delete(dir, recursive: true);
    }
}
