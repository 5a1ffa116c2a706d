using Undertow.Platform.Ads;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Ads;

/// <summary>
/// The ad provider that drives the engine's advertising client (<see cref="Platform.Runtime.Engine.Ads"/>).
/// Its object is a child of the ad manager's, to which it hands a completed rewarded video. It
/// answers the messages "ShowRewardAd" and "HideBanner"; a request that finds no video loaded asks
/// for one and gets exactly one further attempt, on the next <see cref="Tick"/> (every 0.5 s).
/// </summary>
/// <remarks>
/// <see cref="appKeyAndroid"/> is the game's registration with the ad network. It comes from the
/// scene data and goes to the client's initialisation only: never to the log, the screen or the
/// preference store.
/// </remarks>
public sealed class SdkAdManager : Behaviour, ICheckedOnLoad
{
    public const float TickSeconds = 0.5f;

    /// <summary>The application key the client is initialised with.</summary>
    public string appKeyAndroid = "";

    /// <summary>A rewarded video was asked for while none was available; one more attempt is due.</summary>
    public bool needToShowRewarded;

    IAdClient? client;

    public string? CheckOnLoad()
    {
        if (string.IsNullOrWhiteSpace(appKeyAndroid)) return "appKeyAndroid is empty: the ad client needs the game's application key.";
        return null;
    }

    protected override void OnEnable()
    {
        // A duplicate ad manager's provider lives for an instant only: it must not hear the client.
        if (SceneObject.IsDestroyPending) return;
        client = Engine.Ads;
        client.InitializationCompleted += InitializationCompleted;
        client.RewardedVideoOpened += RewardedVideoOpened;
        client.RewardedVideoClosed += RewardedVideoClosed;
        client.RewardedVideoAvailable += RewardedVideoAvailable;
        client.RewardedVideoUnavailable += RewardedVideoUnavailable;
        client.RewardedVideoShowFailed += RewardedVideoShowFailed;
        client.RewardedVideoRewarded += RewardedVideoRewarded;
        client.RewardedVideoClicked += RewardedVideoClicked;
        client.BannerLoaded += BannerLoaded;
        client.BannerLoadFailed += BannerLoadFailed;
        client.BannerClicked += BannerClicked;
        client.BannerScreenPresented += BannerScreenPresented;
        client.BannerScreenDismissed += BannerScreenDismissed;
        client.BannerLeftApplication += BannerLeftApplication;
        client.InterstitialReady += InterstitialReady;
        client.InterstitialLoadFailed += InterstitialLoadFailed;
        client.InterstitialOpened += InterstitialOpened;
        client.InterstitialClicked += InterstitialClicked;
        client.InterstitialShowSucceeded += InterstitialShowSucceeded;
        client.InterstitialShowFailed += InterstitialShowFailed;
        client.InterstitialClosed += InterstitialClosed;
    }

    // Handlers come off again so that a disabled or destroyed provider never hears the client, and
    // a provider enabled twice does not hear every event twice.
    protected override void OnDisable()
    {
        if (client == null) return;
        client.InitializationCompleted -= InitializationCompleted;
        client.RewardedVideoOpened -= RewardedVideoOpened;
        client.RewardedVideoClosed -= RewardedVideoClosed;
        client.RewardedVideoAvailable -= RewardedVideoAvailable;
        client.RewardedVideoUnavailable -= RewardedVideoUnavailable;
        client.RewardedVideoShowFailed -= RewardedVideoShowFailed;
        client.RewardedVideoRewarded -= RewardedVideoRewarded;
        client.RewardedVideoClicked -= RewardedVideoClicked;
        client.BannerLoaded -= BannerLoaded;
        client.BannerLoadFailed -= BannerLoadFailed;
        client.BannerClicked -= BannerClicked;
        client.BannerScreenPresented -= BannerScreenPresented;
        client.BannerScreenDismissed -= BannerScreenDismissed;
        client.BannerLeftApplication -= BannerLeftApplication;
        client.InterstitialReady -= InterstitialReady;
        client.InterstitialLoadFailed -= InterstitialLoadFailed;
        client.InterstitialOpened -= InterstitialOpened;
        client.InterstitialClicked -= InterstitialClicked;
        client.InterstitialShowSucceeded -= InterstitialShowSucceeded;
        client.InterstitialShowFailed -= InterstitialShowFailed;
        client.InterstitialClosed -= InterstitialClosed;
        client = null;
    }

    protected override void Start()
    {
        if (client == null) return;
        client.Init(appKeyAndroid);
        InvokeRepeating(nameof(Tick), TickSeconds, TickSeconds);
    }

    /// <summary>Show a rewarded video now, or ask for one and arrange one more attempt.</summary>
    public void ShowRewardAd()
    {
        if (client == null) return;
        if (client.IsRewardedVideoAvailable())
        {
            client.ShowRewardedVideo();
            return;
        }
        Engine.Log.Info("A rewarded video was requested but none is available; loading one.");
        client.LoadRewardedVideo();
        needToShowRewarded = true;
    }

    public void HideBanner() => client?.HideBanner();

    /// <summary>Every 0.5 s: the one further attempt of a request that found no video.</summary>
    void Tick()
    {
        if (!needToShowRewarded) return;
        ShowRewardAd();
        needToShowRewarded = false;
    }

    protected override void OnApplicationPause(bool paused) => client?.SetPaused(paused);

    void GiveReward()
    {
        var manager = GetComponentInParent<AdManager>();
        if (manager == null)
        {
            Engine.Log.Error($"{this} has a reward to give but no AdManager above it.");
            return;
        }
        manager.GiveReward();
    }

    void InitializationCompleted()
    {
        Engine.Log.Info("Ad client initialised.");
        client!.ValidateIntegration();
        client.LoadBanner(BannerSize.Banner, BannerPosition.Bottom);
        client.LoadInterstitial();
        client.LoadRewardedVideo();
    }

    void RewardedVideoRewarded(AdPlacement placement, AdInfo info)
    {
        Engine.Log.Info($"Rewarded video rewarded: {placement}, {info}");
        GiveReward();
    }

    void RewardedVideoOpened(AdInfo info) => Engine.Log.Info($"Rewarded video opened: {info}");
    void RewardedVideoClosed(AdInfo info) => Engine.Log.Info($"Rewarded video closed: {info}");
    void RewardedVideoAvailable(AdInfo info) => Engine.Log.Info($"Rewarded video available: {info}");
    // The client says so when no video is loaded any more, and that is also the moment one starts
    // playing (the loaded one is in use): it tells nothing about the reward, which comes later.
    void RewardedVideoUnavailable() => Engine.Log.Info("No rewarded video is loaded now; another must load before the next can show");
    void RewardedVideoShowFailed(AdError error, AdInfo info) => Engine.Log.Info($"Rewarded video show failed: {error}, {info}");
    void RewardedVideoClicked(AdPlacement placement, AdInfo info) => Engine.Log.Info($"Rewarded video clicked: {placement}, {info}");
    void BannerLoaded(AdInfo info) => Engine.Log.Info($"Banner loaded: {info}");
    void BannerLoadFailed(AdError error) => Engine.Log.Info($"Banner load failed: {error}");
    void BannerClicked(AdInfo info) => Engine.Log.Info($"Banner clicked: {info}");
    void BannerScreenPresented(AdInfo info) => Engine.Log.Info($"Banner screen presented: {info}");
    void BannerScreenDismissed(AdInfo info) => Engine.Log.Info($"Banner screen dismissed: {info}");
    void BannerLeftApplication(AdInfo info) => Engine.Log.Info($"Banner left the application: {info}");
    void InterstitialReady(AdInfo info) => Engine.Log.Info($"Interstitial ready: {info}");
    void InterstitialLoadFailed(AdError error) => Engine.Log.Info($"Interstitial load failed: {error}");
    void InterstitialOpened(AdInfo info) => Engine.Log.Info($"Interstitial opened: {info}");
    void InterstitialClicked(AdInfo info) => Engine.Log.Info($"Interstitial clicked: {info}");
    void InterstitialShowSucceeded(AdInfo info) => Engine.Log.Info($"Interstitial show succeeded: {info}");
    void InterstitialShowFailed(AdError error, AdInfo info) => Engine.Log.Info($"Interstitial show failed: {error}, {info}");
    void InterstitialClosed(AdInfo info) => Engine.Log.Info($"Interstitial closed: {info}");
}
