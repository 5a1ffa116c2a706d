/*
 * Exercises the player's pushing of a floating crate in a headless game and counts pushes by the
 * log line each one leaves. The crate goes into the scene as it is built, before Load; each test
 * then steps simulated time and reads the log. Nothing clears the log, so counts add up over a
 * test.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Physics;

namespace Undertow.Game.Tests.Player;

public class PushingTests
{
    /// <summary>
    /// Matched exactly, at Info level. It contains the crate's name, so a crate renamed in
    /// WithFloater needs the same change here, or the tests that expect no push would pass without
    /// proving anything.
    /// </summary>
    const string Pushed = "Applied force to Floater";

    // A floating crate just in front of the player (which faces +z), held up against gravity.
    static PlayerRig WithFloater(bool rigidbody = true)
    {
        return new PlayerRig().With(s =>
        {
            var crate = SceneBoxes.Box(s, "Floater", new Vector3(0, 0.6f, 1.4f), Vector3.One, Tags.Floater);
            if (rigidbody) crate.AddComponent<Rigidbody>(b => b.UseGravity = false);
        });
    }

    static int Pushes(PlayerRig rig) => rig.Game.Log.Lines.Count(l => l.Level == LogLevel.Info && l.Message == Pushed);

    static Rigidbody Crate(PlayerRig rig) => rig.Host.Get<Rigidbody>("Floater");

    [Fact]
    public void A_floater_at_rest_in_front_is_pushed_along_the_view_at_most_every_500_ms()
    {
        using var rig = WithFloater().Load();
        rig.Host.StepSeconds(0.4);
        Assert.Equal(0, Pushes(rig)); // nothing within 500 ms of the player's creation

        rig.Host.StepSeconds(0.2);
        Assert.Equal(1, Pushes(rig));
        var velocity = Crate(rig).Velocity;
        Assert.True(velocity.Z > 0.4f && MathF.Abs(velocity.X) < 1e-3f, $"pushed along the view with an impulse of 0.5: {velocity}");

        // Puts the crate back at rest and in reach, so that only the interval decides the next
        // push. The first came between 0.4 and 0.6 s: at 0.9 s less than 500 ms have passed since,
        // at 1.2 s at least 600.
        Crate(rig).Velocity = Vector3.Zero;
        Crate(rig).Transform.Position = new Vector3(0, 0.6f, 1.4f);
        rig.Host.StepSeconds(0.3);
        Assert.Equal(1, Pushes(rig));
        rig.Host.StepSeconds(0.3);
        Assert.Equal(2, Pushes(rig));
    }

    [Fact]
    public void A_floater_still_moving_is_not_pushed()
    {
        using var rig = WithFloater().Load();
        Crate(rig).Velocity = new Vector3(0.4f, 0, 0); // squared speed 0.16

        rig.Host.StepSeconds(0.1);
        Crate(rig).Velocity = new Vector3(0.4f, 0, 0);
        // Lets the 500 ms pass without simulating frames, so the crate still has the speed just
        // set when the single step below runs.
        rig.Host.AdvanceWallClock(TimeSpan.FromSeconds(1));
        rig.Host.Step();

        Assert.Equal(0, Pushes(rig));
    }

    [Fact]
    public void A_floater_collider_without_a_rigid_body_is_not_pushed()
    {
        using var rig = WithFloater(rigidbody: false).Load();
        rig.Host.StepSeconds(1);
        Assert.Equal(0, Pushes(rig));
    }
}
