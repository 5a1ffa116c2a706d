using Undertow.Platform.Audio;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Ads;

public sealed class HouseAdOptions
{
    /// <summary>Seconds from a load request until the rewarded video (or banner, or interstitial) is ready.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>Length of the rewarded "video".</summary>
    public float VideoSeconds { get; init; } = 15f;

    /// <summary>Seconds from <see cref="IAdClient.Init"/> until the client reports that it is ready.</summary>
    public float InitSeconds { get; init; } = 0.1f;

    /// <summary>Start loading the next rewarded video as soon as one has been closed, as ad networks do.</summary>
    public bool ReloadAfterShow { get; init; } = true;
}

/// <summary>
/// The desktop's ad client: the game's own house ads, with no network. A rewarded video is a
/// full-screen card (<see cref="HouseAdCard"/>) that plays for <see cref="HouseAdOptions.VideoSeconds"/>
/// with a countdown and a jingle; the player may close it early, which earns nothing, and one
/// watched to the end raises the rewarded event and then the closed one. Loads take
/// <see cref="HouseAdOptions.LoadSeconds"/>; asking for anything before initialisation, showing
/// with no video loaded, or showing while a video plays fails with the events a network would
/// raise. Time stands still while the application is paused. Every event is raised from the
/// frame (the client's turn at the start of it), never from inside the call that caused it.
/// </summary>
public sealed class HouseAdClient : AdNotices, IAdClient, IEngineSystem
{
    public static readonly AdInfo RewardedInfo = new("house", "rewarded_video", "house-rewarded-1");
    public static readonly AdInfo BannerInfo = new("house", "banner", "house-banner-1");
    public static readonly AdInfo InterstitialInfo = new("house", "interstitial", "house-interstitial-1");

    /// <summary>The card's root object and its Close button, by name (for hosts and tests that drive the card).</summary>
    public const string CardObjectName = HouseAdCard.ObjectName;
    public const string CloseButtonName = HouseAdCard.CloseButtonName;

    enum Slot { Empty, Loading, Ready }

    readonly Engine engine;
    readonly HouseAdOptions options;
    readonly List<Action> due = new();
    readonly List<Action> running = new();
    AudioClip? jingle;
    bool initialised, initialising;
    float initLeft;
    Slot rewarded, banner, interstitial;
    float rewardedLeft, bannerLeft, interstitialLeft;
    HouseAdCard? card;
    bool paused;

    public HouseAdClient(Engine engine, HouseAdOptions? options = null)
    {
        this.engine = engine;
        this.options = options ?? new HouseAdOptions();
        HandlerFailed = (ex, eventName) => engine.ReportException(ex, null, eventName);
    }

    /// <summary>True while the rewarded card is on screen.</summary>
    public bool IsShowing => card != null;

    /// <summary>Seconds of the card played so far; 0 without a card.</summary>
    public float Played => card?.Played ?? 0f;

    public void Init(string appKey)
    {
        if (initialised || initialising) return;
        // The key itself never goes to the log: it names the game's registration.
        if (string.IsNullOrWhiteSpace(appKey))
        {
            engine.Log.Error("House ads: the application key is empty; ads stay off.");
            return;
        }
        initialising = true;
        initLeft = options.InitSeconds;
    }

    public void ValidateIntegration() =>
        engine.Log.Info(initialised
            ? "House ads: integration is valid (no network; rewarded videos play in the game)."
            : "House ads: the client is not initialised.");

    public void LoadRewardedVideo()
    {
        if (!initialised)
        {
            Later(() => Raise(AdEvent.RewardedVideoUnavailable));
            return;
        }
        if (rewarded != Slot.Empty) return;
        rewarded = Slot.Loading;
        rewardedLeft = options.LoadSeconds;
    }

    public bool IsRewardedVideoAvailable() => rewarded == Slot.Ready && card == null;

    public void ShowRewardedVideo()
    {
        if (card != null)
        {
            Later(() => Raise(AdEvent.RewardedVideoShowFailed, RewardedInfo, new AdError(AdError.AlreadyShowing, "A rewarded video is already playing.")));
            return;
        }
        if (!initialised || rewarded != Slot.Ready)
        {
            var error = initialised
                ? new AdError(AdError.NoFill, "No rewarded video is loaded.")
                : new AdError(AdError.NotInitialised, "The ad client is not initialised.");
            Later(() => Raise(AdEvent.RewardedVideoShowFailed, RewardedInfo, error));
            return;
        }
        rewarded = Slot.Empty;
        card = HouseAdCard.Show(engine, options.VideoSeconds, jingle ??= HouseAdJingle.Create());
        if (paused) card.SetPaused(true);
        Later(() =>
        {
            Raise(AdEvent.RewardedVideoOpened, RewardedInfo);
            Raise(AdEvent.RewardedVideoUnavailable);
        });
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (!initialised)
        {
            Later(() => Raise(AdEvent.BannerLoadFailed, error: new AdError(AdError.NotInitialised, "The ad client is not initialised.")));
            return;
        }
        // House banners are never drawn: the game has no room for one. Loading still reports as a network would.
        if (banner != Slot.Empty) return;
        banner = Slot.Loading;
        bannerLeft = options.LoadSeconds;
    }

    /// <summary>House banners are never on screen, so there is nothing to take down.</summary>
    public void HideBanner() { }

    public void LoadInterstitial()
    {
        if (!initialised)
        {
            Later(() => Raise(AdEvent.InterstitialLoadFailed, error: new AdError(AdError.NotInitialised, "The ad client is not initialised.")));
            return;
        }
        if (interstitial != Slot.Empty) return;
        interstitial = Slot.Loading;
        interstitialLeft = options.LoadSeconds;
    }

    public void SetPaused(bool paused)
    {
        this.paused = paused;
        card?.SetPaused(paused);
    }

    void IEngineSystem.BeginFrame(float dt)
    {
        if (paused) return;
        if (initialising && (initLeft -= dt) <= 0)
        {
            initialising = false;
            initialised = true;
            Later(() => Raise(AdEvent.InitializationCompleted));
        }
        if (Loaded(ref rewarded, ref rewardedLeft, dt)) Later(() => Raise(AdEvent.RewardedVideoAvailable, RewardedInfo));
        if (Loaded(ref banner, ref bannerLeft, dt)) Later(() => Raise(AdEvent.BannerLoaded, BannerInfo));
        if (Loaded(ref interstitial, ref interstitialLeft, dt)) Later(() => Raise(AdEvent.InterstitialReady, InterstitialInfo));
        if (card != null) AdvanceCard(dt);
        RunDue();
    }

    void IEngineSystem.Shutdown()
    {
        card = null;
        due.Clear();
    }

    void AdvanceCard(float dt)
    {
        var c = card!;
        if (c.Gone)
        {
            card = null;
            Later(() => Raise(AdEvent.RewardedVideoClosed, RewardedInfo));
            return;
        }
        if (c.CloseRequested)
        {
            CloseCard(rewarded: false);
            return;
        }
        c.Advance(dt);
        if (c.Finished) CloseCard(rewarded: true);
    }

    void CloseCard(bool rewarded)
    {
        card!.Remove(engine);
        card = null;
        if (options.ReloadAfterShow) LoadRewardedVideo();
        Later(() =>
        {
            if (rewarded) Raise(AdEvent.RewardedVideoRewarded, RewardedInfo, placement: AdPlacement.Default);
            Raise(AdEvent.RewardedVideoClosed, RewardedInfo);
        });
    }

    static bool Loaded(ref Slot slot, ref float left, float dt)
    {
        if (slot != Slot.Loading || (left -= dt) > 0) return false;
        slot = Slot.Ready;
        return true;
    }

    void Later(Action raise) => due.Add(raise);

    void RunDue()
    {
        if (due.Count == 0) return;
        running.AddRange(due);
        due.Clear();
        foreach (var raise in running) raise();
        running.Clear();
    }
}
