using Undertow.Game.Controls;
using Undertow.Game.Core;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The "Controls" page of the options: the gamepad's look sensitivity, captured or drag look,
/// inverted vertical look, the on-screen controls (automatic, always, never), and the bindings. A
/// binding button clicked makes the page wait for the next key (or gamepad button) and bind it; a
/// key another action holds is refused with a message naming that action; Escape, or five seconds
/// without a press, gives up. "Defaults" brings every binding back and turns Invert Look off. Every
/// choice is stored at once.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    public const string LookCapturedText = "Look: Mouse";
    public const string LookDragText = "Look: Drag";
    public const string InvertOnText = "Invert Look: On";
    public const string InvertOffText = "Invert Look: Off";
    public static readonly string[] OnScreenTexts = ["On-screen: Auto", "On-screen: Always", "On-screen: Never"];
    public const string DefaultsText = "Every control is back to its default.";
    public const string CancelledText = "Nothing was changed.";

    /// <summary>Seconds the page waits for a press before it gives up.</summary>
    public const float ListenSeconds = 5f;

    [SceneSetting] internal Slider? sliderPadSensitivity;
    [SceneSetting] internal Label? labelLook;
    [SceneSetting] internal Label? labelInvert;
    [SceneSetting] internal Label? labelOnScreen;

    /// <summary>Tells what a rebinding did, refused ones included.</summary>
    [SceneSetting] internal Label? message;

    BindingButton? listening;
    long listenFrame = -1;
    long lastHeldFrame = -1;
    float listenedFor;
    bool refreshing;

    /// <summary>True while the page waits for a press, and in the frame it stopped: Escape there was the page's, not the menu's.</summary>
    public bool HoldsKeys => listening != null || lastHeldFrame == Engine.Time.FrameCount;

    /// <summary>The button whose binding the page waits for, or null.</summary>
    public BindingButton? Listening => listening;

    protected override void Start()
    {
        refreshing = true;
        float pad = Engine.Prefs.GetFloat(PreferenceKeys.PadSensitivity);
        if (pad != 0f) sliderPadSensitivity?.SetValueWithoutNotify(pad);
        refreshing = false;
        ShowToggles();
        if (message != null) message.Text = "";
    }

    protected override void OnDisable() => StopListening();

    // Works over a paused level as well as in the menu.
    public override bool RunsWhilePaused => true;

    protected override void Update()
    {
        if (listening == null) return;
        lastHeldFrame = Engine.Time.FrameCount;
        // The press that clicked the button is not the one to bind.
        if (Engine.Time.FrameCount == listenFrame) return;
        var input = Engine.Input;
        listenedFor += Engine.Time.UnscaledDeltaTime;
        if (input.GetKeyDown(Key.Escape) || listenedFor >= ListenSeconds)
        {
            Say(CancelledText);
            StopListening();
            return;
        }
        if (listening.Gamepad)
        {
            var button = input.FirstGamepadButtonDown();
            if (button != GamepadButtons.None) Bind(listening, button);
        }
        else
        {
            var key = input.FirstKeyDown();
            if (key != Key.None) Bind(listening, key);
        }
    }

    /// <summary>Wait for the key or button to bind to <paramref name="button"/>'s action.</summary>
    public void Listen(BindingButton button)
    {
        StopListening();
        listening = button;
        listenFrame = Engine.Time.FrameCount;
        listenedFor = 0;
        Engine.Ui.NavigationHeld = true;
        button.Refresh(waiting: true);
        Say(button.Gamepad
            ? $"Press a gamepad button for {button.Action.Label} (Escape gives up)."
            : $"Press a key for {button.Action.Label} (Escape gives up).");
    }

    /// <summary>Bind <paramref name="key"/> to the action of <paramref name="button"/>; false (with the message on screen) when another action holds it.</summary>
    public bool Bind(BindingButton button, Key key)
    {
        var action = button.Action;
        var holder = Engine.Input.Bindings.BindKey(action, key);
        StopListening();
        if (holder != null)
        {
            Say($"{ControlNames.Key(key)} is already bound to {holder.Label}: choose another key.");
            return false;
        }
        Say($"{action.Label}: {ControlNames.Key(key)}");
        return true;
    }

    /// <summary>Bind gamepad <paramref name="pad"/> to the action of <paramref name="button"/>; false (with the message on screen) when another action holds it.</summary>
    public bool Bind(BindingButton button, GamepadButtons pad)
    {
        var action = button.Action;
        var holder = Engine.Input.Bindings.BindGamepad(action, pad);
        StopListening();
        if (holder != null)
        {
            Say($"{ControlNames.Gamepad(pad)} is already bound to {holder.Label}: choose another button.");
            return false;
        }
        Say($"{action.Label}: {ControlNames.Gamepad(pad)}");
        return true;
    }

    public void ResetBindings()
    {
        StopListening();
        Engine.Input.Bindings.ResetToDefaults();
        Engine.Prefs.SetInt(PreferenceKeys.InvertLook, 0);
        ShowToggles();
        RefreshButtons();
        Say(DefaultsText);
    }

    public void ToggleLook()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PreferenceKeys.DragLook, prefs.GetInt(PreferenceKeys.DragLook) == 1 ? 0 : 1);
        ShowToggles();
    }

    public void ToggleInvert()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PreferenceKeys.InvertLook, prefs.GetInt(PreferenceKeys.InvertLook) == 1 ? 0 : 1);
        ShowToggles();
    }

    /// <summary>Automatic, always shown, never shown, and round again.</summary>
    public void ToggleOnScreen()
    {
        var prefs = Engine.Prefs;
        int next = (Math.Clamp(prefs.GetInt(PreferenceKeys.OnScreenControls), 0, 2) + 1) % 3;
        prefs.SetInt(PreferenceKeys.OnScreenControls, next);
        ShowToggles();
    }

    /// <summary>For the gamepad sensitivity slider: values above 0 are stored (the look control takes them at the next level start).</summary>
    public void SliderPadSensitivityChanged(float value)
    {
        if (refreshing || value <= 0f) return;
        Engine.Prefs.SetFloat(PreferenceKeys.PadSensitivity, value);
    }

    void ShowToggles()
    {
        var prefs = Engine.Prefs;
        if (labelLook != null) labelLook.Text = prefs.GetInt(PreferenceKeys.DragLook) == 1 ? LookDragText : LookCapturedText;
        if (labelInvert != null) labelInvert.Text = prefs.GetInt(PreferenceKeys.InvertLook) == 1 ? InvertOnText : InvertOffText;
        if (labelOnScreen != null) labelOnScreen.Text = OnScreenTexts[Math.Clamp(prefs.GetInt(PreferenceKeys.OnScreenControls), 0, 2)];
    }

    void StopListening()
    {
        if (listening == null) return;
        listening = null;
        Engine.Ui.NavigationHeld = false;
        RefreshButtons();
    }

    void RefreshButtons()
    {
        foreach (var b in SceneObject.GetComponentsInChildren<BindingButton>())
            b.Refresh();
    }

    void Say(string text)
    {
        if (message != null) message.Text = text;
    }
}
