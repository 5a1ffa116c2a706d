using Undertow.Platform.Input;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Controls;

/// <summary>
/// The game's actions beyond walking and jumping, added to every engine's bindings: sprinting, the
/// instant use, the held use, the menu, the pause and the level's hint. Escape always goes to the
/// menu; its gamepad button can be rebound like every other.
/// </summary>
public static class GameControls
{
    public const string Sprint = "Sprint";

    /// <summary>The instant use on the keyboard; on the gamepad, held fills the ring and tapped uses at once.</summary>
    public const string Use = "Use";

    /// <summary>Held: the ring of the interactable in view fills.</summary>
    public const string HoldUse = "HoldUse";

    /// <summary>Back to the main menu: Escape (fixed) and the pad's Back.</summary>
    public const string Menu = "Menu";

    /// <summary>Pauses the level under the pause panel, and resumes it.</summary>
    public const string Pause = "Pause";

    /// <summary>Shows the level's card again: its name, the journey's step and its hint.</summary>
    public const string Hint = "Hint";

    /// <summary>Add the game's actions, then the player's stored bindings, which are stored again on every change.</summary>
    public static void Install(Engine engine)
    {
        var b = engine.Input.Bindings;
        b.Add(Sprint, "Sprint", Key.LeftShift, GamepadButtons.LeftShoulder | GamepadButtons.LeftTrigger);
        b.Add(Use, "Use", Key.E, GamepadButtons.West);
        b.Add(HoldUse, "Hold to use", Key.F);
        b.Add(Menu, "Menu", Key.Escape, GamepadButtons.Select, fixedKey: Key.Escape, keyBindable: false);
        b.Add(Pause, "Pause", Key.P, GamepadButtons.Start);
        b.Add(Hint, "Level hint", Key.Tab, GamepadButtons.North);
        BindingStore.Load(engine);
        b.Changed += () => BindingStore.Save(engine);
        PictureSettings.Apply(engine);
    }
}
