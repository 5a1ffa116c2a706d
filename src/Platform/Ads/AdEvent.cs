using System.Reflection;

namespace Undertow.Platform.Ads;

/// <summary>
/// Every event of an ad client, with what it carries and the words of its log line: the one table
/// of the advertising surface. Clients report on one stream (<see cref="IAdClient.Notice"/>), so an
/// event is added here and raised by a client, and nothing else changes.
/// </summary>
public enum AdEvent
{
    [AdEvent("Ad client initialised.")] InitializationCompleted,

    [AdEvent("Rewarded video opened", AdCarries.Info)] RewardedVideoOpened,
    [AdEvent("Rewarded video closed", AdCarries.Info)] RewardedVideoClosed,
    [AdEvent("Rewarded video available", AdCarries.Info)] RewardedVideoAvailable,
    // The client says so when no video is loaded any more, and that is also the moment one starts
    // playing (the loaded one is in use): it tells nothing about the reward, which comes later.
    [AdEvent("Rewarded video in use; the next one is loading")] RewardedVideoUnavailable,
    [AdEvent("Rewarded video show failed", AdCarries.Error | AdCarries.Info)] RewardedVideoShowFailed,
    /// <summary>The player watched the video to its end and earned the placement's reward.</summary>
    [AdEvent("Rewarded video rewarded", AdCarries.Placement | AdCarries.Info)] RewardedVideoRewarded,
    [AdEvent("Rewarded video clicked", AdCarries.Placement | AdCarries.Info)] RewardedVideoClicked,

    [AdEvent("Banner loaded", AdCarries.Info)] BannerLoaded,
    [AdEvent("Banner load failed", AdCarries.Error)] BannerLoadFailed,
    [AdEvent("Banner clicked", AdCarries.Info)] BannerClicked,
    [AdEvent("Banner screen presented", AdCarries.Info)] BannerScreenPresented,
    [AdEvent("Banner screen dismissed", AdCarries.Info)] BannerScreenDismissed,
    [AdEvent("Banner left the application", AdCarries.Info)] BannerLeftApplication,

    [AdEvent("Interstitial ready", AdCarries.Info)] InterstitialReady,
    [AdEvent("Interstitial load failed", AdCarries.Error)] InterstitialLoadFailed,
    [AdEvent("Interstitial opened", AdCarries.Info)] InterstitialOpened,
    [AdEvent("Interstitial clicked", AdCarries.Info)] InterstitialClicked,
    [AdEvent("Interstitial show succeeded", AdCarries.Info)] InterstitialShowSucceeded,
    [AdEvent("Interstitial show failed", AdCarries.Error | AdCarries.Info)] InterstitialShowFailed,
    [AdEvent("Interstitial closed", AdCarries.Info)] InterstitialClosed,
}

/// <summary>What an ad event carries besides its name.</summary>
[Flags]
public enum AdCarries
{
    Nothing = 0,
    Info = 1,
    Error = 2,
    Placement = 4,
}

/// <summary>An ad event's row of the table: the words its log line starts with, and what it carries.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AdEventAttribute(string line, AdCarries carries = AdCarries.Nothing) : Attribute
{
    public string Line { get; } = line;
    public AdCarries Carries { get; } = carries;
}

/// <summary>The rows of <see cref="AdEvent"/>'s table, read once.</summary>
public static class AdEvents
{
    static readonly AdEventAttribute[] rows = ReadRows();

    /// <summary>Every ad event, in the table's order.</summary>
    public static IReadOnlyList<AdEvent> All { get; } = Enum.GetValues<AdEvent>();

    /// <summary>The words <paramref name="e"/>'s log line starts with.</summary>
    public static string Line(AdEvent e) => Row(e).Line;

    /// <summary>What <paramref name="e"/> carries besides its name.</summary>
    public static AdCarries Carries(AdEvent e) => Row(e).Carries;

    static AdEventAttribute Row(AdEvent e) =>
        (uint)e < (uint)rows.Length ? rows[(int)e] : throw new ArgumentOutOfRangeException(nameof(e), e, "Not an ad event.");

    static AdEventAttribute[] ReadRows()
    {
        var values = Enum.GetValues<AdEvent>();
        var found = new AdEventAttribute[values.Length];
        foreach (var e in values)
            found[(int)e] = typeof(AdEvent).GetField(e.ToString())!.GetCustomAttribute<AdEventAttribute>()
                ?? throw new InvalidOperationException($"The ad event {e} has no row.");
        return found;
    }
}
