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
        client.Notice += Heard;
    }

    // The handler comes off again so that a disabled or destroyed provider never hears the client, and
    // a provider enabled twice does not hear every event twice.
    protected override void OnDisable()
    {
        if (client == null) return;
        client.Notice -= Heard;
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

    // Every event writes its line to the log; two lead somewhere.
    void Heard(AdNotice notice)
    {
        Engine.Log.Info(notice.ToString());
        switch (notice.Event)
        {
            case AdEvent.InitializationCompleted:
                client!.ValidateIntegration();
                client.LoadBanner(BannerSize.Banner, BannerPosition.Bottom);
                client.LoadInterstitial();
                client.LoadRewardedVideo();
                break;
            case AdEvent.RewardedVideoRewarded:
                GiveReward();
                break;
        }
    }
}
