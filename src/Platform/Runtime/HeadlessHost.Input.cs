using System.Numerics;
using Undertow.Platform.Input;

namespace Undertow.Platform.Runtime;

// Scripted input: what a test presses, moves and touches is latched at the start of the next frame.
// Screen positions are pixels with the origin at the bottom-left corner, y up.
public sealed partial class HeadlessHost
{
    InputFeed Feed => Engine.Input.Feed;

    public void PressKey(Key key) => Feed.SetKey(key, true);

    public void ReleaseKey(Key key) => Feed.SetKey(key, false);

    /// <summary>Press and release before the next frame: the key is down in that frame and up in the one after.</summary>
    public void TapKey(Key key)
    {
        Feed.SetKey(key, true);
        Feed.SetKey(key, false);
    }

    /// <summary>Hold the named axis ("Horizontal", "Vertical") at <paramref name="value"/> in [−1, 1], as a gamepad stick would.</summary>
    public void SetAxis(string name, float value)
    {
        var axis = Engine.Input.Bindings.Axis(name);
        if (value is < -1f or > 1f) throw new ArgumentOutOfRangeException(nameof(value), value, $"Axis \"{name}\" takes values in [-1, 1].");
        var stick = Feed.GamepadStick;
        Feed.GamepadStick = axis.StickY ? stick with { Y = value } : stick with { X = value };
    }

    /// <summary>Hold or let go of the named button ("Jump") through its gamepad button.</summary>
    public void SetButton(string name, bool down)
    {
        var button = Engine.Input.Bindings[name];
        Feed.GamepadButtons = down ? Feed.GamepadButtons | button.Gamepad : Feed.GamepadButtons & ~button.Gamepad;
    }

    /// <summary>Hold or let go of gamepad <paramref name="buttons"/>; a gamepad is plugged in from now on.</summary>
    public void SetGamepadButtons(GamepadButtons buttons, bool down)
    {
        Feed.GamepadConnected = true;
        Feed.GamepadButtons = down ? Feed.GamepadButtons | buttons : Feed.GamepadButtons & ~buttons;
    }

    /// <summary>Hold the gamepad's right stick at <paramref name="value"/> (y up).</summary>
    public void SetRightStick(System.Numerics.Vector2 value)
    {
        Feed.GamepadConnected = true;
        Feed.GamepadRightStick = value;
    }

    /// <summary>Move the mouse by <paramref name="pixels"/> (y up), as a captured cursor reports it.</summary>
    public void MoveMouseBy(System.Numerics.Vector2 pixels)
    {
        Feed.MousePresent = true;
        Feed.AddMouseDelta(pixels);
    }

    // What a window does with the cursor after every frame: captured when the game asked for it
    // (and the window has the focus), free otherwise; the next frame sees the state.
    void ApplyCursorCapture() => Feed.CursorCaptured = Engine.Input.WantsCursorCaptured;

    /// <summary>The window gains or loses the focus (a window host also pauses the game on losing it).</summary>
    public void SetWindowFocused(bool focused) => Feed.WindowFocused = focused;

    public void SetScreenSize(int width, int height) => Feed.SetScreenSize(width, height);

    public void BeginTouch(int fingerId, Vector2 position)
    {
        if (!Feed.BeginTouch(fingerId, position))
            throw new InvalidOperationException($"Cannot put finger {fingerId} down: {TouchList.Capacity} fingers are already down.");
    }

    public void MoveTouch(int fingerId, Vector2 position)
    {
        if (!Feed.MoveTouch(fingerId, position)) throw new InvalidOperationException($"Finger {fingerId} is not down.");
    }

    public void EndTouch(int fingerId)
    {
        if (!Feed.EndTouch(fingerId)) throw new InvalidOperationException($"Finger {fingerId} is not down.");
    }

    /// <summary>Report finger <paramref name="fingerId"/> in <paramref name="phase"/> at <paramref name="position"/>; the frame derives the rest.</summary>
    public void Touch(int fingerId, Vector2 position, TouchPhase phase)
    {
        switch (phase)
        {
            case TouchPhase.Began: BeginTouch(fingerId, position); break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary: MoveTouch(fingerId, position); break;
            case TouchPhase.Ended:
                MoveTouch(fingerId, position);
                EndTouch(fingerId);
                break;
        }
    }

    /// <summary>Move the mouse; from then on the host has a mouse (widgets under it are hovered).</summary>
    public void MoveMouse(Vector2 position)
    {
        Feed.MousePresent = true;
        Feed.MousePosition = position;
    }

    public void PressMouse(MouseButtons button = MouseButtons.Left) => Feed.SetMouseButton(button, true);

    public void ReleaseMouse(MouseButtons button = MouseButtons.Left) => Feed.SetMouseButton(button, false);

    /// <summary>The centre, in screen pixels, of the active widget object <paramref name="name"/> on a screen-space canvas.</summary>
    public Vector2 WidgetCenter(string name)
    {
        var o = Engine.Find(name) ?? throw new InvalidOperationException($"No active object \"{name}\".");
        return Engine.Ui.GetScreenRect(o).Center;
    }

    /// <summary>Put a free finger down on the centre of widget <paramref name="name"/> and run one frame; returns the finger's id.</summary>
    public int PressWidget(string name)
    {
        var at = WidgetCenter(name);
        int finger = 0;
        while (Feed.IsTouching(finger)) finger++;
        BeginTouch(finger, at);
        Step();
        return finger;
    }

    /// <summary>Press and release widget <paramref name="name"/> at its centre with a finger: two frames, down then up.</summary>
    public void ClickWidget(string name)
    {
        int finger = PressWidget(name);
        EndTouch(finger);
        Step();
    }
}
