using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The main menu's buttons: a new journey, the continue of a journey under way, the options panel
/// and quitting. The Continue button (the parent of <see cref="buttonContinueLabel"/>) shows while a
/// journey is under way: the stored level pointer is past the first level, or New Game Plus is on
/// (its first level included); that is decided once, before the first frame. New Game asks first
/// (<see cref="confirmPanel"/>) before it replaces such a journey.
/// </summary>
public sealed class MainMenuManager : Behaviour
{
    public const string ContinueText = "Continue";

    /// <summary>The label on the Continue button; the button is the label's parent object.</summary>
    public Label? buttonContinueLabel;

    /// <summary>The menu's own buttons, hidden while the options panel is open.</summary>
    public SceneObject? menuPanel;

    /// <summary>The options panel, opened by <see cref="ShowOptions"/> and closed by <see cref="HideOptions"/>.</summary>
    public SceneObject? optionsPanel;

    /// <summary>Asks before New Game replaces a journey under way; its first button keeps the journey.</summary>
    public SceneObject? confirmPanel;

    Selectable? openedFrom;

    protected override void Start()
    {
        if (buttonContinueLabel != null)
        {
            if (!JourneyUnderWay()) buttonContinueLabel.Transform.Parent?.SceneObject.SetActive(false);
            buttonContinueLabel.Text = ContinueText;
        }
        Engine.Find(SceneObjectNames.IconMovie)?.SetActive(false);
    }

    /// <summary>
    /// A new journey: new seed, empty meter, no New Game Plus, a new order, then the first level at
    /// its entrance. While a journey is under way the confirmation panel asks first.
    /// </summary>
    public void NewGame()
    {
        if (confirmPanel != null && JourneyUnderWay())
        {
            openedFrom = Engine.Ui.Selected;
            SwitchPanels(confirmPanel, menuPanel, null);
            return;
        }
        ConfirmNewGame();
    }

    /// <summary>The confirmation's yes: the journey under way is replaced.</summary>
    public void ConfirmNewGame()
    {
        if (Journey() is not { } journey) return;
        // A journey starts at the entrance, whichever way the last one left its level.
        Engine.Prefs.SetInt(PreferenceKeys.SpawnPoint, SpawnPoints.Entrance);
        journey.NewJourney();
    }

    /// <summary>Back into the journey's current level; the stored meter stays as it is.</summary>
    public void ContinueClicked()
    {
        if (Journey() is { } journey) LevelChanger.FadeOrLoad(Engine, journey.CurrentLevelName);
    }

    public void ShowOptions()
    {
        openedFrom = Engine.Ui.Selected;
        SwitchPanels(optionsPanel, menuPanel, null);
    }

    public void HideOptions() => SwitchPanels(menuPanel, optionsPanel, openedFrom);

    /// <summary>The confirmation's no: back to the menu, the journey kept.</summary>
    public void CancelNewGame() => SwitchPanels(menuPanel, confirmPanel, openedFrom);

    public void Quit() => Engine.RequestQuit();

    // A player on the keyboard keeps a selection: back on the widget that opened the panel, else the
    // first widget of the panel that opens.
    void SwitchPanels(SceneObject? show, SceneObject? hide, Selectable? select)
    {
        bool keyboard = Engine.Ui.Selected != null;
        hide?.SetActive(false);
        if (show == null) return;
        show.SetActive(true);
        if (!keyboard) return;
        if (select == null || select.IsDestroyed || !select.IsActiveAndEnabled) select = show.GetComponentInChildren<Selectable>();
        Engine.Ui.Select(select);
    }

    // Past the first level, or in New Game Plus even at its first level, whose pointer reads 0.
    bool JourneyUnderWay() =>
        Engine.Prefs.GetInt(PreferenceKeys.CurrentLevelPointer) != 0 || Engine.Prefs.GetInt(PreferenceKeys.NewGamePlus) == 1;

    LevelManager? Journey()
    {
        if (LevelManager.Of(Engine).IsLive()) return LevelManager.Of(Engine);
        Engine.Log.Error($"{this} found no journey to start or continue.");
        return null;
    }
}
