using Undertow.Game.Controls;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The level's pause: P (or the pad's Start) and the window losing the focus stop game time under a
/// panel with Resume, Options and Main Menu; sounds turn down and the cursor comes free, since
/// nothing asks for it while the level holds. P, Start, the pad's B or Resume go on; Escape (and
/// the pad's Back) keep their rule and go to the main menu. The options open over the level in
/// the panel's place and come back to it.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The pause canvas, shown while paused.</summary>
    [SceneSetting] internal SceneObject? screen;

    /// <summary>The panel of Resume, Options and Main Menu; its first button takes the focus.</summary>
    [SceneSetting] internal SceneObject? panel;

    /// <summary>The options copy shown in the panel's place.</summary>
    [SceneSetting] internal SceneObject? options;

    Selectable? openedFrom;

    /// <summary>True while the pause panel (or the options opened from it) lies over the level.</summary>
    public bool IsOpen { get; private set; }

    public override bool RunsWhilePaused => true;

    protected override void Start() => Show(false);

    protected override void Update()
    {
        var input = Engine.Input;
        if (!IsOpen)
        {
            if (input.GetButtonDown(GameControls.Pause)) Open();
            return;
        }
        if (options is { ActiveSelf: true }) return; // the options take their own keys
        if (input.GetButtonDown(GameControls.Menu)) MainMenu();
        else if (input.GetButtonDown(GameControls.Pause) || input.GetGamepadButtonDown(GamepadButtons.East)) Resume();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Open();
    }

    /// <summary>Pause the level under the panel, unless something else holds it (a note read, a fade, the player dead).</summary>
    public void Open()
    {
        if (IsOpen || Engine.Time.Paused || !CanPause()) return;
        IsOpen = true;
        Engine.PauseGame(true);
        Show(true);
        MenuPanels.Focus(Engine, panel);
    }

    /// <summary>For the Resume button: the panel goes and game time runs again.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Show(false);
        Engine.Ui.Select(null);
        Engine.PauseGame(false);
    }

    public void ShowOptions()
    {
        openedFrom = Engine.Ui.Selected;
        MenuPanels.Switch(Engine, options, panel, null);
    }

    /// <summary>The options' Back: the panel again, with the focus where it was.</summary>
    public void HideOptions() => MenuPanels.Switch(Engine, panel, options, openedFrom);

    /// <summary>For the Main Menu button: as Escape in play, to the main menu (the fade restarts game time).</summary>
    public void MainMenu()
    {
        Resume();
        LevelChanger.FadeOrLoad(Engine, SceneNames.MainMenu);
    }

    bool CanPause()
    {
        var player = PlayerController.Of(Engine);
        if (player.IsLive() && player!.Dead) return false;
        var changer = LevelChanger.Of(Engine);
        return !(changer.IsLive() && changer!.IsTransitioning);
    }

    void Show(bool on)
    {
        screen?.SetActive(on);
        panel?.SetActive(on);
        options?.SetActive(false);
    }
}
