/*
 * Covers rebinding of actions, the record of which device was used last, and the capture of the
 * mouse cursor. Binding rules are checked on a bare set of defaults where no frames are needed,
 * and through a headless host where the effect on axes and buttons matters. In the host tests,
 * input is queued by calls such as PressKey and is seen after the next Step, so every change is
 * followed by a Step before it is asserted. Capture lags a frame behind the request, which is why
 * those tests often step twice.
 */
using System.Numerics;
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Tests.Input;

public class BindingTests
{
    [Fact]
    public void A_rebound_key_walks_and_jumps_and_the_old_one_no_longer_does_while_the_arrows_still_walk()
    {
        using var host = new HeadlessHost();
        var bindings = host.Engine.Input.Bindings;
        // BindKey returns null when the key was taken over, or else the action that already holds
        // it.
        Assert.Null(bindings.BindKey(bindings[VirtualControls.MoveForward], Key.I));
        Assert.Null(bindings.BindKey(bindings[VirtualControls.Jump], Key.J));

        host.PressKey(Key.W);
        host.PressKey(Key.Space);
        host.Step();
        // The old keys are pressed first and alone, so a binding that was added instead of
        // replaced would show here.
        Assert.Equal(0f, host.Engine.Input.GetAxis(VirtualControls.Vertical));
        Assert.False(host.Engine.Input.GetButton(VirtualControls.Jump));

        host.ReleaseKey(Key.W);
        host.ReleaseKey(Key.Space);
        host.PressKey(Key.I);
        host.PressKey(Key.J);
        host.Step();
        Assert.Equal(1f, host.Engine.Input.GetAxis(VirtualControls.Vertical));
        Assert.True(host.Engine.Input.GetButtonDown(VirtualControls.Jump));

        host.ReleaseKey(Key.I);
        host.PressKey(Key.Up);
        host.Step();
        Assert.Equal(1f, host.Engine.Input.GetAxis(VirtualControls.Vertical));
    }

    [Theory]
    [InlineData(Key.S, VirtualControls.MoveBack)]   // another action's key
    [InlineData(Key.Left, VirtualControls.MoveLeft)] // another action's fixed key
    public void A_key_another_action_holds_is_refused_naming_that_action_and_nothing_changes(Key key, string holder)
    {
        var bindings = VirtualControls.Defaults();
        int changes = 0;
        // Counting the event shows that a refused binding is not announced to listeners either.
        bindings.Changed += () => changes++;

        var refusedBy = bindings.BindKey(bindings[VirtualControls.Jump], key);

        Assert.Equal(holder, refusedBy?.Name);
        Assert.Equal(Key.Space, bindings[VirtualControls.Jump].Key);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_gamepad_button_is_bound_alone_refused_when_held_by_another_action_and_defaults_come_back()
    {
        var bindings = VirtualControls.Defaults();
        var use = bindings.Add("Use", "Use", Key.E, GamepadButtons.West);
        var jump = bindings[VirtualControls.Jump];

        // South belongs to Jump by default, so the conflict is reported by returning that action.
        Assert.Equal(jump, bindings.BindGamepad(use, GamepadButtons.South));
        // Two buttons combined in one flags value are a wrong argument, not a conflict, hence an
        // exception instead of a returned action.
        Assert.Throws<ArgumentException>(() => bindings.BindGamepad(use, GamepadButtons.North | GamepadButtons.East));
        Assert.Null(bindings.BindGamepad(use, GamepadButtons.North));
        Assert.Null(bindings.BindKey(jump, Key.K));
        Assert.Null(bindings.BindKey(jump, Key.K)); // its own key again is no conflict

        // An action's defaults are the key and button it was added with, so Use returns to E and
        // West although it was added after the built-in ones.
        bindings.ResetToDefaults();
        Assert.Equal((Key.E, GamepadButtons.West), (use.Key, use.Gamepad));
        Assert.Equal(Key.Space, jump.Key);
    }

    [Fact]
    public void The_last_device_follows_what_the_player_used()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        Assert.Equal(InputDevice.None, input.LastDevice);

        host.BeginTouch(3, new Vector2(100, 100));
        host.Step();
        Assert.Equal(InputDevice.Touch, input.LastDevice);

        host.PressKey(Key.W);
        host.Step();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        host.Step(); // a key held on is no new use
        // W is still held here. Moving the finger is enough to take over, as the latest new use
        // counts and not what is merely held.
        host.MoveTouch(3, new Vector2(140, 100));
        host.Step();
        Assert.Equal(InputDevice.Touch, input.LastDevice);

        host.SetRightStick(new Vector2(0.1f, 0)); // resting off-centre is no use
        host.Step();
        Assert.Equal(InputDevice.Touch, input.LastDevice);
        host.SetRightStick(new Vector2(0.8f, 0));
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        // The stick is centred and finger 3 lifted first, so that the new press is the one use
        // left to decide the device.
        host.SetRightStick(Vector2.Zero);
        host.Engine.Input.Feed.MouseActsAsTouch = true;
        host.EndTouch(3);
        host.Step();
        // With MouseActsAsTouch set, the same kind of touch that gave Touch above is now reported
        // as DragPointer.
        host.BeginTouch(0, new Vector2(500, 500)); // the mouse as a finger
        host.Step();
        Assert.Equal(InputDevice.DragPointer, input.LastDevice);
    }

    [Fact]
    public void The_cursor_is_captured_only_while_asked_for_in_the_frame_and_the_window_has_the_focus()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        var asker = host.Engine.CreateObject("Asker").AddComponent<CaptureAsker>();

        // The first step runs the request in Update; the second is the frame in which the capture
        // holds.
        host.Step();
        host.Step();
        Assert.True(input.CursorCaptured);
        Assert.True(input.WantsCursorCaptured);

        host.SetWindowFocused(false);
        host.Step();
        // Loss of focus cancels the wish in the same frame, while CursorCaptured follows one step
        // later, although the asker keeps asking.
        Assert.False(input.WantsCursorCaptured);
        host.Step();
        Assert.False(input.CursorCaptured);

        host.SetWindowFocused(true);
        host.Step();
        host.Step();
        Assert.True(input.CursorCaptured);

        asker.Enabled = false; // nobody asks: free again at once
        host.Step();
        Assert.False(input.WantsCursorCaptured);
    }

    [Fact]
    public void The_captured_mouse_moves_nothing_in_the_frame_it_is_caught_and_its_motion_adds_up_between_frames()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        host.Engine.CreateObject("Asker").AddComponent<CaptureAsker>();
        host.Step(); // asked; captured from the next frame on

        host.MoveMouseBy(new Vector2(300, 0)); // the cursor jumps to where it is held
        host.Step();
        Assert.True(input.CursorCaptured);
        // The jump of 300 is swallowed; passed on, it would swing whatever follows the mouse.
        Assert.Equal(Vector2.Zero, input.CapturedMouseDelta);

        host.MoveMouseBy(new Vector2(3, 1));
        host.MoveMouseBy(new Vector2(2, -4));
        host.Step();
        // Both moves fall between the same two frames and add up: (3 + 2, 1 - 4) = (5, -3).
        Assert.Equal(new Vector2(5, -3), input.CapturedMouseDelta);
        Assert.Equal(InputDevice.CapturedMouse, input.LastDevice);
        host.Step();
        Assert.Equal(Vector2.Zero, input.CapturedMouseDelta);
    }

    /// <summary>
    /// Asks again in each Update, because a request counts for its own frame; disabling the
    /// component is thus enough to let the cursor go.
    /// </summary>
    sealed class CaptureAsker : Undertow.Platform.Scenes.Behaviour
    {
        protected override void Update() => Engine.Input.RequestCursorCapture();
    }
}
