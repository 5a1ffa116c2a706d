namespace Undertow.Platform.Ads;

/// <summary>
/// The advertising client the game talks to: initialisation with the application key, rewarded
/// videos, a banner, interstitials and the application's pause state, and the one stream of events by
/// which the client reports back. Every call and every event happens on the engine's main thread. The application key is a credential of the game's registration: implementations
/// never write it to the log, the screen or the preference store.
/// </summary>
public interface IAdClient
{
    /// <summary>Start the client for the game registered under <paramref name="appKey"/>; <see cref="AdEvent.InitializationCompleted"/> follows.</summary>
    void Init(string appKey);

    /// <summary>A diagnostic: the client checks its integration and writes what it finds to the log.</summary>
    void ValidateIntegration();

    void LoadRewardedVideo();

    /// <summary>True while a loaded rewarded video waits to be shown.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Show the loaded rewarded video; without one, <see cref="AdEvent.RewardedVideoShowFailed"/>.</summary>
    void ShowRewardedVideo();

    void LoadBanner(BannerSize size, BannerPosition position);

    void HideBanner();

    void LoadInterstitial();

    /// <summary>The application lost (true) or regained (false) the player's attention.</summary>
    void SetPaused(bool paused);

    /// <summary>Every event the client reports, in the order it happens (the events are listed in <see cref="AdEvent"/>).</summary>
    event Action<AdNotice>? Notice;
}
