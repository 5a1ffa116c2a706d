/*
 * Checks climbing, which depends on a count of ladder volumes the player is in and on a flag for
 * the zone above the ladder. Entering a ladder raises the count, while leaving any trigger volume
 * lowers it, down to zero at the least. With the count above zero forward input climbs; at zero it
 * walks. The tests place trigger boxes around or ahead of the player, hold W for a measured time
 * and compare position and count.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Player;

public class LadderTests
{
    // A ladder volume 3 m high around the origin, with an optional landing zone above it.
    static PlayerRig WithLadder(bool top = false, bool plate = false)
    {
        // The ladder spans y = 0 to 3, the top zone 3 to 5 and the plate 0 to 0.5. All are 2 m
        // square around the origin, so the player starts inside the ladder, and inside the plate
        // if there is one.
        var rig = new PlayerRig().With(s =>
        {
            SceneBoxes.Box(s, "Ladder", new Vector3(0, 1.5f, 0), new Vector3(2, 3, 2), Tags.Ladder, trigger: true);
            if (top) SceneBoxes.Box(s, "Ladder Top", new Vector3(0, 4, 0), new Vector3(2, 2, 2), Tags.LadderTop, trigger: true);
            if (plate) SceneBoxes.Box(s, "Plate", new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 2), trigger: true);
        });
        return rig;
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 10f)]
    public void On_a_ladder_forward_input_climbs_straight_up_at_the_climbing_speed(bool withJoystick, float metresPerSecond)
    {
        using var rig = WithLadder().Configure(p => p.climbSpeed = 5).LoadReadyToWalk();
        Assert.Equal(1, rig.Player.ladderColliderCount);
        // Key and stick add up, which doubles 5 m/s to 10. PushJoystick steps two frames itself,
        // so the starting position is read after it.
        if (withJoystick) rig.PushJoystick(Vector2.UnitY);
        var before = rig.Position;

        rig.Host.PressKey(Key.W);
        rig.Host.StepSeconds(0.2);

        var moved = rig.Position - before;
        Assert.True(MathF.Abs(moved.Y - metresPerSecond * 0.2f) < 0.02f, $"climbed {moved.Y} m in 0.2 s");
        Assert.True(MathF.Abs(moved.X) + MathF.Abs(moved.Z) < 1e-4f, "climbing does not walk");
    }

    [Fact]
    public void The_ladder_count_never_drops_below_zero()
    {
        // The player starts on a plate away from the ladder and walks off it: an exit without an enter.
        using var rig = new PlayerRig()
            .With(s =>
            {
                // The plate reaches z = 0.6 and the ladder begins at z = 3, so the exit comes
                // first. Had it taken the count to -1, entering the ladder would only bring it
                // back to 0.
                SceneBoxes.Box(s, "Plate", new Vector3(0, 0.25f, 0), new Vector3(1.2f, 0.5f, 1.2f), trigger: true);
                SceneBoxes.Box(s, "Ladder", new Vector3(0, 1.5f, 4), new Vector3(2, 3, 2), Tags.Ladder, trigger: true);
            })
            .LoadReadyToWalk();

        rig.Host.PressKey(Key.W);
        rig.Host.StepSeconds(0.25);
        Assert.Equal(1, rig.Player.ladderColliderCount); // left the plate (0, not -1), then entered the ladder
        var z = rig.Position.Z;
        rig.Host.StepSeconds(0.2);
        // An unchanged z with W still held means the input now goes into climbing.
        Assert.Equal(z, rig.Position.Z, 3);
        Assert.True(rig.Player.Transform.Position.Y > 0.5f, "climbing, which a count gone negative would have prevented");
    }

    [Fact]
    public void Leaving_any_trigger_volume_lowers_the_count_so_climbing_can_end_inside_the_ladder()
    {
        using var rig = WithLadder(plate: true).LoadReadyToWalk();
        // The player is in two volumes but the count is 1, because the untagged plate adds nothing
        // on entry. Its exit still takes one away.
        Assert.Equal(1, rig.Player.ladderColliderCount);

        rig.Host.PressKey(Key.W);
        rig.Host.StepSeconds(0.2); // up and out of the half-metre plate, still inside the ladder

        Assert.Equal(0, rig.Player.ladderColliderCount);
        var at = rig.Position;
        rig.Host.StepSeconds(0.1);
        Assert.True(rig.Position.Z > at.Z + 0.5f, "forward input walks again");
    }

    [Fact]
    public void In_a_ladder_top_zone_gravity_is_suspended_so_the_player_does_not_drop()
    {
        using var rig = WithLadder(top: true).LoadReadyToWalk();

        rig.Host.PressKey(Key.W);
        rig.Host.StepSeconds(0.7); // 3.5 m up: out of the ladder, into its top zone
        // With W released, only gravity could change the height during the second that follows.
        rig.Host.ReleaseKey(Key.W);
        rig.Host.Step();
        Assert.Equal(0, rig.Player.ladderColliderCount);
        Assert.True(rig.Player.isAtLadderTop);
        float y = rig.Position.Y;

        rig.Host.StepSeconds(1);

        Assert.Equal(y, rig.Position.Y, 3);
        Assert.Equal(0f, rig.Player.velocity.Y);
    }
}
