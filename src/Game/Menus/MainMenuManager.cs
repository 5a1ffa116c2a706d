using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The main menu's buttons: a new journey, the continue of a journey under way, the options panel
/// and quitting. The Continue button (the parent of <see cref="buttonContinueLabel"/>) shows while a
/// journey is under way: the stored level pointer is past the first level, New Game Plus is on (its
/// first level included), or the first level holds progress (a meter above 0, a mechanism altered);
/// that is decided once, before the first frame. New Game asks first
/// (<see cref="confirmPanel"/>, shared with the continue screen) before it replaces such a journey.
/// The menu opens with its first button focused (Continue when it shows, else New Game), so Enter
/// works at once.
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
    public NewGameConfirmation? confirmPanel;

    Selectable? openedFrom;

    protected override void Start()
    {
        if (buttonContinueLabel != null)
        {
            if (!NewGameConfirmation.JourneyUnderWay(Engine)) buttonContinueLabel.Transform.Parent?.SceneObject.SetActive(false);
            buttonContinueLabel.Text = ContinueText;
        }
        Engine.Find(SceneObjectNames.IconMovie)?.SetActive(false);
        MenuPanels.Focus(Engine, menuPanel);
    }

    /// <summary>New Game: while a journey is under way the confirmation panel asks first.</summary>
    public void NewGame()
    {
        if (confirmPanel != null) confirmPanel.Ask();
        else NewGameConfirmation.StartNewJourney(Engine, this);
    }

    /// <summary>Back into the journey's current level; the stored meter stays as it is.</summary>
    public void ContinueClicked()
    {
        if (Journey() is { } journey) LevelChanger.FadeOrLoad(Engine, journey.CurrentLevelName);
    }

    public void ShowOptions()
    {
        openedFrom = Engine.Ui.Selected;
        MenuPanels.Switch(Engine, optionsPanel, menuPanel, null);
    }

    public void HideOptions() => MenuPanels.Switch(Engine, menuPanel, optionsPanel, openedFrom);

    public void Quit() => Engine.RequestQuit();

    LevelManager? Journey()
    {
        if (LevelManager.Of(Engine).IsLive()) return LevelManager.Of(Engine);
        Engine.Log.Error($"{this} found no journey to continue.");
        return null;
    }
}
