namespace Undertow.Platform.Ads;

/// <summary>Every event of <see cref="IAdClient"/> by name, so that a script can list events to raise.</summary>
public enum AdEvent
{
    InitializationCompleted,
    RewardedVideoOpened, RewardedVideoClosed, RewardedVideoAvailable, RewardedVideoUnavailable,
    RewardedVideoShowFailed, RewardedVideoRewarded, RewardedVideoClicked,
    BannerLoaded, BannerLoadFailed, BannerClicked, BannerScreenPresented, BannerScreenDismissed, BannerLeftApplication,
    InterstitialReady, InterstitialLoadFailed, InterstitialOpened, InterstitialClicked,
    InterstitialShowSucceeded, InterstitialShowFailed, InterstitialClosed,
}
