/*
 * Tests the two controllers that share a fountain and its spout: one makes a ball and then throws
 * it, the other makes a tube facing the point clicked. Most tests go the whole way from a world
 * point to a screen point, a click and a ray back into the scene, then look at the live objects by
 * name. Both controllers hear the same click, so one click can act on the ball and make a tube as
 * well. Fountain builds the scene and must set the templates before the first click.
 */
using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Platform;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

/// <summary>The ball and tube controllers of a fountain, clicked at through the main camera.</summary>
public class WaterControllerTests
{
    static readonly Vector3 Spout = new(-2, 1.5f, 0);

    static (WaterRig Rig, WaterBallControll Balls, WaterTubeController Tubes) Fountain()
    {
        WaterBallControll? balls = null;
        WaterTubeController? tubes = null;
        WaterRig? rig = null;
        rig = new WaterRig(s =>
        {
            var fountain = s.CreateObject("Fountain");
            var spout = s.CreateObject("Spout", fountain);
            spout.Transform.Position = Spout;
            balls = fountain.AddComponent<WaterBallControll>(c => c._CreationPoint = spout.Transform);
            tubes = fountain.AddComponent<WaterTubeController>(c => c._CreationPoint = spout.Transform);
        });
        // The templates belong to the rig, which is not yet assigned while its constructor runs
        // the builder above, so they can be set only afterwards.
        balls!._WaterBallTemplate = rig.Ball;
        tubes!._WaterTubeTemplate = rig.Tube;
        return (rig, balls, tubes);
    }

    // The camera turned to look up: the ray through the middle of the screen meets nothing.
    static Vector2 Sky(WaterRig rig)
    {
        // The turn must come before the projection, which depends on where the camera looks. The
        // point 10 up and 10 ahead lies along the new view direction, so it lands in the middle of
        // the screen. The camera stays turned for the rest of the test.
        Camera.Main(rig.Game.Engine)!.Transform.Rotation = MathX.LookRotation(new Vector3(0, 1, 1));
        return rig.ScreenPointOf(WaterRig.CameraPosition + new Vector3(0, 10, 10));
    }

    [Fact]
    public void The_first_click_makes_a_ball_at_the_spout_and_the_next_throws_it_at_the_point_clicked()
    {
        var (rig, balls, _) = Fountain();
        // The rig arrives inside a tuple, so it needs a using declaration of its own to be
        // disposed when the test ends.
        using var _rig = rig;
        var target = new Vector3(3, 0, 2);

        rig.Click(rig.ScreenPointOf(target));
        Assert.True(balls.WaterBallCreated());
        var ball = Assert.Single(rig.Live("Ball"));
        Assert.Equal(Spout, ball.Transform.Position);

        rig.Click(rig.ScreenPointOf(target));
        // Time for the flight, the burst and the removal of the ball, which follows the burst
        // after a delay.
        rig.Game.Host.StepSeconds(2);

        var splash = Assert.Single(rig.Live("Splash"));
        // Not compared exactly, since the target has gone to a screen point and come back through
        // a ray.
        Assert.True(Vector3.Distance(target, splash.Transform.Position) < 0.01f, $"the splash is at {splash.Transform.Position}");
        // The ball burst and went; the next click makes a new one.
        Assert.False(balls.WaterBallCreated());
        rig.Click(rig.ScreenPointOf(target));
        Assert.True(balls.WaterBallCreated());
    }

    [Fact]
    public void A_click_on_nothing_neither_throws_the_ball_nor_makes_a_tube()
    {
        var (rig, balls, _) = Fountain();
        using var _rig = rig;

        rig.Click(Sky(rig)); // makes the ball: that needs no hit
        Assert.True(balls.WaterBallCreated());
        Assert.Empty(rig.Live("Tube"));

        rig.Click(Sky(rig));
        // Gives a ball thrown by mistake the time to leave the spout or land.
        rig.Game.Host.StepSeconds(1);

        Assert.Equal(Spout, balls.waterBall!.Transform.Position);
        Assert.Empty(rig.Live("Splash"));
        Assert.Empty(rig.Live("Tube"));
    }

    [Fact]
    public void Dragging_turns_the_view_and_does_nothing_else()
    {
        var (rig, balls, _) = Fountain();
        using var _rig = rig;
        var from = rig.ScreenPointOf(new Vector3(2, 0, 0));

        rig.Drag(from, from + new Vector2(120, 0));
        Assert.False(balls.WaterBallCreated());
        Assert.Empty(rig.Live("Tube"));

        // The pointer still held while a click would be made, then released: the controllers also ignore a press alone.
        rig.Game.Host.MoveMouse(from);
        rig.Game.Host.PressMouse();
        rig.Game.Step(3);
        Assert.False(balls.WaterBallCreated());
    }

    [Fact]
    public void Every_click_that_hits_makes_a_tube_at_the_spout_facing_the_point_across_the_ground()
    {
        var (rig, _, _) = Fountain();
        using var _rig = rig;
        var target = new Vector3(2, 0, 4);

        rig.Click(rig.ScreenPointOf(target));
        rig.Click(rig.ScreenPointOf(new Vector3(-2, 0, -3)));

        var tubes = rig.Live("Tube");
        Assert.Equal(2, tubes.Count);
        Assert.Equal(Spout, tubes[0].Transform.Position);
        // Only the way across the ground counts: from (-2, 1.5, 0) to (2, 0, 4) that is (4, 0, 4),
        // so the tube faces halfway between +x and +z, without dipping towards the floor.
        var expected = Vector3.Normalize(new Vector3(target.X - Spout.X, 0, target.Z - Spout.Z));
        Assert.True(Vector3.Distance(expected, tubes[0].Transform.Forward) < 1e-3f, $"the tube faces {tubes[0].Transform.Forward}, not {expected}");
        // The second point has the spout's own x and lies 3 behind it, which leaves exactly -z, a
        // half turn from +z.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, tubes[1].Transform.Forward) < 1e-3f);
    }

    /// <summary>
    /// Across the ground these targets are 0 or 0.000005 away from the spout, too little to give a
    /// direction to face.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(0, -1.5f, 0)]
    [InlineData(0.000005f, 2, 0)]
    public void A_tube_aimed_straight_above_or_below_its_spout_keeps_the_template_s_rotation(float dx, float dy, float dz)
    {
        var (rig, _, tubes) = Fountain();
        using var _rig = rig;

        // Called directly, because the point has to be exact and a click could not place it above
        // or below the spout.
        tubes.InstantiateWaterTube(Spout + new Vector3(dx, dy, dz));

        var tube = Assert.Single(rig.Live("Tube"));
        Assert.Equal(Spout, tube.Transform.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(WaterRig.TubeTemplateRotation, tube.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Controllers_that_are_not_updating_ignore_clicks()
    {
        var (rig, balls, tubes) = Fountain();
        using var _rig = rig;
        balls._update = false;
        tubes._update = false;

        // A click on the ground here would otherwise make both a ball and a tube.
        rig.Click(rig.ScreenPointOf(Vector3.Zero));

        Assert.False(balls.WaterBallCreated());
        Assert.Empty(rig.Live("Tube"));
    }
}
