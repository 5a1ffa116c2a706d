namespace Undertow.Platform.Ads;

/// <summary>
/// The advertising client the game talks to: initialisation with the application key, rewarded
/// videos, a banner, interstitials and the application's pause state, and the events by which the
/// client reports back. Every call and every event happens on the engine's main thread. The application key is a credential of the game's registration: implementations
/// never write it to the log, the screen or the preference store.
/// </summary>
public interface IAdClient
{
    /// <summary>Start the client for the game registered under <paramref name="appKey"/>; <see cref="InitializationCompleted"/> follows.</summary>
    void Init(string appKey);

    /// <summary>A diagnostic: the client checks its integration and writes what it finds to the log.</summary>
    void ValidateIntegration();

    void LoadRewardedVideo();

    /// <summary>True while a loaded rewarded video waits to be shown.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Show the loaded rewarded video; without one, <see cref="RewardedVideoShowFailed"/>.</summary>
    void ShowRewardedVideo();

    void LoadBanner(BannerSize size, BannerPosition position);

    void HideBanner();

    void LoadInterstitial();

    /// <summary>The application lost (true) or regained (false) the player's attention.</summary>
    void SetPaused(bool paused);

    event Action? InitializationCompleted;

    event Action<AdInfo>? RewardedVideoOpened;
    event Action<AdInfo>? RewardedVideoClosed;
    event Action<AdInfo>? RewardedVideoAvailable;
    event Action? RewardedVideoUnavailable;
    event Action<AdError, AdInfo>? RewardedVideoShowFailed;

    /// <summary>The player watched the video to its end and earned the placement's reward.</summary>
    event Action<AdPlacement, AdInfo>? RewardedVideoRewarded;
    event Action<AdPlacement, AdInfo>? RewardedVideoClicked;

    event Action<AdInfo>? BannerLoaded;
    event Action<AdError>? BannerLoadFailed;
    event Action<AdInfo>? BannerClicked;
    event Action<AdInfo>? BannerScreenPresented;
    event Action<AdInfo>? BannerScreenDismissed;
    event Action<AdInfo>? BannerLeftApplication;

    event Action<AdInfo>? InterstitialReady;
    event Action<AdError>? InterstitialLoadFailed;
    event Action<AdInfo>? InterstitialOpened;
    event Action<AdInfo>? InterstitialClicked;
    event Action<AdInfo>? InterstitialShowSucceeded;
    event Action<AdError, AdInfo>? InterstitialShowFailed;
    event Action<AdInfo>? InterstitialClosed;
}
