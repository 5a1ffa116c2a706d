/*
 * Pins down which provider AdManager sends a request to, using two probes, P0 and P1, that record
 * the messages they hear. WithProviders builds the scene, loads it and steps one frame, so the
 * banner message and the first random draw are already past when a test asks for a reward ad. The
 * seed is fixed, which makes the random split the same on every run.
 */
using Undertow.Game.Ads;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Ads;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Ads;

public class AdProviderChoiceTests
{
    /// <summary>A provider that writes down the messages the ad manager sends it.</summary>
    public sealed class ProviderProbe : Behaviour
    {
        public readonly List<string> Heard = new();
        public void ShowRewardAd() => Heard.Add("ShowRewardAd");
        public void HideBanner() => Heard.Add("HideBanner");
    }

    static GameHost WithProviders(int overrideManager, int bannerManager = 0, int seed = 7)
    {
        var game = new GameHost(randomSeed: seed, ads: new ScriptedAdClient());
        game.AddScene("Ads", more: s =>
        {
            s.CreateObject("Ad Manager").AddComponent<AdManager>(m =>
            {
                m.Managers = ["P0", "P1"];
                m.overrideManager = overrideManager;
                m.bannerManager = bannerManager;
            });
            s.CreateObject("P0").AddComponent<ProviderProbe>();
            s.CreateObject("P1").AddComponent<ProviderProbe>();
        });
        game.Load("Ads");
        game.Step();
        return game;
    }

    static List<string> Heard(GameHost game, string provider) => game.Host.Get<ProviderProbe>(provider).Heard;

    [Fact]
    public void Without_an_override_each_request_picks_a_provider_at_random()
    {
        using var game = WithProviders(overrideManager: -1);
        for (int i = 0; i < 40; i++) AdManager.Of(game.Engine)!.ShowRewardAd();

        int p0 = Heard(game, "P0").Count(h => h == "ShowRewardAd"), p1 = Heard(game, "P1").Count(h => h == "ShowRewardAd");
        Assert.Equal(40, p0 + p1);
        // An even choice gives P0 20 of 40 on average with a standard deviation of about 3.2, so 8
        // to 32 allows nearly four deviations either way while still failing a choice stuck on one
        // provider.
        Assert.InRange(p0, 8, 32);
        Assert.True(game.Log.Contains(LogLevel.Info, AdManager.ChosenPrefix + "P0") && game.Log.Contains(LogLevel.Info, AdManager.ChosenPrefix + "P1"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_override_always_picks_its_provider_and_the_random_draw_is_still_made(int overrideManager)
    {
        const int seed = 7;
        using var game = WithProviders(overrideManager, seed: seed);
        for (int i = 0; i < 10; i++) AdManager.Of(game.Engine)!.ShowRewardAd();

        string other = overrideManager == 0 ? "P1" : "P0";
        Assert.Equal(10, Heard(game, "P" + overrideManager).Count(h => h == "ShowRewardAd"));
        Assert.DoesNotContain("ShowRewardAd", Heard(game, other));
        // One draw before the first frame and one per request, exactly as without an override.
        var twin = new GameRandom(seed);
        // The twin replays 1 + 10 draws over the two providers. Equal next values then show that
        // both generators stand at the same place in the sequence; skipping the draw under an
        // override would shift all later random results of the game.
        for (int i = 0; i < 11; i++) twin.Range(0, 2);
        Assert.Equal(twin.NextUInt(), game.Engine.Random.NextUInt());
    }

    [Theory]
    [InlineData(0, "P0", "P1")]
    [InlineData(1, "P1", "P0")]
    public void The_banner_is_hidden_before_the_first_frame_through_the_banner_provider(int bannerManager, string hides, string keeps)
    {
        using var game = WithProviders(overrideManager: -1, bannerManager: bannerManager);

        // Comparing the whole list also fails if the banner were hidden twice or another message
        // came first.
        Assert.Equal(["HideBanner"], Heard(game, hides));
        Assert.Empty(Heard(game, keeps));
    }
}
