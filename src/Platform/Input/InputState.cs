using System.Numerics;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Input;

/// <summary>
/// The engine's input: a snapshot of this frame and one of the last, latched from the host's
/// <see cref="Feed"/> before frame step 1, so every component sees the same input all frame.
/// "Down" and "up" queries compare the two snapshots. Screen positions are pixels, origin at the
/// bottom-left, y up.
/// </summary>
public sealed class InputState : IEngineSystem
{
    /// <summary>
    /// How far, in pixels, the pointer may travel between pressing and releasing the primary button
    /// for the release still to count as a click; farther is a drag (turning the view).
    /// </summary>
    public const float ClickSlop = 12f;

    InputFrame current;
    InputFrame previous;
    Vector2 pressPosition;
    bool pressDragged;

    /// <summary>The host writes device state here between frames.</summary>
    public InputFeed Feed { get; } = new();

    public InputState()
    {
        current.ScreenWidth = previous.ScreenWidth = Feed.ScreenWidth;
        current.ScreenHeight = previous.ScreenHeight = Feed.ScreenHeight;
    }

    public ref readonly InputFrame Current => ref current;
    public ref readonly InputFrame Previous => ref previous;

    void IEngineSystem.BeginFrame(float dt) => Latch();

    /// <summary>Make the feed's state this frame's snapshot.</summary>
    public void Latch() => Latch(Feed.Latch(current));

    /// <summary>Make <paramref name="frame"/> this frame's snapshot (a replayed recording).</summary>
    public void Latch(in InputFrame frame)
    {
        previous = current;
        current = frame;
        TrackClick();
    }

    // The primary button's press position, and whether the pointer has since strayed beyond the slop.
    void TrackClick()
    {
        if (GetMouseButtonDown(MouseButtons.Left))
        {
            pressPosition = current.MousePosition;
            pressDragged = false;
        }
        else if ((previous.MouseButtons & MouseButtons.Left) != 0 && Vector2.Distance(pressPosition, current.MousePosition) > ClickSlop)
            pressDragged = true;
    }

    /// <summary>
    /// The primary button went up in this frame after a press during which the pointer stayed within
    /// <see cref="ClickSlop"/> of where it went down: a click, not the end of a drag. A press and
    /// release between two frames is a click one frame after the press was seen.
    /// </summary>
    public bool PointerClicked => GetMouseButtonUp(MouseButtons.Left) && !pressDragged;

    public bool GetKey(Key key) => current.Keys.Contains(key);
    public bool GetKeyDown(Key key) => current.Keys.Contains(key) && !previous.Keys.Contains(key);
    public bool GetKeyUp(Key key) => !current.Keys.Contains(key) && previous.Keys.Contains(key);

    /// <summary>The named axis in [−1, 1]: its keys give −1, 0 or 1, the gamepad stick adds its own value.</summary>
    public float GetAxis(string name) => AxisValue(VirtualControls.Axis(name), current);

    public bool GetButton(string name) => IsPressed(VirtualControls.Button(name), current);

    public bool GetButtonDown(string name)
    {
        var b = VirtualControls.Button(name);
        return IsPressed(b, current) && !IsPressed(b, previous);
    }

    public bool GetButtonUp(string name)
    {
        var b = VirtualControls.Button(name);
        return !IsPressed(b, current) && IsPressed(b, previous);
    }

    public int TouchCount => current.Touches.Count;

    public Touch GetTouch(int index) => current.Touches[index];

    public Vector2 MousePosition => current.MousePosition;
    public float ScrollDelta => current.ScrollDelta;

    public bool GetMouseButton(MouseButtons button) => (current.MouseButtons & button) != 0;
    public bool GetMouseButtonDown(MouseButtons button) => (current.MouseButtons & button) != 0 && (previous.MouseButtons & button) == 0;
    public bool GetMouseButtonUp(MouseButtons button) => (current.MouseButtons & button) == 0 && (previous.MouseButtons & button) != 0;

    public bool GetGamepadButton(GamepadButtons button) => (current.GamepadButtons & button) != 0;
    public bool GetGamepadButtonDown(GamepadButtons button) => (current.GamepadButtons & button) != 0 && (previous.GamepadButtons & button) == 0;

    public int ScreenWidth => current.ScreenWidth;
    public int ScreenHeight => current.ScreenHeight;
    public Vector2 ScreenSize => new(current.ScreenWidth, current.ScreenHeight);

    static float AxisValue(AxisBinding a, in InputFrame f)
    {
        float keys = (Held(f, a.Positive, a.AlternatePositive) ? 1f : 0f) - (Held(f, a.Negative, a.AlternateNegative) ? 1f : 0f);
        float stick = a.StickY ? f.GamepadStick.Y : f.GamepadStick.X;
        return Math.Clamp(keys + stick, -1f, 1f);
    }

    static bool IsPressed(ButtonBinding b, in InputFrame f) =>
        Held(f, b.Key, b.AlternateKey) || (f.GamepadButtons & b.Gamepad) != 0;

    static bool Held(in InputFrame f, Key a, Key b) =>
        (a != Key.None && f.Keys.Contains(a)) || (b != Key.None && f.Keys.Contains(b));
}
