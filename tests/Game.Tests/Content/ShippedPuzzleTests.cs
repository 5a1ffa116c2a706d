/*
 * Works the puzzles of the shipped levels through simulated input and checks that each one opens
 * the way to the forward portal. A typical test starts a level, walks at the barrier to show that
 * it blocks, operates the valves, levers or plates, then walks the same way again. Helpers place
 * the player directly beside a mechanism, but using it and passing the doorway go through real
 * keys and physics. Levels are loaded on their own, so arrival at the portal is recognised by a
 * log message. The last tests cover the valve's ring: filling it by holding, and its place, size
 * and colour on screen.
 */
using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Content;

/// <summary>The shipped levels whose forward portal is shut behind a puzzle, worked as a player would.</summary>
public class ShippedPuzzleTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose of it.
    /// </summary>
    static GameHost Start(string level)
    {
        var game = new GameHost();
        game.Load(level);
        game.Host.StepSeconds(1.05);
        return game;
    }

    // Stand at `feet`, look at `target` (heading and pitch), and let the targeting see it.
    static void StandAndLookAt(GameHost game, Vector3 feet, Vector3 target)
    {
        game.Player.Transform.Position = feet;
        // The eyes are taken to be 1.7 m above the feet. The angles below are measured from there,
        // so a different camera height would spoil the aim.
        var eye = feet + new Vector3(0, 1.7f, 0);
        var d = target - eye;
        // X goes first so that the heading counts from +Z towards +X: a target due +X gives 90
        // degrees.
        float heading = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        // Negated because a positive pitch looks down. For Level 1's valve the target is 0.75 m
        // below the eye and 1.1 m ahead, which gives about +34 degrees.
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathX.Rad2Deg;
        game.Player.Transform.Rotation = MathX.Euler(0, heading, 0);
        // Heading turns the whole body and pitch only the camera, so walking direction is not
        // affected by looking up or down.
        game.Player.playerCamera!.LocalRotation = MathX.Euler(pitch, 0, 0);
        game.Host.Step(2);
    }

    // E, then as long as the instant use's cool-down.
    static void PressE(GameHost game)
    {
        game.Host.TapKey(Key.E);
        game.Host.Step();
        // Slightly longer than the 2.5 s cool-down, so that presses made one after another all
        // count. Tests read gates and wheel angles as soon as this returns.
        game.Host.StepSeconds(2.6);
    }

    /// <summary>
    /// Heading 0 walks along +Z, so Z alone tells how far the player got.
    /// </summary>
    static float WalkNorth(GameHost game, double seconds) => Walk(game, 0f, seconds).Z;

    // Hold W for `seconds` facing `heading` (degrees from north, clockwise); where the feet end up.
    static Vector3 Walk(GameHost game, float heading, double seconds)
    {
        game.Player.Transform.Rotation = MathX.Euler(0, heading, 0);
        // Clears the pitch that an earlier StandAndLookAt left on the camera.
        game.Player.playerCamera!.LocalRotation = Quaternion.Identity;
        game.Host.PressKey(Key.W);
        game.Host.StepSeconds(seconds);
        game.Host.ReleaseKey(Key.W);
        return game.Player.Transform.Position;
    }

    static void PlaceAt(GameHost game, Vector3 feet)
    {
        game.Player.Transform.Position = feet;
        game.Host.Step();
    }

    /// <summary>
    /// A wrong gate name, or an object without a Gate, ends in a null reference here rather than in
    /// false.
    /// </summary>
    static bool Altered(GameHost game, string gate) => game.Host.Find(gate)!.GetComponent<Gate>()!.InAlteredPosition;

    /// <summary>
    /// Touching the forward portal in a level loaded on its own logs this message. The whole log is
    /// searched, so it cannot tell which walk got there; the position check on the first walk is
    /// what shows that the way was shut before.
    /// </summary>
    static void AssertReachedTheWayOn(GameHost game) =>
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("there is no journey to move along"));

    [Fact]
    public void Level_1_s_balcony_grate_shuts_the_exit_door_until_the_valve_points_at_its_marker()
    {
        using var game = Start("Level 1");
        PlaceAt(game, new Vector3(-3, 3.05f, 20.0f));
        // Half a metre of progress in 1.5 s means that something stopped the player. The walk also
        // uses up time: with the 1.05 s in Start it passes the 2.5 s for which the instant use
        // waits after the player appears.
        Assert.True(WalkNorth(game, 1.5) < 20.5f, "the grate blocks the exit door");

        StandAndLookAt(game, new Vector3(-10.5f, 0.05f, 34.1f), new Vector3(-10.5f, 1.0f, 35.2f));
        // Checking the target before pressing makes a bad aim fail here instead of as a gate that
        // did not open.
        Assert.Equal("Wheel", game.Player.lastInteractableLookedAt?.Name);
        PressE(game);
        Assert.True(Altered(game, "Balcony Grate"), "one quarter turn points the handle at the marker");

        PlaceAt(game, new Vector3(-3, 3.05f, 20.0f));
        WalkNorth(game, 1.5);
        AssertReachedTheWayOn(game);
    }

    /// <summary>
    /// The steps depend on each other: the crank opens the closet, and only inside the closet can
    /// the lever for the forward grate be reached.
    /// </summary>
    [Fact]
    public void Level_6_s_crank_lifts_the_closet_gate_across_the_hall_and_the_closet_s_lever_the_forward_grate()
    {
        using var game = Start("Level 6");
        PlaceAt(game, new Vector3(0, 0.05f, 28.5f));
        Assert.True(WalkNorth(game, 1.5) < 30.8f, "the forward grate blocks the doorway");
        PlaceAt(game, new Vector3(-6.5f, 0.05f, 17));
        // Heading 270 walks towards -X. Starting at -6.5, the player must not get to -8 while the
        // gate is shut, and must pass -9 once it is open.
        Assert.True(Walk(game, 270, 1.5).X > -8f, "the closet's gate is shut");

        StandAndLookAt(game, new Vector3(13.7f, 0.05f, 29.5f), new Vector3(14.73f, 1.25f, 29.5f));
        Assert.Equal("Wheel", game.Player.lastInteractableLookedAt?.Name);
        PressE(game);
        Assert.True(Altered(game, "Closet Gate"), "the crank lifts the closet's gate");
        // The crank must open the closet alone, or the lever would have no purpose.
        Assert.False(Altered(game, "Grate Forward"));
        Assert.True(game.Host.Find("Flywheel")!.GetComponent<RotateContinuously>()!.Rotating, "the crank sets the flywheel beside it going");

        PlaceAt(game, new Vector3(-6.5f, 0.05f, 17));
        Assert.True(Walk(game, 270, 1.2).X < -9f, "the closet is open");
        StandAndLookAt(game, new Vector3(-15.3f, 0.05f, 17), new Vector3(-16.36f, 1.48f, 17));
        Assert.Equal("Handle", game.Player.lastInteractableLookedAt?.Name);
        PressE(game);
        Assert.True(Altered(game, "Grate Forward"), "the lever at the bottom of its slot lifts the forward grate");

        PlaceAt(game, new Vector3(0, 0.05f, 28.5f));
        WalkNorth(game, 1.5);
        AssertReachedTheWayOn(game);
    }

    [Fact]
    public void Level_7_s_forward_grates_lift_when_the_valve_points_at_its_marker_and_the_niche_s_plate_was_stepped_on()
    {
        using var game = Start("Level 7");
        PlaceAt(game, new Vector3(0, 0.05f, 28.5f));
        Assert.True(WalkNorth(game, 1.5) < 30.7f, "the inner grate blocks the doorway");

        StandAndLookAt(game, new Vector3(-10.8f, 0.05f, 2.2f), new Vector3(-11.9f, 1.0f, 2.2f));
        Assert.Equal("Wheel", game.Player.lastInteractableLookedAt?.Name);
        // Each press is a quarter turn, and this valve's marker is two of them away.
        for (int i = 0; i < 2; i++) PressE(game);
        Assert.True(Altered(game, "Grate Inner"), "two quarter turns point the handle at the marker");
        // Each grate has its own mechanism, so solving the valve must leave the outer one shut.
        Assert.False(Altered(game, "Grate Outer"));
        Assert.True(game.Host.Find("Vent")!.Transform.Find("Steam")!.SceneObject.GetComponent<EffectController>()!.Playing, "steam by the portal shows where it opened");

        PlaceAt(game, new Vector3(12.2f, 0.05f, 22.0f));
        // The player is placed beside the plate and walks onto it towards -Z, so that the press
        // comes from stepping on it as in play.
        Walk(game, 180, 0.6);
        game.Host.Step(5);
        Assert.True(game.Host.Find("Plate")!.GetComponent<PressureButton>()!.Pressed);
        Assert.True(Altered(game, "Grate Outer"), "the plate lifts the outer grate");
        game.Host.StepSeconds(2.1);

        PlaceAt(game, new Vector3(0, 0.05f, 28.5f));
        WalkNorth(game, 1.5);
        AssertReachedTheWayOn(game);
    }

    [Fact]
    public void Level_2_s_grates_shut_the_forward_portal_until_both_valves_point_at_their_markers()
    {
        using var game = Start("Level 2");
        game.Player.Transform.Position = new Vector3(0, 0.05f, 13);
        Assert.True(WalkNorth(game, 1.5) < 15.9f, "the inner grate blocks the doorway");

        StandAndLookAt(game, new Vector3(-15.2f, 0.05f, 12.7f), new Vector3(-15.2f, 1.0f, 13.8f));
        Assert.Equal("Wheel", game.Player.lastInteractableLookedAt?.Name);
        for (int i = 0; i < 2; i++) PressE(game);
        var west = game.Host.Find("Valve West")!.Transform.Find("Wheel")!.SceneObject.GetComponent<RotatingPuzzlePiece>()!;
        // Two quarter turns of 90 degrees.
        Assert.Equal(180f, west.Value);
        Assert.True(game.Host.Find("Grate Inner")!.GetComponent<Gate>()!.InAlteredPosition);
        // A third press would make 270 if the solved valve still turned.
        PressE(game);
        Assert.Equal(180f, west.Value); // solved and locked

        StandAndLookAt(game, new Vector3(15.2f, 0.05f, 3.3f), new Vector3(15.2f, 1.0f, 2.2f));
        PressE(game);
        Assert.True(game.Host.Find("Grate Outer")!.GetComponent<Gate>()!.InAlteredPosition);

        game.Player.Transform.Position = new Vector3(0, 0.05f, 13);
        game.Host.Step();
        WalkNorth(game, 1.5);
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("there is no journey to move along")); // reached the forward portal
        // The message about the missing journey is expected and left out; any other error logged
        // during the test fails it.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error && !l.Message.Contains("no journey"));
    }

    [Fact]
    public void Level_4_s_grates_shut_the_forward_portal_until_the_lever_is_down_and_the_plate_was_stepped_on()
    {
        using var game = Start("Level 4");
        game.Player.Transform.Position = new Vector3(0, 0.05f, 17.5f);
        Assert.True(WalkNorth(game, 1.5) < 19.9f, "the inner grate blocks the doorway");

        StandAndLookAt(game, new Vector3(-6.8f, 0.05f, 18.3f), new Vector3(-7.96f, 1.48f, 18.3f));
        Assert.Equal("Handle", game.Player.lastInteractableLookedAt?.Name);
        PressE(game);
        Assert.True(game.Host.Find("Grate Inner")!.GetComponent<Gate>()!.InAlteredPosition);

        game.Player.Transform.Position = new Vector3(14.95f, 0.05f, 8.3f);
        game.Host.Step();
        // A short walk is enough to step onto the plate from here.
        WalkNorth(game, 0.2);
        game.Host.Step(5);
        Assert.True(game.Host.Find("Plate")!.GetComponent<PressureButton>()!.Pressed);
        Assert.True(game.Host.Find("Grate Outer")!.GetComponent<Gate>()!.InAlteredPosition);
        game.Host.StepSeconds(2.1);

        game.Player.Transform.Position = new Vector3(0, 0.05f, 17.5f);
        game.Host.Step();
        WalkNorth(game, 1.5);
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("there is no journey to move along"));
    }

    [Fact]
    public void Level_8_s_floating_board_dams_the_way_on_until_the_valve_and_the_lever_have_drained_its_slot()
    {
        using var game = Start("Level 8");
        PlaceAt(game, new Vector3(0, 0.05f, 22.9f));
        Assert.True(WalkNorth(game, 1.5) < 24.7f, "the board dams the passage");

        StandAndLookAt(game, new Vector3(15, 0.05f, 19.5f), new Vector3(15, 1.0f, 20.6f));
        Assert.Equal("Wheel", game.Player.lastInteractableLookedAt?.Name);
        PressE(game);
        var water = game.Host.Find("Sluice Water")!.GetComponent<WaterLevel>()!;
        // The water needs both the valve and the lever, so after the first it must not have moved.
        Assert.False(water.InAlteredPosition, "one of the two only counts");

        StandAndLookAt(game, new Vector3(-21.8f, 0.05f, 14.8f), new Vector3(-22.86f, 1.48f, 14.8f));
        Assert.Equal("Handle", game.Player.lastInteractableLookedAt?.Name);
        PressE(game);
        Assert.True(water.InAlteredPosition, "the second drains the slot");
        // Draining takes time, and the board rides on the water, so its height is read only after
        // this wait.
        game.Host.StepSeconds(5.5);
        var board = game.Host.Find("Sluice Board")!.Transform;
        // The board's top is 1.4 m above its position, so it must come to rest near y = -1.4,
        // within 5 cm, for the player to walk across.
        Assert.InRange(board.Position.Y + 1.4f, -0.05f, 0.05f); // its top level with the floor

        PlaceAt(game, new Vector3(0, 0.05f, 22.9f));
        WalkNorth(game, 2.0);
        AssertReachedTheWayOn(game);
    }

    /// <summary>
    /// These names are matched by the switch in the test below. "USE button" has no case of its own
    /// and falls to the default, so a new or misspelt name would press the on-screen button too.
    /// </summary>
    public static TheoryData<string> HoldControls => new() { "F", "Right mouse button", "USE button", "Gamepad X" };

    [Theory]
    [MemberData(nameof(HoldControls))]
    public void Holding_the_use_button_F_or_the_right_mouse_button_fills_the_valve_s_ring_and_turns_it(string control)
    {
        using var game = Start("Level 2");
        StandAndLookAt(game, new Vector3(-15.2f, 0.05f, 12.8f), new Vector3(-15.2f, 1.2f, 13.8f));
        var wheel = game.Host.Find("Valve West")!.Transform.Find("Wheel")!.SceneObject;
        // The search includes inactive objects so that a hidden ring fails the next assertion with
        // its message instead of a null reference.
        var ring = wheel.GetComponentInChildren<RadialButton>(includeInactive: true)!;
        Assert.True(ring.SceneObject.ActiveSelf, "looking at the valve shows its ring");

        // Stays -1 unless the on-screen button is pressed, the only control here that hands back a
        // touch to end later.
        int finger = -1;
        switch (control)
        {
            case "F": game.Host.PressKey(Key.F); break;
            case "Right mouse button": game.Host.PressMouse(MouseButtons.Right); break;
            case "Gamepad X": // a hold once it outlasts a tap
                game.Host.SetGamepadButtons(GamepadButtons.West, true);
                // The hold is not counted until the press outlasts a tap, so this time passes
                // before the ring is measured; without it the gamepad's fill would lag behind the
                // other controls.
                game.Host.StepSeconds(0.25);
                break;
            default: finger = game.Host.PressWidget("Use Button"); break;
        }
        game.Host.StepSeconds(0.5);
        // The ring takes about a second: partly filled after 0.5 s, full by 1.1 s.
        Assert.InRange(ring.Fill, 0.3f, 0.7f);
        game.Host.StepSeconds(0.6);
        Assert.True(wheel.GetComponent<RotatingPuzzlePiece>()!.interacting, "the full ring turns the wheel");

        // All the buttons are let go whichever one the row used, which saves a second switch.
        game.Host.ReleaseKey(Key.F);
        game.Host.ReleaseMouse(MouseButtons.Right);
        game.Host.SetGamepadButtons(GamepadButtons.West, false);
        if (finger >= 0) game.Host.EndTouch(finger);
        game.Host.Step();
        Assert.False(wheel.GetComponent<Interactable>()!.Using, "letting go ends the hold");
    }

    [Fact]
    public void A_tap_of_the_gamepad_s_use_button_turns_the_valve_at_once_as_E_does()
    {
        using var game = Start("Level 2");
        StandAndLookAt(game, new Vector3(-15.2f, 0.05f, 12.8f), new Vector3(-15.2f, 1.2f, 13.8f));
        var wheel = game.Host.Find("Valve West")!.Transform.Find("Wheel")!.SceneObject.GetComponent<RotatingPuzzlePiece>()!;
        float before = wheel.Value;
        game.Host.StepSeconds(2.6); // the instant use waits 2.5 s after the player appeared, on any control

        game.Host.SetGamepadButtons(GamepadButtons.West, true);
        // Six frames must stay short enough to count as a tap; the hold test above keeps the same
        // button down for 0.25 s to get the other behaviour.
        game.Host.Step(6);
        game.Host.SetGamepadButtons(GamepadButtons.West, false);
        game.Host.Step();
        game.Host.StepSeconds(2.6);

        // One tap is one quarter turn, measured from the angle before it.
        Assert.Equal(before + 90f, wheel.Value, 1);
    }

    /// <summary>
    /// Two wide screens of different resolution and one taller than wide, so that a ring sized by
    /// width or in fixed pixels would fail.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(800, 1200)]
    public void The_valve_s_ring_sits_over_the_valve_on_screen_and_keeps_its_share_of_the_screen_height(int width, int height)
    {
        using var game = Start("Level 2");
        game.Host.SetScreenSize(width, height);
        StandAndLookAt(game, new Vector3(-15.2f, 0.05f, 12.8f), new Vector3(-15.2f, 1.2f, 13.8f));
        var wheel = game.Host.Find("Valve West")!.Transform.Find("Wheel")!;
        var ring = wheel.SceneObject.GetComponentInChildren<RadialButton>(includeInactive: true)!.SceneObject;
        game.Host.Step();

        var rect = game.Engine.Ui.GetScreenRect(ring);
        var camera = Undertow.Platform.Rendering.Camera.Main(game.Engine)!;
        // The ring belongs 0.3 m above the wheel's position, projected through the main camera,
        // and may be off by less than a pixel.
        var expected = camera.WorldToScreenPoint(wheel.Position + new Vector3(0, 0.3f, 0));
        Assert.True(Vector2.Distance(rect.Center, new Vector2(expected.X, expected.Y)) < 1f, $"ring at {rect.Center}, valve at {expected}");
        // The share is 120/1080, one ninth of the height: 80 pixels on a screen 720 high and 160
        // on one 1440 high.
        Assert.Equal(120f / 1080f, rect.Height / height, 3);
    }

    /// <summary>
    /// The valve is at z = 13.8, so the rows stand 1 m and 3 m from it, on either side of the reach
    /// of a hold.
    /// </summary>
    [Theory]
    [InlineData(12.8f, true)]
    [InlineData(10.8f, false)]
    public void The_ring_s_backing_shows_whether_the_player_stands_near_enough_for_a_hold_to_fill_it(float standAtZ, bool inReach)
    {
        using var game = Start("Level 2");
        StandAndLookAt(game, new Vector3(-15.2f, 0.05f, standAtZ), new Vector3(-15.2f, 1.2f, 13.8f));
        var ring = game.Host.Find("Valve West")!.Transform.Find("Wheel")!.SceneObject.GetComponentInChildren<RingPlacement>(includeInactive: true)!;
        game.Host.Step();

        // Compared with the component's own two colours, so restyling the ring does not break the
        // test.
        Assert.Equal(inReach ? ring.inReachColor : ring.outOfReachColor, ring.GetComponent<Undertow.Platform.UI.Image>()!.Color);
    }
}
