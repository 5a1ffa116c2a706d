using Undertow.Platform.Ads;

namespace Undertow.TestSupport;

/// <summary>
/// An ad client for tests: it records every call in order and raises whatever events the test
/// asks for, in the order given, at once (<see cref="Raise"/>) or when a rewarded video is shown
/// (<see cref="WhenShown"/>). Whether a rewarded video is available is the test's to say. A
/// handler's exception escapes to the test.
/// </summary>
public sealed class ScriptedAdClient : AdNotices, IAdClient
{
    public static readonly AdInfo ScriptedInfo = new("scripted", "rewarded_video", "0");
    public static readonly AdError ScriptedError = new(AdError.NoFill, "scripted failure");

    readonly List<string> calls = new();
    readonly List<AdEvent> onShow = new();

    /// <summary>The calls the game made, by method name, oldest first ("Init", "LoadRewardedVideo", …).</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>What <see cref="IsRewardedVideoAvailable"/> answers.</summary>
    public bool RewardedAvailable { get; set; }

    /// <summary>The key the client was last initialised with; null before <see cref="Init"/>.</summary>
    public string? AppKey { get; private set; }

    /// <summary>The last pause state passed on; null before the first.</summary>
    public bool? Paused { get; private set; }

    /// <summary>Raise these events, in order, every time a rewarded video is shown (replacing the earlier script).</summary>
    public void WhenShown(params AdEvent[] events)
    {
        onShow.Clear();
        onShow.AddRange(events);
    }

    /// <summary>Raise <paramref name="events"/> now, in order, with the scripted ad information and error.</summary>
    public void Raise(params AdEvent[] events)
    {
        foreach (var e in events) RaiseOne(e);
    }

    public int CountOf(string call) => calls.Count(c => c == call);

    public void Init(string appKey)
    {
        calls.Add(nameof(Init));
        AppKey = appKey;
    }

    public void ValidateIntegration() => calls.Add(nameof(ValidateIntegration));
    public void LoadRewardedVideo() => calls.Add(nameof(LoadRewardedVideo));
    public bool IsRewardedVideoAvailable() => RewardedAvailable;

    public void ShowRewardedVideo()
    {
        calls.Add(nameof(ShowRewardedVideo));
        Raise([.. onShow]);
    }

    public void LoadBanner(BannerSize size, BannerPosition position) => calls.Add($"{nameof(LoadBanner)} {size} {position}");
    public void HideBanner() => calls.Add(nameof(HideBanner));
    public void LoadInterstitial() => calls.Add(nameof(LoadInterstitial));

    public void SetPaused(bool paused)
    {
        calls.Add($"{nameof(SetPaused)} {paused}");
        Paused = paused;
    }

    // Each event with what its row of the table says it carries: the scripted information, error and placement.
    void RaiseOne(AdEvent e)
    {
        var carries = AdEvents.Carries(e);
        Raise(e,
            carries.HasFlag(AdCarries.Info) ? ScriptedInfo : null,
            carries.HasFlag(AdCarries.Error) ? ScriptedError : null,
            carries.HasFlag(AdCarries.Placement) ? AdPlacement.Default : null);
    }
}
