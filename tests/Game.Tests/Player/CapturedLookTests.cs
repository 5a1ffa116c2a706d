/*
 * Checks how captured-mouse motion and the right stick turn the player's body (heading) and camera
 * (pitch), and when the cursor is captured or freed. Tests start from Ready, which saves
 * preferences, gives the host a mouse, loads the level and steps past the opening quarter second
 * in which motion is ignored. Mouse and SetRightStick then feed input, and Heading and Pitch read
 * the result back from the transforms after the host has stepped.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Player;
using Undertow.Platform;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Player;

/// <summary>Mouse look with the cursor captured, and the gamepad's right stick.</summary>
public class CapturedLookTests
{
    static PlayerRig Ready(Action<PlayerRig>? prefs = null)
    {
        var rig = new PlayerRig();
        prefs?.Invoke(rig);
        // The mouse has to be present before the load, and preferences are saved before it too, so
        // the level starts with both in place.
        rig.Host.MoveMouse(new Vector2(640, 360)); // a host with a mouse
        rig.Load();
        rig.Host.StepSeconds(1.05);
        return rig;
    }

    static float Heading(PlayerRig rig) => rig.Player.Transform.EulerAngles.Y;
    /// <summary>
    /// Signed, so looking up reads as a negative angle (-3) instead of one just below 360.
    /// </summary>
    static float Pitch(PlayerRig rig) => MathX.SignedDegrees(rig.Camera.EulerAngles.X);

    static void Mouse(PlayerRig rig, Vector2 pixels)
    {
        // Motion only takes effect in a frame, hence the step.
        rig.Host.MoveMouseBy(pixels);
        rig.Host.Step();
    }

    [Fact]
    public void The_cursor_is_captured_in_a_level_freed_on_focus_loss_and_at_death_and_free_in_the_menu()
    {
        using var rig = Ready();
        var input = rig.Engine.Input;
        Assert.True(input.CursorCaptured);

        rig.Host.SetWindowFocused(false);
        rig.Host.Step(2);
        Assert.False(input.CursorCaptured);
        rig.Host.SetWindowFocused(true);
        rig.Host.Step(2);
        Assert.True(input.CursorCaptured);

        rig.Player.Die();
        rig.Host.Step(2);
        Assert.False(input.CursorCaptured);

        rig.Game.Load(SceneNames.MainMenu);
        rig.Host.Step(2);
        Assert.False(input.CursorCaptured);
    }

    [Fact]
    public void Drag_look_keeps_the_cursor_free_and_the_mouse_a_finger()
    {
        using var rig = Ready(r => r.Game.Prefs.SetInt(PreferenceKeys.DragLook, 1));
        Assert.False(rig.Engine.Input.CursorCaptured);
        // With drag look on, moving the mouse without a press must not turn the body, just as a
        // finger that isn't touching would not.
        Mouse(rig, new Vector2(100, 0));
        Assert.Equal(0f, Heading(rig), 3);
    }

    [Fact]
    public void Mouse_motion_turns_by_the_saved_sensitivity_within_the_same_pitch_limits_and_inverted_on_request()
    {
        using var rig = Ready(r => r.Game.Prefs.SetFloat(PreferenceKeys.CustomSensitivity, 0.5f));
        float perPixel = rig.Look.sensitivityMouse;
        Assert.Equal(0.06f, perPixel, 5); // 0.12 × 0.5

        Mouse(rig, new Vector2(50, 0));
        Assert.Equal(3f, Heading(rig), 3);
        Mouse(rig, new Vector2(0, 50)); // up looks up
        Assert.Equal(-3f, Pitch(rig), 3);
        // 5000 px × 0.06 would be 300° down, so the pitch stops at the limit.
        Mouse(rig, new Vector2(0, -5000));
        Assert.Equal(MouseLook.PitchLimit, Pitch(rig), 2);

        // The 3° back from the limit shows that the surplus of the previous move was discarded;
        // had it been stored, the pitch would still sit at the limit.
        rig.Look.invertLook = true;
        Mouse(rig, new Vector2(0, -50)); // inverted: down looks up
        Assert.Equal(MouseLook.PitchLimit - 3f, Pitch(rig), 2);
    }

    [Fact]
    public void Mouse_motion_in_the_first_quarter_second_leaves_no_trace()
    {
        // Built without Ready, whose 1.05 s would skip the window under test. The motion comes in
        // the third frame after the load, and the half second that follows would reveal any turn
        // merely held back.
        using var rig = new PlayerRig();
        rig.Host.MoveMouse(new Vector2(640, 360));
        rig.Load();
        rig.Host.Step(2);
        Mouse(rig, new Vector2(400, 0));
        rig.Host.StepSeconds(0.5);
        Assert.Equal(0f, Heading(rig), 3);
    }

    [Theory]
    [InlineData(0.15f, 0f, 0f)]         // inside the dead zone
    [InlineData(0.2f, 0f, 0f)]          // at its edge
    [InlineData(0.6f, 0f, 0.5f)]        // half of what lies beyond it
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.8f, 0.8f, 1f)]        // a diagonal past full reach counts as full
    public void The_right_stick_looks_from_the_edge_of_its_dead_zone(float x, float y, float strength)
    {
        // Strength is rescaled beyond the dead zone: (0.6 - 0.2) / (1 - 0.2) = 0.5. The diagonal's
        // length of about 1.13 is capped at 1.
        var look = MouseLook.StickLook(new Vector2(x, y), 0.2f);
        Assert.Equal(strength, look.Length(), 4);
    }

    [Fact]
    public void The_right_stick_turns_at_its_rate_times_the_saved_pad_sensitivity_and_inverts_like_the_mouse()
    {
        using var rig = Ready(r =>
        {
            r.Game.Prefs.SetFloat(PreferenceKeys.PadSensitivity, 0.5f);
            r.Game.Prefs.SetInt(PreferenceKeys.InvertLook, 1);
        });
        rig.Host.SetRightStick(new Vector2(1, 0));
        rig.Host.Step(60);
        Assert.Equal(70f, Heading(rig), 1); // 140°/s × 0.5 for one second

        rig.Host.SetRightStick(new Vector2(0, 1)); // inverted: up looks down
        // Six frames are 0.1 s, so 70°/s gives 7°, positive because it is downward.
        rig.Host.Step(6);
        Assert.Equal(7f, Pitch(rig), 2);

        rig.Host.SetRightStick(new Vector2(0.1f, 0.1f)); // resting in the dead zone
        float before = Heading(rig);
        rig.Host.Step(30);
        Assert.Equal(before, Heading(rig), 3);
    }
}
