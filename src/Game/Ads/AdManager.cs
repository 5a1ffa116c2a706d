using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Ads;

/// <summary>
/// Knows the ad providers by the names of their scene objects (<see cref="Managers"/>), picks one
/// for each request and talks to it by named messages only; the provider hands a completed
/// rewarded video back through <see cref="GiveReward"/>. The first one created becomes
/// <see cref="Instance"/> and survives scene loads; a scene that brings another "Ad Manager"
/// object leaves the first one in charge.
/// </summary>
public sealed class AdManager : FirstInstance<AdManager>, ICheckedOnLoad
{
    public const string ShowRewardAdMessage = "ShowRewardAd";
    public const string HideBannerMessage = "HideBanner";
    public const string ChosenPrefix = "AD MANAGER IS: ";
    public const string GivingReward = "Giving reward";

    /// <summary>Names of the providers' scene objects; a provider is the active object of that name.</summary>
    public List<string> Managers = new();

    /// <summary>Index into <see cref="Managers"/> of the provider chosen for the latest request.</summary>
    public int ActiveManager;

    /// <summary>-1: every request picks a provider at random; otherwise the index always used.</summary>
    public int overrideManager = -1;

    /// <summary>Index into <see cref="Managers"/> of the provider that hides the banner.</summary>
    public int bannerManager;

    public string? CheckOnLoad()
    {
        if (Managers.Count == 0) return "Managers is empty: name at least one ad provider's object.";
        for (int i = 0; i < Managers.Count; i++)
            if (string.IsNullOrWhiteSpace(Managers[i])) return $"Managers[{i}] names no object.";
        if (overrideManager < -1 || overrideManager >= Managers.Count)
            return $"overrideManager {overrideManager} is neither -1 nor an index into the {Managers.Count} Managers.";
        if (bannerManager < 0 || bannerManager >= Managers.Count)
            return $"bannerManager {bannerManager} is not an index into the {Managers.Count} Managers.";
        return null;
    }

    protected override void Awake()
    {
        // The "Ad Manager" object that came first stays in charge; this one, and its provider, go.
        var first = Engine.Find(SceneObjectNames.AdManager);
        SurviveOrRemoveCopy(first == null || first == SceneObject);
    }

    protected override void Start()
    {
        if (!IsInstance) return; // a duplicate on its way out
        SetActiveManager();
        HideBanner();
    }

    /// <summary>Choose the provider for a request: <see cref="overrideManager"/> when set, else a random one (the draw is made either way).</summary>
    public void SetActiveManager()
    {
        int drawn = Engine.Random.Range(0, Managers.Count);
        ActiveManager = overrideManager != -1 ? overrideManager : drawn;
        Engine.Log.Info(ChosenPrefix + Managers[ActiveManager]);
    }

    /// <summary>Ask a provider to show a rewarded video.</summary>
    public void ShowRewardAd()
    {
        SetActiveManager();
        Send(Managers[ActiveManager], ShowRewardAdMessage);
    }

    public void HideBanner() => Send(Managers[bannerManager], HideBannerMessage);

    /// <summary>A rewarded video was completed: grant the reward kept under "RewardType", then clear it.</summary>
    public void GiveReward()
    {
        Engine.Log.Info(GivingReward);
        if (Engine.Prefs.GetInt(PreferenceKeys.RewardType) == (int)HorrorReward.CONTINUE)
        {
            if (LevelManager.Of(Engine) is { } journey && journey.IsLive()) journey.Continue();
            else Engine.Log.Error($"{this} has a continue to give but found no journey.");
        }
        Engine.Prefs.SetInt(PreferenceKeys.RewardType, (int)HorrorReward.NONE);
    }

    void Send(string provider, string message)
    {
        var target = Engine.Find(provider);
        if (target == null)
        {
            Engine.Log.Error($"{this} found no active ad provider \"{provider}\" to send {message} to.");
            return;
        }
        Engine.SendMessage(target, message);
    }
}
