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
    /// <summary>A stick pushed further than this (its length) counts as the player using the gamepad.</summary>
    public const float GamepadActivity = 0.35f;

    /// <summary>
    /// How far, in pixels, the pointer may travel between pressing and releasing the primary button
    /// for the release still to count as a click; farther is a drag (turning the view).
    /// </summary>
    public const float ClickSlop = 12f;

    InputFrame current;
    InputFrame previous;
    InputFrame supplied;
    bool hasSupplied;
    bool captureRequested;
    Vector2 pressPosition;
    bool pressDragged;

    /// <summary>The host writes device state here between frames.</summary>
    public InputFeed Feed { get; } = new();

    /// <summary>Which keys and gamepad buttons press which action; the named axes and buttons read it.</summary>
    public InputBindings Bindings { get; } = VirtualControls.Defaults();

    /// <summary>What the player steered with most recently (kept while nothing is used).</summary>
    public InputDevice LastDevice { get; private set; }

    public InputState()
    {
        current.WindowFocused = previous.WindowFocused = true;
        current.ScreenWidth = previous.ScreenWidth = Feed.ScreenWidth;
        current.ScreenHeight = previous.ScreenHeight = Feed.ScreenHeight;
    }

    public ref readonly InputFrame Current => ref current;
    public ref readonly InputFrame Previous => ref previous;

    void IEngineSystem.BeginFrame(float dt) => Latch();

    /// <summary>Make the feed's state this frame's snapshot, or the frame handed to <see cref="SupplyNextFrame"/>.</summary>
    public void Latch()
    {
        if (!hasSupplied)
        {
            Latch(Feed.Latch(current));
            return;
        }
        hasSupplied = false;
        Latch(supplied);
    }

    /// <summary>The next frame latches <paramref name="frame"/> instead of the feed (a replayed recording); the feed is left as it is.</summary>
    public void SupplyNextFrame(in InputFrame frame)
    {
        supplied = frame;
        hasSupplied = true;
    }

    /// <summary>Make <paramref name="frame"/> this frame's snapshot (a replayed recording).</summary>
    public void Latch(in InputFrame frame)
    {
        previous = current;
        current = frame;
        captureRequested = false;
        NoteDevice();
        TrackClick();
    }

    /// <summary>
    /// Ask the host to hide the cursor and hold it in the window for this frame (mouse look). The
    /// request lasts one frame, so the cursor comes free as soon as nobody asks: in menus, after a
    /// scene change, once the look control is off.
    /// </summary>
    public void RequestCursorCapture() => captureRequested = true;

    /// <summary>
    /// What the host should do with the cursor after this frame: captured while someone asked for
    /// it this frame and the window has the focus; a window without focus never holds the cursor.
    /// </summary>
    public bool WantsCursorCaptured => captureRequested && current.WindowFocused;

    /// <summary>True while the host holds the cursor captured (hidden and kept in the window) in this frame.</summary>
    public bool CursorCaptured => current.CursorCaptured;

    /// <summary>
    /// The motion of the captured mouse this frame in pixels, y up; zero unless the cursor was held in
    /// this frame and the last, so the jump of the cursor being caught turns nothing.
    /// </summary>
    public Vector2 CapturedMouseDelta => current.CursorCaptured && previous.CursorCaptured ? current.MouseDelta : Vector2.Zero;

    public Vector2 GamepadRightStick => current.GamepadRightStick;
    public bool GamepadConnected => current.GamepadConnected;

    void NoteDevice()
    {
        ref readonly var f = ref current;
        for (int i = 0; i < f.Touches.Count; i++)
        {
            var t = f.Touches[i];
            if (t.Phase is TouchPhase.Began or TouchPhase.Moved)
                LastDevice = f.MouseActsAsTouch && t.FingerId == 0 ? InputDevice.DragPointer : InputDevice.Touch;
        }
        if (HasNewKey(f.Keys, previous.Keys)) LastDevice = InputDevice.Keyboard;
        if (f.CursorCaptured && f.MouseDelta != Vector2.Zero) LastDevice = InputDevice.CapturedMouse;
        if ((f.GamepadButtons & ~previous.GamepadButtons) != 0
            || f.GamepadStick.Length() > GamepadActivity || f.GamepadRightStick.Length() > GamepadActivity)
            LastDevice = InputDevice.Gamepad;
    }

    static bool HasNewKey(KeySet now, KeySet before)
    {
        // Whether now holds a key that before lacks: now | before differs from before exactly then.
        return (now | before) != before;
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
    public float GetAxis(string name) => AxisValue(Bindings.Axis(name), current);

    public bool GetButton(string name) => Bindings[name].IsPressed(current);

    public bool GetButtonDown(string name) => GetButtonDown(Bindings[name]);

    public bool GetButtonUp(string name) => GetButtonUp(Bindings[name]);

    public bool GetButton(InputAction action) => action.IsPressed(current);
    public bool GetButtonDown(InputAction action) => action.IsPressed(current) && !action.IsPressed(previous);
    public bool GetButtonUp(InputAction action) => !action.IsPressed(current) && action.IsPressed(previous);

    /// <summary>A key that went down this frame (the first in the engine's order), or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (int k = 1; k < KeySet.Capacity; k++)
            if (GetKeyDown((Key)k)) return (Key)k;
        return Key.None;
    }

    /// <summary>A single gamepad button that went down this frame, or <see cref="GamepadButtons.None"/>.</summary>
    public GamepadButtons FirstGamepadButtonDown()
    {
        var down = current.GamepadButtons & ~previous.GamepadButtons;
        return (GamepadButtons)((ushort)down & -(ushort)down);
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

    static float AxisValue(InputAxis a, in InputFrame f)
    {
        float keys = (a.Positive.IsPressed(f) ? 1f : 0f) - (a.Negative.IsPressed(f) ? 1f : 0f);
        float stick = a.StickY ? f.GamepadStick.Y : f.GamepadStick.X;
        return Math.Clamp(keys + stick, -1f, 1f);
    }
}
