/*
 * Compares the text of ad notices with the exact log lines expected, from a bare event up to one
 * carrying a placement and ad information, and checks that an undefined event value is refused.
 */
using Undertow.Platform.Ads;

namespace Undertow.Platform.Tests.Ads;

/// <summary>An ad event's log line: its row's words, then what it carries (error, placement, ad information).</summary>
public class AdNoticeTests
{
    static readonly AdInfo Info = new("house", "rewarded_video", "house-rewarded-1");
    static readonly AdError Error = new(AdError.NoFill, "No rewarded video is loaded.");

    /// <summary>
    /// What a notice carries is joined with commas in the order placement, error, ad information,
    /// and absent values leave no gap. An error message keeps its own full stop, hence the "., " in
    /// the show-failed line.
    /// </summary>
    public static TheoryData<AdNotice, string> Lines => new()
    {
        { new(AdEvent.InitializationCompleted), "Ad client initialised." },
        { new(AdEvent.RewardedVideoUnavailable), "Rewarded video in use; the next one is loading" },
        { new(AdEvent.BannerLeftApplication, Info), "Banner left the application: rewarded_video from house (house-rewarded-1)" },
        { new(AdEvent.InterstitialLoadFailed, Error: Error), "Interstitial load failed: error 509: No rewarded video is loaded." },
        { new(AdEvent.RewardedVideoShowFailed, Info, Error), "Rewarded video show failed: error 509: No rewarded video is loaded., rewarded_video from house (house-rewarded-1)" },
        { new(AdEvent.RewardedVideoRewarded, Info, Placement: AdPlacement.Default),
            "Rewarded video rewarded: placement \"DefaultRewardedVideo\" (1 Continue), rewarded_video from house (house-rewarded-1)" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_notice_reads_as_its_log_line(AdNotice notice, string line) => Assert.Equal(line, notice.ToString());

    [Fact]
    public void A_value_outside_the_table_is_refused_by_name()
    {
        // The cast itself succeeds, since C# does not range-check enum casts; the refusal has to
        // come from Line.
        var problem = Assert.Throws<ArgumentOutOfRangeException>(() => AdEvents.Line((AdEvent)99));
        Assert.Contains("Not an ad event", problem.Message);
    }
}
