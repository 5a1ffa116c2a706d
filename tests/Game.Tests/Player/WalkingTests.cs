/*
 * Measures how far the player gets in a set time with water, sprint, joystick and camera pitch,
 * and when walking and falling begin after a load. Water and the start position are set on the rig
 * before loading, keys and joystick after it. Distances rest on a base speed of 12 m/s and may
 * differ by 0.05 m.
 */
using System.Numerics;
using Undertow.Platform;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Player;

public class WalkingTests
{
    /// <summary>
    /// Water multiplies the base speed by 0.75 and sprinting by 2.5, and the two combine: 12 * 0.75
    /// * 2.5 = 22.5. The one second walked fits inside a 2 s sprint, so the whole distance is
    /// covered at sprint speed.
    /// </summary>
    [Theory]
    [InlineData(false, false, 12f)]
    [InlineData(true, false, 9f)]
    [InlineData(false, true, 30f)]
    [InlineData(true, true, 22.5f)]
    public void Walking_speed_is_slower_in_water_and_faster_while_sprinting(bool inWater, bool sprinting, float expected)
    {
        using var rig = new PlayerRig();
        if (inWater) rig.InWater();
        rig.LoadReadyToWalk();
        if (sprinting) rig.Host.PressKey(Key.LeftShift);

        float walked = rig.WalkFor(Key.W, 1.0);

        Assert.Equal(inWater, rig.Player.InWater);
        Assert.True(MathF.Abs(walked - expected) < 0.05f, $"one second of walking covers {expected} m here, not {walked}");
    }

    [Fact]
    public void Keyboard_and_joystick_add_up_without_clamping()
    {
        using var rig = new PlayerRig().LoadReadyToWalk();
        rig.PushJoystick(Vector2.UnitY);
        Assert.Equal(1f, rig.Player.joystick!.Vertical, 3);

        // Two full inputs give 24 m/s, so 12 m in half a second; an input clamped to length 1
        // would give 6 m.
        float walked = rig.WalkFor(Key.W, 0.5);

        Assert.True(MathF.Abs(walked - 12f) < 0.05f, $"stick and W together walk at twice the speed: 12 m in half a second, not {walked}");
    }

    /// <summary>
    /// Pitching by 30 degrees leaves cos 30 = 0.866 of the view direction in the horizontal, and it
    /// is not stretched back to full length: about 10.4 m instead of 12. The sideways axis stays
    /// level, so D keeps its speed.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 0.866f)]
    [InlineData(Key.D, 1f)]
    public void A_camera_pitched_to_the_look_limit_walks_forward_more_slowly_but_sideways_as_fast(Key key, float factor)
    {
        using var rig = new PlayerRig().LoadReadyToWalk();
        rig.Camera.LocalRotation = MathX.Euler(30, 0, 0);

        float walked = rig.WalkFor(key, 1.0);

        Assert.True(MathF.Abs(walked - 12f * factor) < 0.05f, $"expected {12f * factor} m, walked {walked}");
    }

    [Fact]
    public void The_player_cannot_walk_during_the_first_second_but_can_from_the_first_tick_on()
    {
        using var rig = new PlayerRig().Load();
        rig.Host.PressKey(Key.W);

        rig.Host.StepSeconds(0.9);
        Assert.Equal(0f, rig.Position.Z, 3);

        // Reaches 1.2 s, which leaves about 0.2 s of walking, or some 2.4 m.
        rig.Host.StepSeconds(0.3);
        Assert.True(rig.Position.Z > 1f, $"walking once the first tick has passed (z = {rig.Position.Z})");
    }

    [Fact]
    public void The_player_falls_during_the_first_second()
    {
        using var rig = new PlayerRig().StartAt(new Vector3(0, 3, 0)).Load();

        rig.Host.StepSeconds(0.9);

        Assert.True(rig.Position.Y < 0.1f, $"fell to the floor (y = {rig.Position.Y})");
        Assert.True(rig.Player.isGrounded);
    }
}
