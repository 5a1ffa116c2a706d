/*
 * Checks looking around with a finger on a host that has no mouse. Ready fixes the screen at 1080
 * pixels wide, saves an optional sensitivity, loads the level and waits until drags count. Drag
 * then plays one complete touch over three frames, and Heading and Pitch read the turn from the
 * body and the camera. Expected angles follow from pixels × 10 × the frame time, so 30 pixels make
 * 5°.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Platform;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Player;

public class LookTests
{
    const int Width = 1080;
    const float Dt = 1f / 60f;

    static PlayerRig Ready(float? savedSensitivity = null, double wait = 1.05)
    {
        var rig = new PlayerRig();
        if (savedSensitivity is { } s) rig.Game.Prefs.SetFloat(PreferenceKeys.CustomSensitivity, s);
        rig.Host.SetScreenSize(Width, 1920);
        rig.Load();
        rig.Host.StepSeconds(wait);
        return rig;
    }

    // One finger put down at `from`, then moved to `to` in the next frame.
    static void Drag(PlayerRig rig, Vector2 from, Vector2 to, int finger = 0)
    {
        // The turn comes in the frame of the move. Lifting takes a frame of its own, so the next
        // drag can use the same finger as a fresh press.
        rig.Host.BeginTouch(finger, from);
        rig.Host.Step();
        rig.Host.MoveTouch(finger, to);
        rig.Host.Step();
        rig.Host.EndTouch(finger);
        rig.Host.Step();
    }

    static float Heading(PlayerRig rig) => rig.Player.Transform.EulerAngles.Y;
    static float Pitch(PlayerRig rig) => MathX.SignedDegrees(rig.Camera.EulerAngles.X);

    [Theory]
    [InlineData(540f, false)]
    [InlineData(540.5f, true)]
    [InlineData(200f, false)]
    public void Only_drags_that_end_on_the_right_half_of_the_screen_turn_the_view(float x, bool turns)
    {
        using var rig = Ready();

        // Only the end point decides: the drag to 540.5 starts at 510.5, on the left half, and
        // still turns, while one ending exactly on the middle at 540 does not.
        Drag(rig, new Vector2(x - 30, 800), new Vector2(x, 800));

        float expected = turns ? 30 * 10 * Dt : 0;
        Assert.Equal(expected, Heading(rig), 3);
    }

    [Theory]
    [InlineData(TouchPhase.Stationary)]
    [InlineData(TouchPhase.Ended)]
    public void Touches_that_did_not_move_in_the_frame_do_not_turn_the_view(TouchPhase phase)
    {
        using var rig = Ready();
        rig.Host.BeginTouch(0, new Vector2(800, 800));
        rig.Host.Step();
        Assert.Equal(0f, Heading(rig), 3); // the press itself

        // In the Ended case the finger lifts 100 pixels from where it was pressed, and even that
        // jump must not turn the view.
        rig.Host.Touch(0, new Vector2(phase == TouchPhase.Ended ? 900 : 800, 800), phase);
        rig.Host.Step();

        Assert.Equal(0f, Heading(rig), 3);
    }

    [Fact]
    public void Dragging_up_looks_up_and_the_pitch_stays_within_30_degrees_while_the_heading_has_no_limit()
    {
        using var rig = Ready();

        Drag(rig, new Vector2(800, 800), new Vector2(800, 830));
        Assert.Equal(-5f, Pitch(rig), 3); // 30 px × 10 × 1/60 s, up

        Drag(rig, new Vector2(800, 1800), new Vector2(800, 100)); // far down
        Assert.Equal(30f, Pitch(rig), 2);
        // The pitch is held to the limit on every drag. If only the reading were limited, -5 + 283
        // - 300 would leave about -22 here instead of -30.
        Drag(rig, new Vector2(800, 100), new Vector2(800, 1900)); // far up
        Assert.Equal(-30f, Pitch(rig), 2);

        for (int i = 0; i < 3; i++) Drag(rig, new Vector2(560, 800), new Vector2(1060, 800));
        // The look's own running sum is read, because the transform's angle could come back
        // wrapped.
        Assert.Equal(3 * 500 * 10 * Dt, rig.Look.axisHorizontal, 2); // 250°: beyond 360, unwrapped
    }

    [Fact]
    public void Drags_during_the_first_quarter_second_leave_no_trace_and_the_spawn_heading_is_kept()
    {
        using var rig = new PlayerRig();
        rig.Host.SetScreenSize(Width, 1920);
        rig.Load();
        rig.Host.Find("SpawnPoint 0")!.Transform.Rotation = MathX.Euler(0, 45, 0); // the spawn comes next frame

        // Takes three frames, 0.05 s, and the spawn happens during it. If it counted, 200 pixels
        // would add about 33° to the spawn's 45°.
        Drag(rig, new Vector2(800, 800), new Vector2(1000, 700)); // within 0.25 s of the start
        Assert.Equal(45f, Heading(rig), 2);
        Assert.Equal(0f, Pitch(rig), 3);

        rig.Host.StepSeconds(0.3);
        Drag(rig, new Vector2(800, 800), new Vector2(830, 800));

        // The first drag that counts adds its 5° to the spawn heading instead of starting again
        // from zero.
        Assert.Equal(45f + 5f, Heading(rig), 2);
        Assert.Equal(0f, Pitch(rig), 3);
    }

    /// <summary>
    /// The plain 5° for 30 pixels is multiplied by the saved value: 0.5 gives 2.5° and 2 gives 10°.
    /// Zero keeps 5° instead of stopping the look.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.5f)]
    [InlineData(0f, 5f)]
    [InlineData(2f, 10f)]
    public void The_saved_sensitivity_scales_the_turn_rate_and_zero_means_unchanged(float saved, float degrees)
    {
        using var rig = Ready(saved);

        Drag(rig, new Vector2(800, 800), new Vector2(830, 800));

        Assert.Equal(degrees, Heading(rig), 3);
    }

    [Fact]
    public void Walking_follows_the_heading_the_look_gave_the_body()
    {
        using var rig = Ready();
        Drag(rig, new Vector2(560, 800), new Vector2(1080, 800)); // 520 px: about 86.7° right

        float walked = rig.WalkFor(Key.W, 0.5);

        var heading = Heading(rig) * MathX.Deg2Rad;
        // The player started at the origin, so the position itself gives the direction walked.
        // Heading 0 is +z and 90° is +x, hence sine for x and cosine for z.
        var direction = Vector3.Normalize(rig.Position with { Y = 0 });
        Assert.True(walked > 5f);
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)), direction) < 0.01f);
    }
}
