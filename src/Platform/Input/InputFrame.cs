using System.Numerics;

namespace Undertow.Platform.Input;

/// <summary>
/// Everything the devices reported for one frame, as a plain value: recording one per frame is
/// enough to replay a session. Screen positions are pixels with the origin at the bottom-left
/// corner and y pointing up.
/// </summary>
public struct InputFrame
{
    public KeySet Keys;

    /// <summary>The first gamepad's left stick, each axis in [−1, 1], y pointing up; zero without a gamepad.</summary>
    public Vector2 GamepadStick;

    /// <summary>The first gamepad's right stick as the pad reports it (no dead zone), y pointing up.</summary>
    public Vector2 GamepadRightStick;

    public GamepadButtons GamepadButtons;

    /// <summary>A gamepad is plugged in this frame.</summary>
    public bool GamepadConnected;

    /// <summary>The host holds the cursor hidden in the window; mouse motion is then only <see cref="MouseDelta"/>.</summary>
    public bool CursorCaptured;

    /// <summary>Mouse motion since the last frame in pixels, y up (the motion of a captured cursor too).</summary>
    public Vector2 MouseDelta;

    /// <summary>The window has the keyboard focus (true where the host knows no focus).</summary>
    public bool WindowFocused;

    /// <summary>The host has a mouse; without one the mouse position means nothing (no hover).</summary>
    public bool MousePresent;

    public Vector2 MousePosition;
    public MouseButtons MouseButtons;

    /// <summary>Wheel movement this frame, in notches; positive away from the user.</summary>
    public float ScrollDelta;

    /// <summary>The host reports the mouse's left button as touch 0 (the desktop), so widgets take it from the touches.</summary>
    public bool MouseActsAsTouch;

    public TouchList Touches;

    public int ScreenWidth;
    public int ScreenHeight;
}
