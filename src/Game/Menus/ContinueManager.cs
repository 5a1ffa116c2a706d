using Undertow.Game.Ads;
using Undertow.Platform.Ads;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The buttons of the screen after death: the level again through a rewarded video, a new journey,
/// or the first level of the same journey again. The screen opens with <see cref="buttonContinue"/>
/// focused, so Enter works at once, and focuses it again when a video closes.
/// </summary>
public sealed class ContinueManager : Behaviour
{
    /// <summary>The button focused when the screen opens.</summary>
    public Selectable? buttonContinue;

    Action<AdNotice>? adListener;

    protected override void Start() => FocusContinue();

    // A video closed (watched or broken off) hands the keyboard back to the screen's first button.
    protected override void OnEnable()
    {
        adListener ??= notice =>
        {
            if (notice.Event == AdEvent.RewardedVideoClosed) FocusContinue();
        };
        Engine.Ads.Notice += adListener;
    }

    protected override void OnDisable()
    {
        if (adListener != null) Engine.Ads.Notice -= adListener;
    }

    void FocusContinue()
    {
        if (buttonContinue != null && buttonContinue.IsActiveAndEnabled) Engine.Ui.Select(buttonContinue);
        else MenuPanels.Focus(Engine, SceneObject);
    }

    /// <summary>
    /// The rewarded continue: mark the reward as a continue and ask the ad manager for a rewarded
    /// video; its completion continues the level. Without an ad manager the player stays here.
    /// </summary>
    public void ContinueClicked()
    {
        var ads = AdManager.Of(Engine);
        if (ads == null || !ads.IsLive())
        {
            Engine.Log.Warning($"{this} found no ad manager to show a rewarded video; the player stays on the continue screen.");
            return;
        }
        Engine.Prefs.SetInt(PreferenceKeys.RewardType, (int)HorrorReward.CONTINUE);
        ads.ShowRewardAd();
    }

    /// <summary>Asks, as the main menu does, before New Game replaces a journey under way.</summary>
    public NewGameConfirmation? confirmPanel;

    /// <summary>A new journey, as from the main menu (the same question first), starting at the first level's entrance.</summary>
    public void NewGame()
    {
        if (Journey() is null) return;
        if (confirmPanel != null) confirmPanel.Ask();
        else NewGameConfirmation.StartNewJourney(Engine, this);
    }

    /// <summary>The first level of the journey under way, at its entrance: same seed, same meter, same New Game Plus.</summary>
    public void BackToBeginning()
    {
        if (Journey() is not { } journey) return;
        // A player who died after coming back through a portal would otherwise start the first level at its exit.
        Engine.Prefs.SetInt(PreferenceKeys.SpawnPoint, SpawnPoints.Entrance);
        journey.GoToFirstLevel();
        // The journey has asked for the same scene already, so the scene changer drops this request.
        if (LevelChanger.Of(Engine).IsLive() && journey.Levels.Count > 0) LevelChanger.Of(Engine)!.FadeToLevel(journey.Levels[0]);
    }

    LevelManager? Journey()
    {
        if (LevelManager.Of(Engine).IsLive()) return LevelManager.Of(Engine);
        Engine.Log.Error($"{this} found no journey; going to the main menu.");
        LevelChanger.FadeOrLoad(Engine, SceneNames.MainMenu);
        return null;
    }
}
