/*
 * Checks the scripted ad client, a test double that writes down the calls made to it and raises
 * the events a test chooses. Unlike the house client it needs no engine and no stepping: events
 * reach their handlers before the call returns.
 */
using Undertow.Platform.Ads;

namespace Undertow.Platform.Tests.Ads;

public class ScriptedAdClientTests
{
    [Fact]
    public void It_records_calls_and_raises_what_the_test_scripts_in_order()
    {
        var client = new ScriptedAdClient();
        var heard = new List<string>();
        client.RewardedVideoOpened += _ => heard.Add("Opened");
        client.RewardedVideoRewarded += (p, _) => heard.Add($"Rewarded {p.Name}");
        client.RewardedVideoClosed += _ => heard.Add("Closed");
        client.BannerLoadFailed += e => heard.Add($"BannerLoadFailed {e.Code}");
        // The script has to be set before the show that plays it. Neither WhenShown nor Raise
        // appears in Calls, which lists only Init, ShowRewardedVideo and SetPaused here.
        client.WhenShown(AdEvent.RewardedVideoOpened, AdEvent.RewardedVideoRewarded, AdEvent.RewardedVideoClosed);

        client.Init("key");
        client.ShowRewardedVideo();
        client.Raise(AdEvent.BannerLoadFailed, AdEvent.RewardedVideoClosed);
        client.SetPaused(true);

        Assert.Equal(["Opened", $"Rewarded {AdPlacement.Default.Name}", "Closed", $"BannerLoadFailed {AdError.NoFill}", "Closed"], heard);
        Assert.Equal(["Init", "ShowRewardedVideo", "SetPaused True"], client.Calls);
        Assert.Equal("key", client.AppKey);
    }

    [Fact]
    public void Every_event_can_be_raised()
    {
        var client = new ScriptedAdClient();
        // Looping over the enum brings a newly added event under test without a change here; the
        // test passes if no Raise throws.
        foreach (var e in Enum.GetValues<AdEvent>()) client.Raise(e); // none is left unhandled by the script
    }
}
