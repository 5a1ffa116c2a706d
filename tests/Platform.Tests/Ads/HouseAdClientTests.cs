/*
 * Drives the house ad client through a headless engine and compares the events it raises, in
 * order, with what a game would hear from an ad network. HouseAdRig supplies the host, the client
 * and the event list; Ready brings it to the point where a rewarded video is loaded and the list
 * is empty. Requests only queue their outcome, so a test must step the host before it looks at
 * Events. Unless a test passes its own options, a video runs 3 s and a load takes 1 s.
 */
using Undertow.Platform.Ads;
using Undertow.Platform.Audio;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.Ads;

public class HouseAdClientTests
{
    [Fact]
    public void Before_initialisation_every_request_fails_as_a_network_would()
    {
        using var rig = new HouseAdRig();

        rig.Client.LoadRewardedVideo();
        rig.Client.ShowRewardedVideo();
        rig.Client.LoadBanner(BannerSize.Banner, BannerPosition.Bottom);
        rig.Client.LoadInterstitial();
        Assert.Empty(rig.Events); // nothing is raised from inside a call
        rig.Host.StepSeconds(2);

        Assert.Equal(["Unavailable", $"ShowFailed {AdError.NotInitialised}", $"BannerLoadFailed {AdError.NotInitialised}",
            $"InterstitialLoadFailed {AdError.NotInitialised}"], rig.Events);
        Assert.False(rig.Client.IsRewardedVideoAvailable());
    }

    [Fact]
    public void An_empty_key_keeps_ads_off_and_a_real_key_is_never_logged()
    {
        using var rig = new HouseAdRig();
        // A key of nothing but spaces counts as empty. The refusal is not final: the second Init
        // below, with a usable key, completes.
        rig.Client.Init("  ");
        rig.Host.StepSeconds(1);
        Assert.DoesNotContain("InitializationCompleted", rig.Events);
        Assert.True(rig.Host.Log.Contains(LogLevel.Error, "application key is empty"));

        rig.Client.Init(HouseAdRig.Key);
        // ValidateIntegration is called both before and after initialisation completes, so that
        // the search of the log covers what it writes in either state.
        rig.Client.ValidateIntegration();
        rig.Host.StepSeconds(1);
        rig.Client.ValidateIntegration();

        Assert.Equal(["InitializationCompleted"], rig.Events);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Message.Contains(HouseAdRig.Key));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_video_becomes_available_the_set_time_after_its_load_was_asked_for(float loadSeconds)
    {
        using var rig = new HouseAdRig(new HouseAdOptions { LoadSeconds = loadSeconds, InitSeconds = 0 });
        rig.Client.Init(HouseAdRig.Key);
        // Even with InitSeconds at 0, initialisation completes in a later step and not inside
        // Init, so one step must pass before the load is asked for.
        rig.Host.Step();
        rig.Client.LoadRewardedVideo();

        // For 0.5 s the checks fall at 0.45 s and 0.55 s, just either side of the moment the video
        // is due.
        rig.Host.StepSeconds(loadSeconds - 0.05);
        Assert.False(rig.Client.IsRewardedVideoAvailable(), "not yet loaded");
        rig.Host.StepSeconds(0.1);

        Assert.True(rig.Client.IsRewardedVideoAvailable());
        Assert.Equal(["InitializationCompleted", "Available"], rig.Events);
    }

    [Fact]
    public void A_video_watched_to_its_end_counts_down_on_screen_then_rewards_and_closes()
    {
        using var rig = new HouseAdRig().Ready();

        rig.Client.ShowRewardedVideo();
        rig.Host.Step();
        Assert.Equal(["Opened", "Unavailable"], rig.Events);
        Assert.False(rig.Client.IsRewardedVideoAvailable(), "the shown video is used up");
        Assert.Equal("Reward in 3 s", rig.Host.Get<Label>(HouseAdCard.CountdownName).Text);
        Assert.True(rig.Host.Find(HouseAdCard.ObjectName)!.GetComponent<AudioSource>()!.IsPlaying, "the card has sound");

        // Just under 1.5 s of the 3 s remain and the label reads 2, so a started second is shown
        // as a whole one.
        rig.Host.StepSeconds(1.5);
        Assert.Equal("Reward in 2 s", rig.Host.Get<Label>(HouseAdCard.CountdownName).Text);
        Assert.Equal(["Opened", "Unavailable"], rig.Events);

        rig.Host.StepSeconds(1.6);
        Assert.Equal(["Opened", "Unavailable", "Rewarded Continue", "Closed"], rig.Events);
        // The card object is looked for only after one more step, since Closed may be heard before
        // the object has left the scene.
        rig.Host.Step();
        Assert.Null(rig.Host.Find(HouseAdCard.ObjectName));
    }

    [Fact]
    public void Closing_the_card_early_grants_nothing()
    {
        using var rig = new HouseAdRig().Ready();
        rig.Client.ShowRewardedVideo();
        rig.Host.StepSeconds(1);

        rig.Host.ClickWidget(HouseAdCard.CloseButtonName);
        // Five seconds run past the 3 s at which the reward would have come, so a late one would
        // be caught. They also cover the 1 s load of the next video, which the client starts by
        // itself; hence Available at the end.
        rig.Host.StepSeconds(5);

        Assert.Equal(["Opened", "Unavailable", "Closed", "Available"], rig.Events);
        Assert.Null(rig.Host.Find(HouseAdCard.ObjectName));
    }

    [Fact]
    public void Showing_with_nothing_loaded_or_while_a_video_plays_fails()
    {
        using var rig = new HouseAdRig().Ready();
        rig.Client.ShowRewardedVideo();
        rig.Client.ShowRewardedVideo();
        // The video ends about 3 s in and the next needs 1 s to load, so after 4 s it is only just
        // short of ready. A longer wait here would let the show below succeed.
        rig.Host.StepSeconds(4);
        rig.Events.Clear();

        rig.Client.ShowRewardedVideo(); // the next video is still loading
        rig.Host.Step();

        Assert.Equal([$"ShowFailed {AdError.NoFill}"], rig.Events);
        rig.Host.StepSeconds(1);
        Assert.True(rig.Client.IsRewardedVideoAvailable(), "a closed video makes way for the next");
    }

    [Fact]
    public void A_second_show_while_the_card_plays_fails_and_leaves_the_card_alone()
    {
        using var rig = new HouseAdRig().Ready();
        rig.Client.ShowRewardedVideo();
        rig.Host.Step();

        rig.Client.ShowRewardedVideo();
        rig.Host.StepSeconds(3.1);

        Assert.Equal(["Opened", "Unavailable", $"ShowFailed {AdError.AlreadyShowing}", "Rewarded Continue", "Closed"], rig.Events);
    }

    [Fact]
    public void The_card_survives_a_scene_load_and_stands_still_while_the_application_is_paused()
    {
        using var rig = new HouseAdRig().Ready();
        rig.Client.ShowRewardedVideo();
        rig.Host.StepSeconds(1);
        // The source is fetched before the scene load and checked after it, so the test follows
        // the same card throughout. Of the 3 s, 1 s plays before the pause and 2.1 s after it; the
        // 10 s between must not count.
        var sound = rig.Host.Find(HouseAdCard.ObjectName)!.GetComponent<AudioSource>()!;

        rig.Host.LoadScene("Other");
        rig.Client.SetPaused(true);
        rig.Host.StepSeconds(10);
        Assert.True(rig.Client.IsShowing);
        Assert.True(sound.IsPaused, "the jingle holds while paused");
        Assert.Equal(["Opened", "Unavailable"], rig.Events);

        rig.Client.SetPaused(false);
        rig.Host.StepSeconds(2.1);
        Assert.Equal(["Opened", "Unavailable", "Rewarded Continue", "Closed"], rig.Events);
    }

    [Fact]
    public void Pointers_and_keys_reach_the_card_only()
    {
        using var rig = new HouseAdRig().Ready();
        rig.Client.ShowRewardedVideo();
        rig.Host.Step();

        Assert.True(rig.Host.Engine.Ui.Raycast(new(640, 360), out var hit));
        Assert.Equal(HouseAdCard.ObjectName, hit.Canvas.Name);
        Assert.Null(rig.Host.Engine.Ui.Selected);
    }

    [Fact]
    public void An_idle_client_and_a_playing_card_allocate_nothing_per_frame()
    {
        // A 100 s video keeps the card up during the measured frames. LoadSeconds stays at 1
        // because Ready waits only 1.1 s for the load. The 120 steps before each measurement let
        // first-time allocations happen outside it.
        using var rig = new HouseAdRig(new HouseAdOptions { LoadSeconds = 1, VideoSeconds = 100 }).Ready();
        rig.Host.Step(120);
        long idle = AllocationMeter.LeastAllocated(() => rig.Host.Step(120));

        rig.Client.ShowRewardedVideo();
        rig.Host.Step(120);
        long playing = AllocationMeter.LeastAllocated(() => rig.Host.Step(120));

        Assert.True(idle == 0, $"120 idle frames allocated {idle} bytes");
        Assert.True(playing == 0, $"120 frames of the card allocated {playing} bytes");
    }
}
