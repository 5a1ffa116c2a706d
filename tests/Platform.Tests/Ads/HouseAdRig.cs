/*
 * Sets up an engine with short ad timings and turns the client's notices into short words that
 * tests can compare as a list. The constructor subscribes before the first scene loads and before
 * Init. A test may call Ready to reach a loaded video, then acts on Client, steps Host so that
 * time passes, and reads Events. Disposing the rig disposes the host.
 */
using Undertow.Platform.Ads;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Tests.Ads;

/// <summary>A headless engine whose ad client is the house one, with every event it raises written down in order.</summary>
internal sealed class HouseAdRig : IDisposable
{
    public const string Key = "rig-app-key-93f1";

    public HouseAdRig(HouseAdOptions? options = null)
    {
        // Ready waits just longer than these init and load times; options with longer ones would
        // make its assertion fail.
        options ??= new HouseAdOptions { LoadSeconds = 1f, VideoSeconds = 3f, InitSeconds = 0.1f };
        Host = new HeadlessHost(new HeadlessHostOptions { AdClient = engine => new HouseAdClient(engine, options) });
        Host.AddScene("Empty", _ => { });
        Host.AddScene("Other", _ => { });
        Client = (HouseAdClient)Host.Engine.Ads;
        Client.Notice += n =>
        {
            // The failure and reward cases rely on the notice carrying an Error or Placement, and
            // would throw without one.
            string? heard = n.Event switch
            {
                AdEvent.InitializationCompleted => "InitializationCompleted",
                AdEvent.RewardedVideoOpened => "Opened",
                AdEvent.RewardedVideoClosed => "Closed",
                AdEvent.RewardedVideoAvailable => "Available",
                AdEvent.RewardedVideoUnavailable => "Unavailable",
                AdEvent.RewardedVideoShowFailed => $"ShowFailed {n.Error!.Code}",
                AdEvent.RewardedVideoRewarded => $"Rewarded {n.Placement!.RewardName}",
                AdEvent.BannerLoaded => "BannerLoaded",
                AdEvent.BannerLoadFailed => $"BannerLoadFailed {n.Error!.Code}",
                AdEvent.InterstitialReady => "InterstitialReady",
                AdEvent.InterstitialLoadFailed => $"InterstitialLoadFailed {n.Error!.Code}",
                _ => null,
            };
            // Events with no word above are dropped, so an event such as BannerLeftApplication
            // leaves no trace in the list.
            if (heard != null) Events.Add(heard);
        };
        Host.LoadScene("Empty");
    }

    public HeadlessHost Host { get; }
    public HouseAdClient Client { get; }
    public List<string> Events { get; } = new();

    /// <summary>Initialised and with a rewarded video loaded, the events so far forgotten.</summary>
    public HouseAdRig Ready()
    {
        Client.Init(Key);
        // Initialisation takes 0.1 seconds by default, so it is over before the load is asked for.
        Host.StepSeconds(0.2);
        Client.LoadRewardedVideo();
        // The default load takes 1 second; the extra tenth carries the clock past it.
        Host.StepSeconds(1.1);
        Assert.True(Client.IsRewardedVideoAvailable(), "the rig's video should have loaded");
        Events.Clear();
        return this;
    }

    public void Dispose() => Host.Dispose();
}
