using Undertow.Game.Controls;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The card that greets a level: its name, the journey's step ("3 / 8") and a one-line hint of what
/// to look for. It shows for about two seconds on arrival and again whenever the player presses
/// the hint key (Tab, the pad's Y). The level sets its title and hint on the HUD copy it places;
/// the texts are set once, and showing the card only moves its canvas group's alpha.
/// </summary>
public sealed class LevelCard : Behaviour
{
    /// <summary>The level's name as the card shows it; empty for the scene's own name.</summary>
    public string title = "";

    /// <summary>One line of what to look for ("Two valves hold the grates"); empty for none.</summary>
    public string hint = "";

    /// <summary>Seconds the card stands at full strength, and the seconds it takes to come and to go.</summary>
    public float holdSeconds = 2f, fadeSeconds = 0.35f;

    [SceneSetting] internal CanvasGroup? group;
    [SceneSetting] internal Label? titleLabel;
    [SceneSetting] internal Label? stepLabel;
    [SceneSetting] internal Label? hintLabel;

    float shownFor = float.MaxValue;

    /// <summary>True while any of the card can be seen.</summary>
    public bool Showing => group != null && group.Alpha > 0f;

    /// <summary>The journey's step of this level ("3 / 8"), or empty outside a journey that lists it.</summary>
    public string Step { get; private set; } = "";

    protected override void Start()
    {
        string scene = Engine.ActiveScene.Name;
        Step = JourneyStep(scene);
        if (titleLabel != null) titleLabel.Text = (title.Length > 0 ? title : scene).ToUpperInvariant();
        if (stepLabel != null) stepLabel.Text = Step;
        if (hintLabel != null) hintLabel.Text = hint;
        Show();
    }

    protected override void Update()
    {
        if (Engine.Input.GetButtonDown(GameControls.Hint)) Show();
        shownFor += Engine.Time.DeltaTime;
        if (group != null) group.Alpha = Flash.Strength(shownFor, holdSeconds, fadeSeconds);
    }

    /// <summary>Show the card again from the start.</summary>
    public void Show() => shownFor = 0f;

    string JourneyStep(string scene)
    {
        var journey = LevelManager.Of(Engine);
        if (!journey.IsLive()) return "";
        var levels = journey!.Levels;
        int at = journey.CurrentLevelPointer;
        if (at < 0 || at >= levels.Count || levels[at] != scene) at = levels.IndexOf(scene);
        return at < 0 ? "" : $"{at + 1} / {levels.Count}";
    }
}
