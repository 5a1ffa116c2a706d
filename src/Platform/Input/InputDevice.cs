namespace Undertow.Platform.Input;

/// <summary>What the player last steered with, as <see cref="InputState.LastDevice"/> tells it.</summary>
public enum InputDevice
{
    /// <summary>Nothing yet since the engine started.</summary>
    None,

    /// <summary>A finger on a touch screen.</summary>
    Touch,

    /// <summary>The mouse standing in for a finger (drag to look, click the on-screen buttons).</summary>
    DragPointer,

    Keyboard,

    /// <summary>The mouse while the host holds the cursor captured (mouse look).</summary>
    CapturedMouse,

    Gamepad,
}
