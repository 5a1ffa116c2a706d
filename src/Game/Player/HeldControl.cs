using Undertow.Platform.Input;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Player;

/// <summary>
/// A key or mouse button held on the desktop, bound in the scene data like a widget: going down
/// calls <see cref="OnPress"/>, and letting go of everything it listens to calls <see cref="OnRelease"/>
/// (the player template binds its hold-to-use to it).
/// </summary>
public sealed class HeldControl : Behaviour
{
    public Key key = Key.None;
    public MouseButtons mouseButton = MouseButtons.None;

    public WidgetBinding OnPress = new();
    public WidgetBinding OnRelease = new();

    bool held;

    protected override void Update()
    {
        var input = Engine.Input;
        bool down = (key != Key.None && input.GetKey(key)) || (mouseButton != MouseButtons.None && input.GetMouseButton(mouseButton));
        if (down == held) return;
        held = down;
        if (down) OnPress.Invoke();
        else OnRelease.Invoke();
    }
}
