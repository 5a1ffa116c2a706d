using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Animation;

namespace Undertow.Game.Tests.Mechanisms;

public class WaterBallTests
{
    static void Fly(WaterRig rig, double seconds = 2) => rig.Game.Host.StepSeconds(seconds);

    [Theory]
    // Straight down: no slant, a splash only.
    [InlineData(0, 5, 0, false)]
    // 20° off straight down: still only a splash.
    [InlineData(1.82f, 5, 0, false)]
    // Low from the side: the ball comes in almost level and spills on.
    [InlineData(5, 0.5f, 0, true)]
    // Exactly level (90° from straight down), from behind.
    [InlineData(0, 0, -4, true)]
    public void A_landing_splashes_at_the_target_and_spills_only_when_the_ball_came_in_more_than_30_degrees_from_straight_down(
        float x, float y, float z, bool spills)
    {
        using var rig = new WaterRig();
        var ball = rig.BallAt(new Vector3(x, y, z), speed: 2);

        ball.Throw(Vector3.Zero);
        Fly(rig);

        var splash = Assert.Single(rig.Live("Splash"));
        Assert.Equal(Vector3.Zero, splash.Transform.Position);
        Assert.Equal(spills ? 1 : 0, rig.Live("Spill").Count);
        var heading = new Vector3(-x, 0, -z);
        if (heading.LengthSquared() > 0)
        {
            // Both effects face the way the ball went, across the ground.
            var expected = Vector3.Normalize(heading);
            Assert.True(Vector3.Distance(expected, splash.Transform.Forward) < 1e-4f, $"splash faces {splash.Transform.Forward}, not {expected}");
            if (spills) Assert.True(Vector3.Distance(expected, rig.Live("Spill")[0].Transform.Forward) < 1e-4f);
        }
        else Assert.Equal(Quaternion.Identity, splash.Transform.Rotation);
    }

    [Fact]
    public void A_curve_that_never_reaches_1_still_ends_the_throw_at_progress_1_with_the_splash_at_the_target()
    {
        using var rig = new WaterRig();
        var target = new Vector3(0, 0, 0);
        var ball = rig.BallAt(new Vector3(0, 10, 0), new Curve((0, 0), (1, 0.5f)), speed: 1);

        ball.Throw(target);
        rig.Game.Host.StepSeconds(0.9);
        Assert.Empty(rig.Live("Splash"));
        rig.Game.Host.StepSeconds(0.2);

        Assert.Equal(target, Assert.Single(rig.Live("Splash")).Transform.Position);
        Assert.InRange(ball.Transform.Position.Y, 5f, 5.1f); // half way down, where the curve left it
        // Half a second after it burst (at progress 1, one second in) the ball is gone.
        rig.Game.Host.StepSeconds(0.3);
        Assert.False(ball.SceneObject.IsDestroyed);
        rig.Game.Host.StepSeconds(0.2);
        Assert.True(ball.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_ball_stops_short_once_within_0_4_of_the_target_and_its_particles_are_stopped_and_cleared()
    {
        using var rig = new WaterRig();
        var ball = rig.BallAt(new Vector3(0, 0, -4), speed: 1);
        var particles = ball.SceneObject.AddComponent<Undertow.Platform.Rendering.ParticleEmitter>(p => p.Rate = 200);
        ball._Particles = particles;
        rig.Game.Host.StepSeconds(0.2);
        Assert.True(particles.ParticleCount > 0);

        ball.Throw(Vector3.Zero);
        Fly(rig, 1.2);

        Assert.Single(rig.Live("Splash"));
        float left = Vector3.Distance(ball.Transform.Position, Vector3.Zero);
        Assert.InRange(left, 0.3f, 0.4f); // one frame's step (4 m / 60) inside the radius
        Assert.False(particles.IsEmitting);
        Assert.Equal(0, particles.ParticleCount);
    }

    [Fact]
    public void A_new_throw_replaces_a_running_one_from_where_the_ball_is_now()
    {
        using var rig = new WaterRig();
        var ball = rig.BallAt(Vector3.Zero, speed: 1);
        var first = new Vector3(10, 0, 0);
        var second = new Vector3(0, 0, 10);

        ball.Throw(first);
        rig.Game.Host.StepSeconds(0.5);
        var midway = ball.Transform.Position;
        Assert.InRange(midway.X, 4f, 6f);

        ball.Throw(second);
        Assert.Equal(midway, ball.Transform.Position); // the new flight starts where the ball stands
        rig.Game.Host.StepSeconds(0.5);
        // Now on the straight way from there to the second target.
        var p = ball.Transform.Position;
        var along = Vector3.Normalize(second - midway);
        var off = (p - midway) - along * Vector3.Dot(p - midway, along);
        Assert.True(off.Length() < 1e-3f, $"{p} is off the way from {midway} to {second}");
        Fly(rig, 1);

        Assert.Equal(second, Assert.Single(rig.Live("Splash")).Transform.Position);
    }

    [Fact]
    public void The_landing_angle_counts_as_0_when_start_and_target_meet()
    {
        Assert.Equal(0f, WaterBall.LandingAngle(Vector3.One, Vector3.One));
        Assert.Equal(90f, WaterBall.LandingAngle(new Vector3(3, 0, 0), Vector3.Zero), 3);
        Assert.Equal(180f, WaterBall.LandingAngle(new Vector3(0, -2, 0), Vector3.Zero), 3);
    }
}
