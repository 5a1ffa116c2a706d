using Undertow.Platform.Input;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Controls;

/// <summary>
/// The game's actions beyond walking and jumping, added to every engine's bindings: sprinting, the
/// instant use, the held use and the menu. Escape always opens the menu; its gamepad buttons can be
/// rebound like every other.
/// </summary>
public static class GameControls
{
    public const string Sprint = "Sprint";

    /// <summary>The instant use on the keyboard; on the gamepad, held fills the ring and tapped uses at once.</summary>
    public const string Use = "Use";

    /// <summary>Held: the ring of the interactable in view fills.</summary>
    public const string HoldUse = "HoldUse";

    public const string Menu = "Menu";

    /// <summary>Add the game's actions, then the player's stored bindings, which are stored again on every change.</summary>
    public static void Install(Engine engine)
    {
        var b = engine.Input.Bindings;
        b.Add(Sprint, "Sprint", Key.LeftShift, GamepadButtons.LeftShoulder | GamepadButtons.LeftTrigger);
        b.Add(Use, "Use", Key.E, GamepadButtons.West);
        b.Add(HoldUse, "Hold to use", Key.F);
        b.Add(Menu, "Menu", Key.Escape, GamepadButtons.Start | GamepadButtons.Select, fixedKey: Key.Escape, keyBindable: false);
        BindingStore.Load(engine);
        b.Changed += () => BindingStore.Save(engine);
        PictureSettings.Apply(engine);
    }
}
