/*
 * Checks when the on-screen joystick and buttons are visible and whether they accept a finger. The
 * decision itself is tested as a plain function of the mode, the last input device, mouse capture
 * and whether the pointer was used in play. The other tests drive real input through a PlayerRig
 * and read the resulting alpha of named controls. Preferences are saved before the level loads,
 * and the device used before a load still counts after it.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Player;
using Undertow.Platform.Input;
using Undertow.Platform.UI;

namespace Undertow.Game.Tests.Player;

public class OnScreenControlsTests
{
    /// <summary>
    /// In automatic mode touch shows the controls and keyboard, captured mouse and gamepad hide
    /// them. A drag pointer shows them only if used in play with the mouse not captured, and with
    /// no device yet the capture setting decides. The forced modes override the device.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControls.Automatic, InputDevice.Touch, true, false, true)]
    [InlineData(OnScreenControls.Automatic, InputDevice.DragPointer, false, true, true)]
    [InlineData(OnScreenControls.Automatic, InputDevice.DragPointer, false, false, false)] // the mouse last clicked a menu
    [InlineData(OnScreenControls.Automatic, InputDevice.DragPointer, true, false, false)]
    [InlineData(OnScreenControls.Automatic, InputDevice.Keyboard, false, true, false)]
    [InlineData(OnScreenControls.Automatic, InputDevice.CapturedMouse, true, false, false)]
    [InlineData(OnScreenControls.Automatic, InputDevice.Gamepad, false, false, false)]
    [InlineData(OnScreenControls.Automatic, InputDevice.None, false, false, true)]  // a phone before the first touch
    [InlineData(OnScreenControls.Automatic, InputDevice.None, true, false, false)]  // a desktop with mouse look
    [InlineData(OnScreenControls.AlwaysShown, InputDevice.Gamepad, true, false, true)]
    [InlineData(OnScreenControls.AlwaysShown, InputDevice.DragPointer, true, false, true)]
    [InlineData(OnScreenControls.AlwaysHidden, InputDevice.Touch, false, true, false)]
    public void The_controls_show_by_the_last_device_unless_forced(int mode, InputDevice device, bool mouseCaptures, bool pointerInPlay, bool shown) =>
        Assert.Equal(shown, OnScreenControls.ShouldShow(mode, device, mouseCaptures, pointerInPlay));

    [Theory]
    [InlineData(0)] // mouse look
    [InlineData(1)] // drag look
    public void A_mouse_click_in_the_menu_shows_no_controls_in_the_level_and_only_a_drag_in_play_does(int dragLook)
    {
        using var rig = new PlayerRig();
        rig.Game.Prefs.SetInt(PreferenceKeys.DragLook, dragLook);
        var feed = rig.Engine.Input.Feed;
        feed.MousePresent = true;
        feed.MouseActsAsTouch = true; // the free cursor of a menu stands in for a finger
        // No level is loaded yet, so this press and release play the part of the menu click.
        rig.Host.BeginTouch(0, new Vector2(640, 360));
        rig.Host.Step();
        rig.Host.EndTouch(0);
        rig.Host.Step();
        // Confirms the starting point: the level is entered with the drag pointer as last device,
        // so the controls can stay hidden only because it was not used in play.
        Assert.Equal(InputDevice.DragPointer, rig.Engine.Input.LastDevice);

        rig.LoadReadyToWalk();
        Assert.True(Alpha(rig, "Joystick") < 0.01f, "a menu click is no drag look");
        Assert.True(Alpha(rig, "Use Button") < 0.01f);
        // With mouse look there is no drag in play left to test.
        if (dragLook == 0) return;

        rig.Host.BeginTouch(0, new Vector2(1000, 360));
        rig.Host.Step();
        rig.Host.MoveTouch(0, new Vector2(1040, 360));
        rig.Host.Step();
        Assert.Equal(1f, Alpha(rig, "Joystick"));
    }

    static float Alpha(PlayerRig rig, string control) => CanvasGroup.EffectOn(rig.Host.Find(control)!).Alpha;

    [Fact]
    public void In_a_level_the_keyboard_hides_them_and_a_finger_on_the_hidden_joystick_brings_them_back_and_steers()
    {
        using var rig = new PlayerRig().LoadReadyToWalk();
        Assert.Equal(1f, Alpha(rig, "Joystick")); // no mouse: a touch screen until told otherwise

        rig.Host.PressKey(Key.W);
        rig.Host.Step(2);
        rig.Host.ReleaseKey(Key.W);
        rig.Host.Step();
        Assert.True(Alpha(rig, "Jump Button") < 0.01f);
        Assert.True(Alpha(rig, "Joystick") < 0.01f);

        // One touch on the centre of the invisible joystick both reveals it and takes hold of it.
        // PushJoystick does not lift the finger, so the stick is still held at the checks.
        rig.PushJoystick(new Vector2(0, 1));
        Assert.Equal(1f, Alpha(rig, "Joystick"));
        Assert.True(rig.Player.joystick!.IsHeld, "the finger that came back took the stick");
    }

    [Fact]
    public void Forced_off_they_take_no_finger()
    {
        using var rig = new PlayerRig();
        // Forced off is stricter than hidden by the keyboard: there a finger brings the joystick
        // back, while here the same push leaves it invisible and not held.
        rig.Game.Prefs.SetInt(PreferenceKeys.OnScreenControls, OnScreenControls.AlwaysHidden);
        rig.LoadReadyToWalk();
        rig.PushJoystick(new Vector2(0, 1));
        Assert.Equal(0f, Alpha(rig, "Joystick"));
        Assert.False(rig.Player.joystick!.IsHeld);
    }
}
