using System.Numerics;
using Raylib_cs;
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;
using static Raylib_cs.Raylib;

namespace Undertow.Desktop.Input;

/// <summary>
/// Feeds the window's keyboard, mouse and gamepad into the engine's input service each frame.
/// While the cursor is free the mouse's left button is also reported as touch 0, with the position
/// turned to pixels from the bottom-left corner (y up) like every screen position in the engine;
/// while the game holds it captured (mouse look) only its motion is reported. The first gamepad
/// plugged in is read, whichever slot it came into, so a pad plugged in during play works.
/// </summary>
public static class InputBridge
{
    const float StickDeadZone = 0.15f;
    const float TriggerPressed = 0.5f;
    const int GamepadSlots = 4;

    static bool cursorCaptured;

    static readonly (KeyboardKey From, Key To)[] Keys = BuildKeyTable();
    static readonly Key[] KeyByCode = BuildCodeLookup();

    /// <summary>Called once per frame before the engine runs the frame.</summary>
    public static void Poll(Engine engine, int screenWidth, int screenHeight)
    {
        var feed = engine.Input.Feed;
        feed.SetScreenSize(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        feed.WindowFocused = IsWindowFocused();
        feed.CursorCaptured = cursorCaptured;

        // A key pressed and released within one frame is only in the queue of presses; the feed
        // keeps such a tap down for one frame.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            if ((uint)code < (uint)KeyByCode.Length) feed.SetKey(KeyByCode[code], true);
        foreach (var (from, to) in Keys) feed.SetKey(to, IsKeyDown(from));

        PollMouse(feed, screenWidth, screenHeight);
        PollGamepad(feed);
    }

    /// <summary>A new window starts with its cursor free.</summary>
    public static void WindowOpened() => cursorCaptured = false;

    /// <summary>
    /// Called once per frame after the engine ran it: hides and holds the cursor while the game asks
    /// for it (and the window has the focus), shows and frees it otherwise.
    /// </summary>
    public static void ApplyCursor(Engine engine)
    {
        bool want = engine.Input.WantsCursorCaptured && IsWindowFocused();
        if (want == cursorCaptured) return;
        if (want) DisableCursor();
        else EnableCursor();
        cursorCaptured = want;
    }

    static void PollMouse(InputFeed feed, int screenWidth, int screenHeight)
    {
        var m = GetMousePosition();
        // A captured cursor has no place of its own (it wanders off unseen): it points where the view
        // does, at the centre, so a click there presses what the player looks at.
        var position = cursorCaptured ? new Vector2(screenWidth / 2f, screenHeight / 2f) : new Vector2(m.X, screenHeight - m.Y);
        feed.MousePresent = true;
        feed.MouseActsAsTouch = !cursorCaptured;
        feed.MousePosition = position;
        feed.AddScroll(GetMouseWheelMove());
        var delta = GetMouseDelta();
        feed.AddMouseDelta(new Vector2(delta.X, -delta.Y));

        bool left = IsMouseButtonDown(MouseButton.Left);
        bool leftPressed = IsMouseButtonPressed(MouseButton.Left);
        if (leftPressed) feed.SetMouseButton(MouseButtons.Left, true);
        feed.SetMouseButton(MouseButtons.Left, left);
        feed.SetMouseButton(MouseButtons.Right, IsMouseButtonDown(MouseButton.Right));
        feed.SetMouseButton(MouseButtons.Middle, IsMouseButtonDown(MouseButton.Middle));

        if (cursorCaptured)
        {
            // A captured cursor is no finger: a drag that was under way ends.
            if (feed.IsTouching(0)) feed.EndTouch(0);
            return;
        }
        if (leftPressed || (left && !feed.IsTouching(0))) feed.BeginTouch(0, position);
        else if (left) feed.MoveTouch(0, position);
        if (!left && feed.IsTouching(0)) feed.EndTouch(0, position);
    }

    static void PollGamepad(InputFeed feed)
    {
        int pad = -1;
        for (int i = 0; i < GamepadSlots && pad < 0; i++)
            if (IsGamepadAvailable(i)) pad = i;
        feed.GamepadConnected = pad >= 0;
        if (pad < 0)
        {
            feed.GamepadStick = Vector2.Zero;
            feed.GamepadRightStick = Vector2.Zero;
            feed.GamepadButtons = GamepadButtons.None;
            return;
        }
        // The pad reports y growing downwards; the engine's sticks point up.
        var stick = new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        float length = stick.Length();
        feed.GamepadStick = length <= StickDeadZone ? Vector2.Zero : length > 1f ? stick / length : stick;
        // The right stick goes as it is: the look control applies its own dead zone.
        feed.GamepadRightStick = new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.RightX), -GetGamepadAxisMovement(pad, GamepadAxis.RightY));

        var buttons = GamepadButtons.None;
        foreach (var (from, to) in PadButtons)
            if (IsGamepadButtonDown(pad, from)) buttons |= to;
        // Triggers rest at -1 and read 1 pulled fully.
        if (GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > TriggerPressed) buttons |= GamepadButtons.LeftTrigger;
        if (GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerPressed) buttons |= GamepadButtons.RightTrigger;
        feed.GamepadButtons = buttons;
    }

    static readonly (GamepadButton From, GamepadButtons To)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, GamepadButtons.South), (GamepadButton.RightFaceRight, GamepadButtons.East),
        (GamepadButton.RightFaceLeft, GamepadButtons.West), (GamepadButton.RightFaceUp, GamepadButtons.North),
        (GamepadButton.MiddleRight, GamepadButtons.Start), (GamepadButton.MiddleLeft, GamepadButtons.Select),
        (GamepadButton.LeftFaceUp, GamepadButtons.DPadUp), (GamepadButton.LeftFaceDown, GamepadButtons.DPadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DPadLeft), (GamepadButton.LeftFaceRight, GamepadButtons.DPadRight),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftShoulder), (GamepadButton.RightTrigger1, GamepadButtons.RightShoulder),
        (GamepadButton.LeftThumb, GamepadButtons.LeftStick), (GamepadButton.RightThumb, GamepadButtons.RightStick),
    ];

    static Key[] BuildCodeLookup()
    {
        var lookup = new Key[Keys.Max(k => (int)k.From) + 1];
        foreach (var (from, to) in Keys) lookup[(int)from] = to;
        return lookup;
    }

    static (KeyboardKey, Key)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) table.Add((KeyboardKey.A + i, (Key)((int)Key.A + i)));
        for (int i = 0; i < 10; i++)
        {
            table.Add((KeyboardKey.Zero + i, (Key)((int)Key.Digit0 + i)));
            table.Add((KeyboardKey.Kp0 + i, (Key)((int)Key.Keypad0 + i)));
        }
        for (int i = 0; i < 12; i++) table.Add((KeyboardKey.F1 + i, (Key)((int)Key.F1 + i)));
        table.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Backslash, Key.Backslash),
            (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Grave, Key.Grave), (KeyboardKey.CapsLock, Key.CapsLock), (KeyboardKey.KpEnter, Key.KeypadEnter),
        ]);
        return table.ToArray();
    }
}
