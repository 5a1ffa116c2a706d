/*
 * Checks that a Floater keeps its height above the water it is tied to, stays upright and can
 * still be pushed sideways, and that without water it stays where it was put. The scenes are built
 * in code and stepped in game time, with the water moved through WaterLevel.Interact. A last test
 * shows that the player's wading follows the tag of the floor and not the height of the water.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Game.Tests.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform;
using Undertow.Platform.Physics;

namespace Undertow.Game.Tests.Mechanisms;

public class FloaterTests
{
    static float YawOf(Quaternion q) => MathX.ToEuler(q).Y;

    static void AssertUpright(Quaternion rotation, float yaw, string what)
    {
        var expected = MathX.Euler(0, yaw, 0);
        // The absolute value is needed because q and -q are the same rotation. A dot above 0.9999
        // allows about 1.6 degrees of tilt or turn.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, expected)) > 0.9999f, $"{what}: {MathX.ToEuler(rotation)} is not upright at a heading of {yaw}");
    }

    [Fact]
    public void A_floater_rides_its_moving_water_at_its_offset_and_a_push_slides_it_across_while_it_stays_level_and_upright()
    {
        using var rig = new PlayerRig().With(s =>
        {
            var water = s.CreateObject("Pool Water");
            water.Transform.Position = new Vector3(0, 0.3f, 0);
            water.AddComponent<WaterLevel>(w => w.alteredOffset = new Vector3(0, 1, 0));
            var crate = SceneBoxes.Box(s, "Crate", new Vector3(0, 0.6f, 1.4f), Vector3.One, Tags.Floater);
            crate.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Drag = 1f; });
            crate.AddComponent<Floater>(f => f.water = water.Transform);
        }).Load();
        var crate = rig.Host.Get<Floater>("Crate");
        var water = rig.Host.Get<WaterLevel>("Pool Water");

        rig.Host.StepSeconds(0.6); // the player's push cool-down has passed: it nudges the crate ahead
        // The offset is the height difference at the start: crate at 0.6 less water at 0.3.
        Assert.Equal(0.3f, crate.offsetY, 4);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Z > 0.2f, "the player pushed the crate");

        water.Interact();
        rig.Host.StepSeconds(0.5);
        // The floater follows in its per-frame step, before the water's move steps: a frame behind at most.
        Assert.InRange(crate.Transform.Position.Y - (water.Transform.Position.Y + 0.3f), -1.01f / 60, 0);
        rig.Host.StepSeconds(0.6);
        // The water has risen by 1 to 1.3, and the offset of 0.3 puts the crate at 1.6.
        Assert.Equal(1.6f, crate.Transform.Position.Y, 4);
        Assert.True(crate.Transform.Position.Z > 1.6f, $"the push slid the crate across the surface: {crate.Transform.Position}");
        AssertUpright(crate.Transform.Rotation, YawOf(crate.Transform.Rotation), "after the push");

        crate.Transform.Rotation = MathX.Euler(25, 40, -15); // tipped by a knock
        rig.Host.Step();
        // Pitch and roll are dropped and the heading of 40 stays.
        AssertUpright(crate.Transform.Rotation, 40, "one frame after the knock");

        // The second toggle takes the water back to 0.3, and the crate must come down with it to
        // 0.6.
        water.Interact();
        rig.Host.StepSeconds(1.05);
        Assert.Equal(0.6f, crate.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 90f, 0f)]
    [InlineData(-20f, 200f, 45f)]
    public void A_floater_without_water_keeps_its_own_place_and_is_set_upright_keeping_its_heading(float pitch, float yaw, float roll)
    {
        using var rig = new MechanismRig();
        var start = new Vector3(1, 2.5f, -3);
        rig.Load(s =>
        {
            var o = s.CreateObject("Drift");
            o.Transform.SetPositionAndRotation(start, MathX.Euler(pitch, yaw, roll));
            o.AddComponent<Floater>();
        });
        rig.Host.Step(3);
        var floater = rig.Get<Floater>("Drift");

        // Compared exactly: with no water to follow, the floater must not write a changed position
        // at all.
        Assert.Equal(start, floater.Transform.Position);
        AssertUpright(floater.Transform.Rotation, yaw, "without water");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whether_the_player_wades_is_its_floor_s_tag_whatever_the_water_level_does(bool poolFloor)
    {
        var player = new PlayerRig();
        if (poolFloor) player.InWater();
        using var rig = player.With(s =>
        {
            var water = s.CreateObject("Pool Water");
            water.Transform.Position = new Vector3(0, poolFloor ? 0.8f : -0.5f, 0); // over the player's knees, or below its feet
            // Each case moves the water to the other's starting height: 0.8 - 1.3 = -0.5 over the
            // pool floor, and -0.5 + 1.3 = 0.8 over the dry one.
            water.AddComponent<WaterLevel>(w => { w.alteredOffset = new Vector3(0, poolFloor ? -1.3f : 1.3f, 0); w.moveTime = 0.5f; });
        }).LoadReadyToWalk();
        var water = rig.Host.Get<WaterLevel>("Pool Water");

        var wading = new List<bool> { rig.Player.InWater };
        water.Interact();
        // Longer than the move time of 0.5, so the second reading is taken with the water at its
        // new height.
        rig.Host.StepSeconds(0.6);
        wading.Add(rig.Player.InWater);

        // Both readings must equal poolFloor: draining the pool does not end the wading, and
        // flooding a dry floor does not start it.
        Assert.Equal([poolFloor, poolFloor], wading);
    }
}
