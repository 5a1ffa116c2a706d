/*
 * Holds the ad events and runs their handlers one by one. Each raiser returns at once when its
 * event has no subscribers; otherwise it walks the invocation list and hands each handler to Call
 * with the event's name. Call decides whether an exception escapes or goes to HandlerFailed. The
 * raisers are protected, so a derived client chooses when an event happens: HouseAdClient sets
 * HandlerFailed in its constructor and queues its raises for its frame. Handlers run synchronously
 * on the raising thread, in the order they subscribed.
 */
namespace Undertow.Platform.Ads;

/// <summary>
/// The events of <see cref="IAdClient"/> and one raiser for each, shared by the clients. A raiser
/// calls every handler; a handler that throws is passed to <see cref="HandlerFailed"/> (when set)
/// and the other handlers still run.
/// </summary>
public abstract class AdClientEvents
{
    /// <summary>Told of a handler's exception and the event it handled; without it the exception escapes.</summary>
    protected Action<Exception, string>? HandlerFailed { get; init; }

    public event Action? InitializationCompleted;
    public event Action<AdInfo>? RewardedVideoOpened;
    public event Action<AdInfo>? RewardedVideoClosed;
    public event Action<AdInfo>? RewardedVideoAvailable;
    /// <summary>
    /// Carries no AdInfo. HouseAdClient raises it right after RewardedVideoOpened, as showing uses
    /// up the loaded video, and also when a load is requested before initialisation.
    /// </summary>
    public event Action? RewardedVideoUnavailable;
    /// <summary>
    /// From HouseAdClient the error code is 510 while a card is already up, 508 before
    /// initialisation and 509 when no video is ready.
    /// </summary>
    public event Action<AdError, AdInfo>? RewardedVideoShowFailed;
    /// <summary>
    /// HouseAdClient raises this just before RewardedVideoClosed, and only for a video watched to
    /// the end, so a handler of the closed event can already know whether a reward was earned.
    /// </summary>
    public event Action<AdPlacement, AdInfo>? RewardedVideoRewarded;
    public event Action<AdPlacement, AdInfo>? RewardedVideoClicked;
    public event Action<AdInfo>? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action<AdInfo>? BannerClicked;
    public event Action<AdInfo>? BannerScreenPresented;
    public event Action<AdInfo>? BannerScreenDismissed;
    public event Action<AdInfo>? BannerLeftApplication;
    public event Action<AdInfo>? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action<AdInfo>? InterstitialOpened;
    public event Action<AdInfo>? InterstitialClicked;
    public event Action<AdInfo>? InterstitialShowSucceeded;
    public event Action<AdError, AdInfo>? InterstitialShowFailed;
    public event Action<AdInfo>? InterstitialClosed;

    protected void RaiseInitializationCompleted()
    {
        // An event without subscribers is null, and asking it for its invocation list would throw.
        if (InitializationCompleted == null) return;
        // Invoking the event directly would stop at the first handler that throws. The list is
        // also a snapshot: a handler that subscribes or unsubscribes during the raise changes the
        // next raise, not this one.
        foreach (var handler in InitializationCompleted.GetInvocationList())
            Call(nameof(InitializationCompleted), () => ((Action)handler)());
    }

    protected void RaiseRewardedVideoOpened(AdInfo info)
    {
        if (RewardedVideoOpened == null) return;
        // The list holds plain Delegates, so the cast must match the event's declared type. The
        // compiler does not check that: a mismatch throws when the lambda runs, inside Call, and
        // is then reported like a handler's own failure.
        foreach (var handler in RewardedVideoOpened.GetInvocationList())
            Call(nameof(RewardedVideoOpened), () => ((Action<AdInfo>)handler)(info));
    }

    /// <summary>
    /// A closed video does not imply a reward: HouseAdClient raises this as well after an early
    /// close and when its card was removed from outside.
    /// </summary>
    protected void RaiseRewardedVideoClosed(AdInfo info)
    {
        if (RewardedVideoClosed == null) return;
        foreach (var handler in RewardedVideoClosed.GetInvocationList())
            Call(nameof(RewardedVideoClosed), () => ((Action<AdInfo>)handler)(info));
    }

    protected void RaiseRewardedVideoAvailable(AdInfo info)
    {
        if (RewardedVideoAvailable == null) return;
        foreach (var handler in RewardedVideoAvailable.GetInvocationList())
            Call(nameof(RewardedVideoAvailable), () => ((Action<AdInfo>)handler)(info));
    }

    protected void RaiseRewardedVideoUnavailable()
    {
        if (RewardedVideoUnavailable == null) return;
        foreach (var handler in RewardedVideoUnavailable.GetInvocationList())
            Call(nameof(RewardedVideoUnavailable), () => ((Action)handler)());
    }

    protected void RaiseRewardedVideoShowFailed(AdError error, AdInfo info)
    {
        if (RewardedVideoShowFailed == null) return;
        foreach (var handler in RewardedVideoShowFailed.GetInvocationList())
            Call(nameof(RewardedVideoShowFailed), () => ((Action<AdError, AdInfo>)handler)(error, info));
    }

    protected void RaiseRewardedVideoRewarded(AdPlacement placement, AdInfo info)
    {
        if (RewardedVideoRewarded == null) return;
        foreach (var handler in RewardedVideoRewarded.GetInvocationList())
            Call(nameof(RewardedVideoRewarded), () => ((Action<AdPlacement, AdInfo>)handler)(placement, info));
    }

    protected void RaiseRewardedVideoClicked(AdPlacement placement, AdInfo info)
    {
        if (RewardedVideoClicked == null) return;
        foreach (var handler in RewardedVideoClicked.GetInvocationList())
            Call(nameof(RewardedVideoClicked), () => ((Action<AdPlacement, AdInfo>)handler)(placement, info));
    }

    protected void RaiseBannerLoaded(AdInfo info)
    {
        if (BannerLoaded == null) return;
        foreach (var handler in BannerLoaded.GetInvocationList())
            Call(nameof(BannerLoaded), () => ((Action<AdInfo>)handler)(info));
    }

    /// <summary>
    /// Passes the error alone, without an AdInfo; HouseAdClient uses it for a banner requested
    /// before initialisation.
    /// </summary>
    protected void RaiseBannerLoadFailed(AdError error)
    {
        if (BannerLoadFailed == null) return;
        foreach (var handler in BannerLoadFailed.GetInvocationList())
            Call(nameof(BannerLoadFailed), () => ((Action<AdError>)handler)(error));
    }

    protected void RaiseBannerClicked(AdInfo info)
    {
        if (BannerClicked == null) return;
        foreach (var handler in BannerClicked.GetInvocationList())
            Call(nameof(BannerClicked), () => ((Action<AdInfo>)handler)(info));
    }

    protected void RaiseBannerScreenPresented(AdInfo info)
    {
        if (BannerScreenPresented == null) return;
        foreach (var handler in BannerScreenPresented.GetInvocationList())
            Call(nameof(BannerScreenPresented), () => ((Action<AdInfo>)handler)(info));
    }

    protected void RaiseBannerScreenDismissed(AdInfo info)
    {
        if (BannerScreenDismissed == null) return;
        foreach (var handler in BannerScreenDismissed.GetInvocationList())
            Call(nameof(BannerScreenDismissed), () => ((Action<AdInfo>)handler)(info));
    }

    protected void RaiseBannerLeftApplication(AdInfo info)
    {
        if (BannerLeftApplication == null) return;
        foreach (var handler in BannerLeftApplication.GetInvocationList())
            Call(nameof(BannerLeftApplication), () => ((Action<AdInfo>)handler)(info));
    }

    protected void RaiseInterstitialReady(AdInfo info)
    {
        if (InterstitialReady == null) return;
        foreach (var handler in InterstitialReady.GetInvocationList())
            Call(nameof(InterstitialReady), () => ((Action<AdInfo>)handler)(info));
    }

    protected void RaiseInterstitialLoadFailed(AdError error)
    {
        if (InterstitialLoadFailed == null) return;
        foreach (var handler in InterstitialLoadFailed.GetInvocationList())
            Call(nameof(InterstitialLoadFailed), () => ((Action<AdError>)handler)(error));
    }

    protected void RaiseInterstitialOpened(AdInfo info)
    {
        if (InterstitialOpened == null) return;
        foreach (var handler in InterstitialOpened.GetInvocationList())
            Call(nameof(InterstitialOpened), () => ((Action<AdInfo>)handler)(info));
    }

    protected void RaiseInterstitialClicked(AdInfo info)
    {
        if (InterstitialClicked == null) return;
        foreach (var handler in InterstitialClicked.GetInvocationList())
            Call(nameof(InterstitialClicked), () => ((Action<AdInfo>)handler)(info));
    }

    protected void RaiseInterstitialShowSucceeded(AdInfo info)
    {
        if (InterstitialShowSucceeded == null) return;
        foreach (var handler in InterstitialShowSucceeded.GetInvocationList())
            Call(nameof(InterstitialShowSucceeded), () => ((Action<AdInfo>)handler)(info));
    }

    /// <summary>
    /// Both arguments are captured once and shared, so every handler receives the same error and
    /// info objects.
    /// </summary>
    protected void RaiseInterstitialShowFailed(AdError error, AdInfo info)
    {
        if (InterstitialShowFailed == null) return;
        foreach (var handler in InterstitialShowFailed.GetInvocationList())
            Call(nameof(InterstitialShowFailed), () => ((Action<AdError, AdInfo>)handler)(error, info));
    }

    protected void RaiseInterstitialClosed(AdInfo info)
    {
        if (InterstitialClosed == null) return;
        foreach (var handler in InterstitialClosed.GetInvocationList())
            Call(nameof(InterstitialClosed), () => ((Action<AdInfo>)handler)(info));
    }

    /// <summary>
    /// Runs a single handler. With three handlers of which the second throws, the first and third
    /// still run if HandlerFailed is set; if it is not, the third is skipped.
    /// </summary>
    void Call(string eventName, Action call)
    {
        // Tested ahead of the try so that, with nobody to tell, the exception passes untouched
        // through the raiser to its caller and ends the loop.
        if (HandlerFailed == null)
        {
            call();
            return;
        }
        // Wraps one handler rather than the whole loop, which is what lets the raiser go on to the
        // next one.
        try
        {
            call();
        }
        catch (Exception ex)
        {
            // Runs outside the try, so HandlerFailed must not throw itself: its exception would
            // escape the raiser and skip the remaining handlers. The event name tells the receiver
            // which event was being handled.
            HandlerFailed(ex, eventName);
        }
    }
}
