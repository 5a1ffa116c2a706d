using Undertow.Game.Controls;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;
using Undertow.Platform.Validation;

namespace Undertow.Game.Menus;

/// <summary>
/// A button of the controls page that shows what presses one action ("Jump: Space", "Jump (pad): A") and, clicked,
/// has the page wait for the key or gamepad button to bind to it.
/// </summary>
public sealed class BindingButton : Behaviour, ICheckedOnLoad
{
    /// <summary>The action's name in the engine's bindings ("Jump").</summary>
    [SceneSetting] internal string action = "";

    /// <summary>Binds the action's gamepad button instead of its key.</summary>
    [SceneSetting] internal bool gamepad;

    [SceneSetting] internal Label? label;

    /// <exception cref="ArgumentException">No action has the name in <see cref="action"/> (a copy of the template that names none).</exception>
    public InputAction Action => Engine.Input.Bindings[action];
    public bool Gamepad => gamepad;

    public string? CheckOnLoad()
    {
        // The template's own blank is for its copies to fill.
        if (action.Length == 0) return null;
        var a = Engine.Input.Bindings.Find(action);
        if (a == null) return $"there is no input action \"{action}\" to bind";
        if (gamepad ? !a.GamepadBindable : !a.KeyBindable) return $"\"{action}\" takes no {(gamepad ? "gamepad button" : "key")} to bind";
        return null;
    }

    protected override void Awake() => label ??= Transform.Find("Label")?.SceneObject.GetComponent<Label>();

    protected override void Start() => Refresh();

    /// <summary>For the button's click: wait for the key or button to bind.</summary>
    public void Clicked()
    {
        if (action.Length > 0) GetComponentInParent<ControlsPage>()?.Listen(this);
    }

    /// <summary>Show the current binding; <paramref name="waiting"/> shows that the page waits for a press.</summary>
    public void Refresh(bool waiting = false)
    {
        if (label == null || action.Length == 0) return;
        var a = Action;
        string bound = waiting ? "..." : gamepad ? ControlNames.Gamepad(a.Gamepad) : ControlNames.Key(a.Key);
        label.Text = gamepad ? $"{a.Label} (pad): {bound}" : $"{a.Label}: {bound}";
    }
}
