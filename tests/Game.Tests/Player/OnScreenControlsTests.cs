using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Player;
using Undertow.Platform.Input;
using Undertow.Platform.UI;

namespace Undertow.Game.Tests.Player;

public class OnScreenControlsTests
{
    [Theory]
    [InlineData(OnScreenControls.Automatic, InputDevice.Touch, true, true)]
    [InlineData(OnScreenControls.Automatic, InputDevice.DragPointer, true, true)]
    [InlineData(OnScreenControls.Automatic, InputDevice.Keyboard, false, false)]
    [InlineData(OnScreenControls.Automatic, InputDevice.CapturedMouse, true, false)]
    [InlineData(OnScreenControls.Automatic, InputDevice.Gamepad, false, false)]
    [InlineData(OnScreenControls.Automatic, InputDevice.None, false, true)]  // a phone before the first touch
    [InlineData(OnScreenControls.Automatic, InputDevice.None, true, false)]  // a desktop with mouse look
    [InlineData(OnScreenControls.AlwaysShown, InputDevice.Gamepad, true, true)]
    [InlineData(OnScreenControls.AlwaysHidden, InputDevice.Touch, false, false)]
    public void The_controls_show_by_the_last_device_unless_forced(int mode, InputDevice device, bool mouseCaptures, bool shown) =>
        Assert.Equal(shown, OnScreenControls.ShouldShow(mode, device, mouseCaptures));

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

        rig.PushJoystick(new Vector2(0, 1));
        Assert.Equal(1f, Alpha(rig, "Joystick"));
        Assert.True(rig.Player.joystick!.IsHeld, "the finger that came back took the stick");
    }

    [Fact]
    public void Forced_off_they_take_no_finger()
    {
        using var rig = new PlayerRig();
        rig.Game.Prefs.SetInt(PreferenceKeys.OnScreenControls, OnScreenControls.AlwaysHidden);
        rig.LoadReadyToWalk();
        rig.PushJoystick(new Vector2(0, 1));
        Assert.Equal(0f, Alpha(rig, "Joystick"));
        Assert.False(rig.Player.joystick!.IsHeld);
    }
}
