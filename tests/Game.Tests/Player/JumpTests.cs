/*
 * Checks the shape of a jump and the conditions under which a request for one is accepted. Most
 * tests load a PlayerRig until the player may walk, tap Space and let Track step the frames while
 * it records the highest point. Requests also reach the player directly or through the on-screen
 * button, and there the queue flag is read before any frame can use it up. Timing matters
 * throughout, because a request within 750 ms of the last take-off or of the player's creation is
 * dropped.
 */
using System.Numerics;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Player;

public class JumpTests
{
    // The highest point of the next `seconds` and when it came, from the frame the jump was asked for.
    static (float Peak, double PeakAt, float EndY) Track(PlayerRig rig, double seconds)
    {
        // Starting from the lowest float lets the first frame set the peak, even for a player who
        // stays on the floor.
        float peak = float.MinValue, dt = 1f / 60f;
        double peakAt = 0;
        int frames = (int)Math.Ceiling(seconds / dt);
        for (int i = 1; i <= frames; i++)
        {
            rig.Host.Step();
            // Equal heights are skipped, so peakAt is the first frame that reached the peak, not
            // the last.
            if (rig.Position.Y <= peak) continue;
            peak = rig.Position.Y;
            peakAt = i * dt;
        }
        return (peak, peakAt, rig.Position.Y);
    }

    [Fact]
    public void A_jump_rises_its_height_in_its_rise_time_and_lands_at_the_take_off_height_as_long_again_later()
    {
        using var rig = new PlayerRig().LoadReadyToWalk();
        float takeOff = rig.Position.Y;

        rig.Host.TapKey(Key.Space);
        var (peak, peakAt, _) = Track(rig, 1.0);
        // Rise and fall take 0.6 s each, so landing is due at 1.2 s. Track's 1.0 s plus this 0.25
        // s ends just after it, and a slower fall would fail the height check.
        rig.Host.StepSeconds(0.25);

        Assert.True(MathF.Abs(peak - takeOff - 3f) < 0.02f, $"rises 3 above the take-off height, not {peak - takeOff}");
        Assert.True(Math.Abs(peakAt - 0.6) < 0.05, $"the apex comes after 0.6 s, not {peakAt}");
        Assert.True(MathF.Abs(rig.Position.Y - takeOff) < 0.02f, $"back at the take-off height (y = {rig.Position.Y})");
        Assert.False(rig.Player.isJumping);
    }

    [Fact]
    public void A_low_ceiling_stops_the_rise()
    {
        // The box is 1 m thick around y = 3.5, so its underside is at 3 and the 2 m player has 1 m
        // of room, against the 3 m of a free jump.
        using var rig = new PlayerRig()
            .With(s => SceneBoxes.Box(s, "Ceiling", new Vector3(0, 3.5f, 0), new Vector3(10, 1, 10)))
            .LoadReadyToWalk();

        rig.Host.TapKey(Key.Space);
        var (peak, _, _) = Track(rig, 1.5);

        Assert.True(peak < 1.01f, $"the head (2 m above the feet) stops at the ceiling 3 m up; the feet rose to {peak}");
        Assert.True(rig.Position.Y < 0.05f, "and the player comes down again");
    }

    [Fact]
    public void Jumps_start_at_most_once_per_750_ms_of_wall_clock()
    {
        // The low jump puts the player back on the floor before the second tap, so that tap is
        // refused for coming too soon and not for coming in the air.
        using var rig = new PlayerRig().Configure(p => p.jumpHeight = 0.5f).LoadReadyToWalk(); // 0.2 s from take-off to landing

        rig.Host.TapKey(Key.Space);
        Assert.True(Track(rig, 0.3).Peak > 0.45f, "the first jump");

        rig.Host.TapKey(Key.Space); // 0.3 s after the first take-off: dropped
        Assert.True(Track(rig, 0.3).Peak < 0.05f, "a jump within 750 ms of the last take-off is dropped");
        Assert.False(rig.Player.jumpQueued, "a dropped request does not stay queued");

        rig.Host.StepSeconds(0.2);
        rig.Host.TapKey(Key.Space); // 0.8 s after it
        Assert.True(Track(rig, 0.3).Peak > 0.45f, "once 750 ms have passed, the next jump");
    }

    [Fact]
    public void No_jump_starts_within_750_ms_of_the_players_creation()
    {
        // Load without the usual 1.05 s wait, since that would use up the 750 ms. The tracking
        // runs to about 0.8 s, so a request kept and started late would show as well.
        using var rig = new PlayerRig().Load();
        rig.Host.StepSeconds(0.3);

        rig.Host.TapKey(Key.Space);

        Assert.True(Track(rig, 0.5).Peak < 0.05f);
    }

    /// <summary>
    /// Each request takes the player as an argument because the rig is built inside the test; the
    /// label only serves the failure messages.
    /// </summary>
    public static TheoryData<string, Action<PlayerController>> Requests => new()
    {
        { "Jump", p => p.Jump() },
        { "ButtonJump.Clicked", p => p.Engine.Find("Jump Button")!.GetComponent<ButtonJump>()!.Clicked() },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_on_the_ground_queues_a_jump_and_one_in_the_air_is_dropped(string label, Action<PlayerController> request)
    {
        using var rig = new PlayerRig().LoadReadyToWalk();
        request(rig.Player);
        Assert.True(rig.Player.jumpQueued, $"{label} on the ground queues a jump");

        rig.Host.StepSeconds(1.5); // the jump it led to is over
        rig.Player.Transform.Position = new Vector3(0, 20, 0);
        // Three frames let the grounded state catch up with the move, while 20 m leaves the player
        // far above the floor.
        rig.Host.Step(3);
        Assert.False(rig.Player.isGrounded);
        request(rig.Player);
        Assert.False(rig.Player.jumpQueued, $"{label} in the air is dropped");
    }
}
