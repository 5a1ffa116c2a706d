using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The question before New Game replaces a journey under way (template "UI/Confirm New Game", on
/// the main menu and on the continue screen): the panel this component sits on takes the place of
/// the screen's own buttons (<see cref="screen"/>) until the player keeps the journey (its first
/// button, Escape or the gamepad's back button) or starts over.
/// </summary>
public sealed class NewGameConfirmation : Behaviour
{
    /// <summary>The screen's own buttons, hidden while the question shows.</summary>
    public SceneObject? screen;

    Selectable? openedFrom;

    /// <summary>
    /// A stored journey holds progress that New Game would throw away and Continue takes up: its
    /// pointer past the first level, New Game Plus (even at its first level, whose pointer reads 0),
    /// a meter above 0, or a mechanism of its seed altered.
    /// </summary>
    public static bool JourneyUnderWay(Engine engine)
    {
        var prefs = engine.Prefs;
        if (prefs.GetInt(PreferenceKeys.CurrentLevelPointer) != 0 || prefs.GetInt(PreferenceKeys.NewGamePlus) == 1) return true;
        int seed = prefs.GetInt(PreferenceKeys.Seed);
        if (seed == 0) return false; // no journey was ever drawn
        if (prefs.GetFloat(PreferenceKeys.Insanity) > 0f) return true;
        var keys = new List<string>();
        prefs.GetKeys(keys);
        foreach (var key in keys)
            if (MechanismKeys.IsKeyOf(seed, key) && prefs.GetInt(key) == 1) return true;
        return false;
    }

    /// <summary>
    /// A new journey: new seed, empty meter, no New Game Plus, a new order, then the first level at
    /// its entrance, whichever way the last one left its level. False when there is no journey.
    /// </summary>
    public static bool StartNewJourney(Engine engine, object asking)
    {
        var journey = LevelManager.Of(engine);
        if (!journey.IsLive())
        {
            engine.Log.Error($"{asking} found no journey to start.");
            return false;
        }
        engine.Prefs.SetInt(PreferenceKeys.SpawnPoint, SpawnPoints.Entrance);
        journey!.NewJourney();
        return true;
    }

    /// <summary>New Game: the question while a journey is under way, else a new journey at once.</summary>
    public void Ask()
    {
        if (!JourneyUnderWay(Engine))
        {
            StartOver();
            return;
        }
        openedFrom = Engine.Ui.Selected;
        MenuPanels.Switch(Engine, SceneObject, screen, null);
    }

    /// <summary>The yes: the journey under way is replaced.</summary>
    public void StartOver() => StartNewJourney(Engine, this);

    /// <summary>The no: back to the screen's buttons, the journey kept.</summary>
    public void KeepJourney() => MenuPanels.Switch(Engine, screen, SceneObject, openedFrom);

    // Runs only while the question shows (the component lives on its panel).
    protected override void Update()
    {
        var input = Engine.Input;
        // East is the pad's cancel button (B on most pads); Select is the one some pads print "Back".
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButtons.East) || input.GetGamepadButtonDown(GamepadButtons.Select))
            KeepJourney();
    }
}
