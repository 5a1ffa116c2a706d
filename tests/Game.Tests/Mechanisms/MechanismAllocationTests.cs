/*
 * Measures that frames allocate nothing while the player holds a valve's ring, with other valves
 * close by and a grate in motion. The scene is arranged and warmed up first, and only then does
 * AllocationMeter time the repeated steps.
 */
using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

public class MechanismAllocationTests
{
    [Fact]
    public void Targeting_a_held_valve_among_five_with_a_grate_moving_allocates_nothing_per_frame()
    {
        using var game = new GameHost();
        game.Load("Level 2");
        game.Host.StepSeconds(1.1);
        var valve = game.Engine.Resources.Load<Template>("Mechanisms/Valve")!;
        foreach (float x in new[] { -1.5f, 0f, 1.5f })
            game.Engine.Instantiate(valve, new Vector3(x, 0, 12.6f), Quaternion.Identity);
        var player = game.Player;
        player.Transform.Position = new Vector3(0, 0.05f, 11.0f);
        player.Transform.Rotation = Quaternion.Identity;
        player.playerCamera!.LocalRotation = MathX.Euler(15, 0, 0);
        game.Step(2);
        var held = player.Targeted!;
        // So long that the ring cannot complete during the run; the grate's moveTime below keeps
        // it moving for the same reason.
        held.radialButton!.timeToActivate = 1e6f;
        player.HoldUse();
        var grate = game.Host.Find("Grate Inner")!.GetComponent<Gate>()!;
        grate.moveTime = 1e6f;
        grate.Alter();
        // Warm-up outside the measurement, so that first-time allocations are not counted.
        game.Step(120);

        long allocated = AllocationMeter.LeastAllocated(() => game.Step(300));

        Assert.True(held.radialButton.Using, "the held ring fills all along");
        Assert.True(held.radialButton.SceneObject.ActiveSelf);
        Assert.Equal(0, allocated);
    }
}
