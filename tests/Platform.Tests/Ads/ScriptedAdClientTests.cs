/*
 * Exercises the scripted ad client on its own: it must note the calls made to it and raise the
 * events a test lines up. Nothing is stepped here, so the events are heard during the calls
 * themselves.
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
        client.Notice += n => heard.Add(n.Event switch
        {
            AdEvent.RewardedVideoRewarded => $"Rewarded {n.Placement!.Name}",
            AdEvent.BannerLoadFailed => $"BannerLoadFailed {n.Error!.Code}",
            _ => n.Event.ToString(),
        });
        client.WhenShown(AdEvent.RewardedVideoOpened, AdEvent.RewardedVideoRewarded, AdEvent.RewardedVideoClosed);

        client.Init("key");
        client.ShowRewardedVideo();
        client.Raise(AdEvent.BannerLoadFailed, AdEvent.RewardedVideoClosed);
        client.SetPaused(true);

        // The script was given bare event names, yet the reward arrives with the default placement
        // and the failure with a NoFill error: the client fills those in.
        Assert.Equal(["RewardedVideoOpened", $"Rewarded {AdPlacement.Default.Name}", "RewardedVideoClosed", $"BannerLoadFailed {AdError.NoFill}", "RewardedVideoClosed"], heard);
        Assert.Equal(["Init", "ShowRewardedVideo", "SetPaused True"], client.Calls);
        Assert.Equal("key", client.AppKey);
    }

    [Fact]
    public void Every_event_can_be_raised()
    {
        var client = new ScriptedAdClient();
        // There is no assertion; the test fails if Raise throws for some value of the enum.
        foreach (var e in Enum.GetValues<AdEvent>()) client.Raise(e); // none is left unhandled by the script
    }
}
