using Undertow.Platform.Input;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;
using Undertow.Platform.Validation;

namespace Undertow.Game.Player;

/// <summary>
/// A key, mouse button or bound action held on the desktop, bound in the scene data like a widget:
/// going down calls <see cref="OnPress"/>, and letting go of everything it listens to calls
/// <see cref="OnRelease"/> (the player template binds its hold-to-use to it). When
/// <see cref="tapSeconds"/> is above 0, a press is a hold only once it lasted that long (then
/// <see cref="OnPress"/>, and <see cref="OnRelease"/> when let go), and a shorter one is a tap that
/// calls <see cref="OnTap"/> alone (the gamepad's use button: held fills the ring, tapped uses at
/// once, without a hold begun and broken off first).
/// </summary>
public sealed class HeldControl : Behaviour, ICheckedOnLoad
{
    public Key key = Key.None;
    public MouseButtons mouseButton = MouseButtons.None;

    /// <summary>An action of the engine's bindings ("HoldUse"), held while its keys or buttons are; empty for none.</summary>
    public string action = "";

    /// <summary>Only the gamepad buttons of <see cref="action"/> count, not its keys.</summary>
    public bool gamepadOnly;

    public float tapSeconds;

    public WidgetBinding OnPress = new();
    public WidgetBinding OnRelease = new();
    public WidgetBinding OnTap = new();

    bool down;
    bool held;
    float heldFor;
    InputAction? bound;

    public string? CheckOnLoad() =>
        action.Length > 0 && Engine.Input.Bindings.Find(action) == null
            ? $"there is no input action \"{action}\"; the actions are {string.Join(", ", Engine.Input.Bindings.Actions.Select(a => $"\"{a.Name}\""))}"
            : null;

    protected override void Start()
    {
        if (action.Length > 0) bound = Engine.Input.Bindings[action];
    }

    protected override void Update()
    {
        var input = Engine.Input;
        bool now = (key != Key.None && input.GetKey(key)) || (mouseButton != MouseButtons.None && input.GetMouseButton(mouseButton)) || ActionHeld(input);
        if (now && down)
        {
            heldFor += Engine.Time.DeltaTime;
            if (!held && heldFor > tapSeconds) Press();
            return;
        }
        if (now == down) return;
        down = now;
        if (now)
        {
            heldFor = 0;
            if (tapSeconds <= 0) Press();
            return;
        }
        if (held)
        {
            held = false;
            OnRelease.Invoke();
        }
        else OnTap.Invoke();
    }

    void Press()
    {
        held = true;
        OnPress.Invoke();
    }

    bool ActionHeld(InputState input)
    {
        if (bound == null) return false;
        if (gamepadOnly) return input.GetGamepadButton(bound.Gamepad);
        return input.GetButton(bound);
    }
}
