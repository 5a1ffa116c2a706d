/*
 * Drives two shipped levels and the showroom scene with simulated keys, widget clicks and stepped
 * time, and checks how water, crates, gates and effects respond. Each level test first shows that
 * a route is closed, works the puzzle, then tries the route again. Walk and LookAt act from
 * wherever the player was last left, while StepOn and JumpFromCrate place the player themselves,
 * so the order of steps within a test matters.
 */
using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Content;

/// <summary>The shipped levels whose water the player raises or lowers on the way to the exit, worked as a player would.</summary>
public class ShippedWaterTests
{

    /// <summary>
    /// The wait runs just past the first one-second tick, before which the player may not walk. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    static GameHost Start(string level)
    {
        var game = new GameHost();
        game.Load(level);
        game.Host.StepSeconds(1.05);
        return game;
    }

    static T Get<T>(GameHost game, string name) where T : class => game.Host.Get<T>(name);

    // Face along `heading` (degrees, 0 = north, 90 = east) and hold W, jumping `jumpAfter` seconds in.
    static Vector3 Walk(GameHost game, float heading, double seconds, double jumpAfter = -1)
    {
        // The heading turns the body and the camera's own rotation is cleared, so a tilt left by
        // an earlier LookAt does not carry over into the walk.
        game.Player.Transform.Rotation = MathX.Euler(0, heading, 0);
        game.Player.playerCamera!.LocalRotation = Quaternion.Identity;
        game.Host.PressKey(Key.W);
        if (jumpAfter >= 0)
        {
            game.Host.StepSeconds(jumpAfter);
            game.Host.TapKey(Key.Space);
            // The time before the jump counts towards the total: 3 seconds with a jump at 1.2
            // leaves 1.8 after it. A negative jumpAfter means no jump, while 0 jumps as soon as W
            // is down.
            seconds -= jumpAfter;
        }
        game.Host.StepSeconds(seconds);
        game.Host.ReleaseKey(Key.W);
        return game.Player.Transform.Position;
    }

    /// <summary>
    /// Reads the crates' positions at the moment of the call, because they move with the water. For
    /// a player walking east, the minimum is the nearest crate and the maximum the farthest.
    /// </summary>
    static float JamX(GameHost game, Func<IEnumerable<float>, float> pick) =>
        pick(Enumerable.Range(1, 4).Select(i => Get<Floater>(game, $"Jam {i}").Transform.Position.X));

    // Standing on Level 5's gallery in the sump room (its top at 2.45 m).
    static bool OnGallery(Vector3 feet) => feet.Y > 2.4f && feet.X is > 17.4f and < 19f && feet.Z is > 21.8f and < 24.3f; // the capsule may stand on an edge

    // Stands on the sump's crate, jumps forward off it and lands; where the feet come to rest.
    static Vector3 JumpFromCrate(GameHost game)
    {
        // The start is taken from the crate's present position, so the same jump begins higher
        // once the water has lifted the crate.
        var crate = Get<Floater>(game, "Sump Crate").Transform;
        game.Player.Transform.Position = crate.Position + new Vector3(0, 0.52f, 0);
        game.Host.Step(3);
        Walk(game, 0, 0.7, jumpAfter: 0);
        game.Host.Step(10);
        return game.Player.Transform.Position;
    }

    /// <summary>
    /// Sets the player down 0.9 m south of the plate and walks north onto it, so the plate is
    /// pressed by arriving on foot. The player is left standing there, which a plate that must be
    /// held relies on.
    /// </summary>
    static void StepOn(GameHost game, Vector3 plate)
    {
        game.Player.Transform.Position = plate + new Vector3(0, 0.05f, -0.9f);
        game.Host.Step();
        Walk(game, 0, 0.35);
        game.Host.Step(3);
    }

    [Fact]
    public void Level_3_s_flooded_culvert_is_jammed_by_floating_crates_until_both_plates_drain_it()
    {
        using var game = Start("Level 3");
        var flood = Get<WaterLevel>(game, "Flood");
        var steam = Get<EffectController>(game, "Steam");

        game.Player.Transform.Position = new Vector3(4, 0.05f, 19);
        game.Host.Step();
        var blocked = Walk(game, 90, 3, jumpAfter: 1.2);
        Assert.True(blocked.X < JamX(game, Enumerable.Min), $"the crates, lifted against the roof, leave no way under or over: the player got to {blocked}");

        StepOn(game, Get<PressureButton>(game, "Plate West").Transform.Position);
        Assert.Equal(1, flood.InteractCount);
        Assert.False(flood.InAlteredPosition, "one plate only counts");
        Assert.True(steam.Playing, "the plate vents the sluice's steam");

        StepOn(game, Get<PressureButton>(game, "Plate East").Transform.Position);
        Assert.True(flood.InAlteredPosition, "the second plate drains the culvert");
        // The count is back at 0 once the second plate has altered the water, so the two presses
        // are used up.
        Assert.Equal(0, flood.InteractCount);
        game.Host.StepSeconds(6.1);
        Assert.Equal(0.4f, flood.Transform.Position.Y, 3);
        Assert.All(Enumerable.Range(1, 4), i => Assert.True(Get<Floater>(game, $"Jam {i}").Transform.Position.Y < 0.6f, $"crate {i} sank with the water"));

        // Repeats the blocked attempt with the same start, heading and jump, so that the lowered
        // water accounts for the different outcome.
        game.Player.Transform.Position = new Vector3(4, 0.05f, 19);
        game.Host.Step();
        var over = Walk(game, 90, 3, jumpAfter: 1.2);
        Assert.True(over.X > JamX(game, Enumerable.Max) + 0.5f, $"over the sunk crates: the player got to {over}");
        game.Player.Transform.Position = new Vector3(18.3f, 0.05f, 19);
        game.Host.Step();
        Walk(game, 90, 1.5);
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("there is no journey to move along")); // reached the forward portal
    }

    [Fact]
    public void Level_5_s_valve_opens_the_sump_whose_held_plate_fills_it_until_its_crate_lifts_the_player_to_the_lever_of_the_exit_grate()
    {
        using var game = Start("Level 5");
        var water = Get<WaterLevel>(game, "Sump Water");
        var flywheel = Get<RotateContinuously>(game, "Flywheel");
        var grate = Get<Gate>(game, "Grate Forward");

        // The closing walk of this test starts from this same spot, after the lever has opened the
        // grate.
        game.Player.Transform.Position = new Vector3(0, 0.75f, 26.6f);
        game.Host.Step();
        Assert.True(Walk(game, 0, 1.0).Z < 27.5f, "the grate shuts the forward portal");
        game.Player.Transform.Position = new Vector3(6.5f, 0.05f, 16);
        game.Host.Step();
        Assert.True(Walk(game, 90, 1.5).X < 9f, "the sump's gate is shut");

        game.Player.Transform.Position = new Vector3(-11.3f, 0.05f, 25.8f);
        LookAt(game, new Vector3(-10.2f, 1.0f, 25.8f));
        // Checking the target before pressing E separates a bad aim from a valve that does not
        // work.
        Assert.Equal("Wheel", game.Player.lastInteractableLookedAt?.Name);
        game.Host.TapKey(Key.E);
        game.Host.StepSeconds(2.6);
        Assert.True(Get<Gate>(game, "Sump Gate").InAlteredPosition, "one quarter turn of the gallery's valve lifts the sump's gate");

        game.Player.Transform.Position = new Vector3(16.6f, 0.05f, 23.05f);
        game.Host.Step();
        // The player is not put back between tries, so each jump starts where the previous one
        // ended.
        for (int jump = 0; jump < 4; jump++) // from the floor beside it, and the tank's rim
        {
            Walk(game, 90, 0.9, jumpAfter: 0.05);
            game.Host.StepSeconds(0.4); // the rest of the jump's flight
            var reached = game.Player.Transform.Position;
            Assert.False(OnGallery(reached), $"the gallery is out of a jump's reach from the sump room's floor: {reached}");
        }

        // This is the control for the later jump: the same moves from the crate must fail while
        // the water is low.
        var fromLowCrate = JumpFromCrate(game);
        Assert.False(OnGallery(fromLowCrate), $"before the sump fills, the gallery is out of a jump's reach from its crate: {fromLowCrate}");
        game.Player.Transform.Position = new Vector3(12, 0.05f, 17);
        game.Host.StepSeconds(1);

        var plate = Get<PressureButton>(game, "Sump Plate");
        StepOn(game, plate.Transform.Position);
        Assert.True(plate.Pressed, $"on the plate at {game.Player.Transform.Position}, plate at {plate.Transform.Position}");
        Assert.True(water.Repeat && flywheel.Rotating && Get<EffectController>(game, "Steam").Playing, "the held plate runs the pump");
        // How long the plate is held decides how high the water stands when the player leaves, so
        // changing this time, or the time StepOn takes, shifts the level checked below.
        game.Host.StepSeconds(4.8);

        game.Player.Transform.Position = new Vector3(12, 0.05f, 17); // off the plate: the water halts where it stands
        game.Host.Step(5);
        Assert.False(water.Repeat || flywheel.Rotating, "stepping off stops the pump");
        float level = water.Transform.Position.Y;
        Assert.InRange(level, 0.78f, 0.85f);
        game.Host.StepSeconds(1);
        // The comparison has no tolerance: halted water must not creep at all during the second
        // that passed.
        Assert.Equal(level, water.Transform.Position.Y);

        var landed = JumpFromCrate(game);
        Assert.True(OnGallery(landed), $"from the crate onto the gallery: {landed}");

        LookAt(game, game.Host.Find("Lever")!.Transform.Find("Handle")!.Position);
        Assert.Equal("Handle", game.Player.lastInteractableLookedAt?.Name);
        game.Host.TapKey(Key.E);
        game.Host.StepSeconds(2.6);
        Assert.True(grate.InAlteredPosition, "the lever's success lifts the grate");

        game.Player.Transform.Position = new Vector3(0, 0.75f, 26.6f);
        game.Host.Step();
        Walk(game, 0, 2.5);
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("there is no journey to move along"));
    }

    // Turn the view from where the player stands onto `target`, and let the targeting see it.
    static void LookAt(GameHost game, Vector3 target)
    {
        // A step runs first so that a position the caller has just set settles before the
        // direction is measured from it.
        game.Host.Step();
        // The eye is taken to be 1.7 m above the feet. With feet at height 0, a target 1.1 m east
        // and 1.0 m up gives a yaw of 90 degrees and a pitch of about 32, positive meaning down.
        var d = target - (game.Player.Transform.Position + new Vector3(0, 1.7f, 0));
        game.Player.Transform.Rotation = MathX.Euler(0, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0);
        game.Player.playerCamera!.LocalRotation = MathX.Euler(-MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathX.Rad2Deg, 0, 0);
        game.Host.Step(2);
    }

    [Fact]
    public void The_showroom_s_buttons_move_the_basin_s_water_under_its_crate_and_switch_the_fan_the_steam_and_the_drip()
    {
        using var game = new GameHost();
        game.Load("Game Scene");
        game.Host.Step(2);
        var basin = game.Host.Find("Water Works")!.Transform;
        var water = basin.Find("Water")!.SceneObject.GetComponent<WaterLevel>()!;
        var crate = basin.Find("Crate")!;
        // Both starting heights are recorded so that the checks measure the rise, not the basin's
        // place in the scene.
        float low = water.Transform.Position.Y, crateLow = crate.Position.Y;

        game.Host.ClickWidget("Water Button");
        game.Host.StepSeconds(3.1);
        Assert.Equal(low + 0.32f, water.Transform.Position.Y, 3);
        // The crate must rise by the same 0.32 as the water, which shows that it is carried along.
        Assert.Equal(crateLow + 0.32f, crate.Position.Y, 3);

        game.Host.ClickWidget("Cycle Button");
        game.Host.StepSeconds(1.5);
        game.Host.ClickWidget("Halt Button");
        float halted = water.Transform.Position.Y;
        game.Host.StepSeconds(1);
        Assert.Equal(halted, water.Transform.Position.Y);
        // The bounds lie inside the full travel of 0.32, so the water must have been stopped
        // between its two ends and not merely have arrived at one.
        Assert.InRange(halted, low + 0.05f, low + 0.3f);

        var fan = Get<RotateContinuously>(game, "Wall Fan");
        var steam = game.Host.Find("Steam Vent")!.Transform.Find("Steam")!.SceneObject.GetComponent<EffectController>()!;
        var drip = basin.Find("Drip")!.SceneObject.GetComponent<EffectController>()!;
        // The drip starts off while the other two start on, so the clicks below test switching in
        // both directions.
        Assert.Equal((true, true, false), (fan.Rotating, steam.Playing, drip.Playing));
        game.Host.ClickWidget("Fan Button");
        game.Host.ClickWidget("Steam Button");
        game.Host.ClickWidget("Drip Button");
        game.Host.Step();
        Assert.Equal((false, false, true), (fan.Rotating, steam.Playing, drip.Playing));
    }
}
