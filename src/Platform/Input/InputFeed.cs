using System.Numerics;

namespace Undertow.Platform.Input;

/// <summary>
/// Where a host writes what the devices report between two frames. At the start of each frame the
/// input service latches it into an <see cref="InputFrame"/>, deriving touch phases and movements
/// from the previous frame. A key or a touch that went down and up again between two frames is
/// still seen: down in one frame, up in the next.
/// </summary>
public sealed class InputFeed
{
    struct Contact
    {
        public int Id;
        public Vector2 Position;
        public bool Lifted;
    }

    readonly Contact[] contacts = new Contact[TouchList.Capacity];
    int contactCount;
    KeySet held;
    KeySet pressedSinceLatch;
    MouseButtons mouseHeld;
    MouseButtons mousePressedSinceLatch;
    float scroll;
    Vector2 mouseDelta;

    public int ScreenWidth { get; private set; } = 1920;
    public int ScreenHeight { get; private set; } = 1080;
    public Vector2 GamepadStick { get; set; }
    public GamepadButtons GamepadButtons { get; set; }

    /// <summary>The right stick as the pad reports it, each axis in [−1, 1], y up; dead zones are the reader's.</summary>
    public Vector2 GamepadRightStick { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The host reports whether it holds the cursor captured (hidden and kept in the window).</summary>
    public bool CursorCaptured { get; set; }

    /// <summary>The host reports the window's focus; hosts without windows leave it set.</summary>
    public bool WindowFocused { get; set; } = true;
    public Vector2 MousePosition { get; set; }
    public bool MousePresent { get; set; }

    /// <summary>Set by hosts that also report the mouse's left button as touch 0.</summary>
    public bool MouseActsAsTouch { get; set; }

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}×{height} must be positive.");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void SetKey(Key key, bool down)
    {
        if (key == Key.None) return;
        if (down)
        {
            held.Add(key);
            pressedSinceLatch.Add(key);
        }
        else held.Remove(key);
    }

    public bool IsKeyHeld(Key key) => held.Contains(key);

    public void SetMouseButton(MouseButtons button, bool down)
    {
        if (down)
        {
            mouseHeld |= button;
            mousePressedSinceLatch |= button;
        }
        else mouseHeld &= ~button;
    }

    public void AddScroll(float notches) => scroll += notches;

    /// <summary>The mouse moved by <paramref name="pixels"/> (y up); motions add up until the next frame.</summary>
    public void AddMouseDelta(Vector2 pixels) => mouseDelta += pixels;

    /// <summary>A finger touched the screen at <paramref name="position"/> (pixels, y up). False when all slots are taken.</summary>
    public bool BeginTouch(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i >= 0)
        {
            contacts[i].Position = position;
            contacts[i].Lifted = false;
            return true;
        }
        if (contactCount == contacts.Length) return false;
        contacts[contactCount++] = new Contact { Id = fingerId, Position = position };
        return true;
    }

    /// <summary>A finger that is down moved; false when no such finger is down.</summary>
    public bool MoveTouch(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i < 0 || contacts[i].Lifted) return false;
        contacts[i].Position = position;
        return true;
    }

    /// <summary>A finger left the screen; false when no such finger is down.</summary>
    public bool EndTouch(int fingerId)
    {
        int i = IndexOf(fingerId);
        if (i < 0 || contacts[i].Lifted) return false;
        contacts[i].Lifted = true;
        return true;
    }

    public bool EndTouch(int fingerId, Vector2 position)
    {
        if (!MoveTouch(fingerId, position)) return false;
        return EndTouch(fingerId);
    }

    /// <summary>True while <paramref name="fingerId"/> is down (not yet lifted).</summary>
    public bool IsTouching(int fingerId)
    {
        int i = IndexOf(fingerId);
        return i >= 0 && !contacts[i].Lifted;
    }

    /// <summary>Lift every finger and key (the window lost focus).</summary>
    public void ReleaseAll()
    {
        held.Clear();
        mouseDelta = Vector2.Zero;
        mouseHeld = MouseButtons.None;
        for (int i = 0; i < contactCount; i++) contacts[i].Lifted = true;
    }

    /// <summary>The frame that follows <paramref name="previous"/>, from what was reported since.</summary>
    public InputFrame Latch(in InputFrame previous)
    {
        var frame = new InputFrame
        {
            Keys = held | pressedSinceLatch,
            GamepadStick = GamepadStick,
            GamepadButtons = GamepadButtons,
            GamepadRightStick = GamepadRightStick,
            GamepadConnected = GamepadConnected,
            CursorCaptured = CursorCaptured,
            WindowFocused = WindowFocused,
            MouseDelta = mouseDelta,
            MousePresent = MousePresent,
            MousePosition = MousePosition,
            MouseButtons = mouseHeld | mousePressedSinceLatch,
            ScrollDelta = scroll,
            MouseActsAsTouch = MouseActsAsTouch,
            ScreenWidth = ScreenWidth,
            ScreenHeight = ScreenHeight,
        };
        pressedSinceLatch.Clear();
        mousePressedSinceLatch = MouseButtons.None;
        scroll = 0;
        mouseDelta = Vector2.Zero;

        int kept = 0;
        for (int i = 0; i < contactCount; i++)
        {
            var c = contacts[i];
            bool seenBefore = previous.Touches.TryFind(c.Id, out var before) && before.Phase != TouchPhase.Ended;
            TouchPhase phase;
            Vector2 delta = Vector2.Zero;
            if (!seenBefore) phase = TouchPhase.Began;
            else
            {
                delta = c.Position - before.Position;
                phase = c.Lifted ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            frame.Touches.Add(new Touch(c.Id, c.Position, delta, phase));
            // A lifted finger stays one more frame when its Began has only now been reported.
            if (phase != TouchPhase.Ended) contacts[kept++] = c;
        }
        contactCount = kept;
        return frame;
    }

    int IndexOf(int fingerId)
    {
        for (int i = 0; i < contactCount; i++)
            if (contacts[i].Id == fingerId) return i;
        return -1;
    }
}
