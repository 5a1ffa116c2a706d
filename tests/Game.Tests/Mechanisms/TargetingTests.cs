/*
 * Tests how the player picks out an interactable with the ray from the middle of the view, and how
 * a use is then made: at once with E, or by holding until the ring has filled. WithInteractable
 * builds the player, a valve with its ring, and a probe that receives the valve's message. A test
 * then steps the host by frames or seconds, gives input, and reads the result from the player's
 * target, the ring's fill or the probe's count. Tests that expect a use step time first, because
 * the cool-downs also run from creation. The last two tests add templates for the aiming dot and
 * the lever.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Game.Menus;
using Undertow.Game.Player;
using Undertow.Game.Tests.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Tests.Mechanisms;

public class TargetingTests
{
    /// <summary>
    /// The valve's collider and the lever are both placed by this height, so it has to match the
    /// camera's or the level ray would pass them by.
    /// </summary>
    const float EyeHeight = 1.7f;

    // The player stands at the origin facing +z; the interactable's object stands on the floor
    // `distance` ahead, its collider at eye height so the centre ray meets it. Its ring is two
    // levels below it, inactive, and it is wired to a probe.
    static PlayerRig WithInteractable(float distance, Action<Interactable>? configure = null)
    {
        return new PlayerRig().WithDirector().With(s =>
        {
            var receiver = s.CreateObject("Receiver");
            receiver.AddComponent<MessageProbe>();
            var o = s.CreateObject("Valve");
            o.Tag = Tags.Interactable;
            o.Transform.Position = new Vector3(0, 0, distance);
            // Raised by the collider's centre and not by moving the object, so the object stays on
            // the floor and its distance from the player at the origin is exactly `distance`.
            o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.6f, 0.6f, 0.6f); c.Center = new Vector3(0, EyeHeight, 0); });
            var canvas = s.CreateObject("Ring Canvas", o);
            canvas.AddComponent<Canvas>();
            var ring = s.CreateObject("Ring", canvas);
            ring.SetActive(false);
            var image = ring.AddComponent<Image>(i => i.FillMethod = FillMethod.Radial);
            var button = ring.AddComponent<RadialButton>(r => r.image = image);
            o.AddComponent<Interactable>(i =>
            {
                i.radialButton = button;
                i.InteractObjects = [receiver];
                // Runs after the defaults above, so a caller's settings win.
                configure?.Invoke(i);
            });
        });
    }

    static Interactable Valve(PlayerRig rig) => rig.Host.Get<Interactable>("Valve");
    static RadialButton Ring(PlayerRig rig) => Valve(rig).radialButton!;
    /// <summary>
    /// Nothing resets the probe, so this is a running total since the scene was loaded, and the
    /// tests compare totals.
    /// </summary>
    static int Uses(PlayerRig rig) => rig.Host.Get<MessageProbe>("Receiver").Received.Count;

    // Down in one frame, up in the next.
    static void PressE(PlayerRig rig)
    {
        rig.Host.TapKey(Key.E);
        rig.Host.Step(2);
    }

    static void MoveValve(PlayerRig rig, float distance) => Valve(rig).Transform.Position = new Vector3(0, 0, distance);

    /// <summary>
    /// The collider is 0.6 deep, so its face is 0.3 nearer than the valve's position. At 10.05 the
    /// face is at 9.75, within the ray's reach, while the position is already too far for the ring;
    /// at 10.5 the face is at 10.2 and the ray misses too.
    /// </summary>
    [Theory]
    [InlineData(8f, true, true)]
    [InlineData(10.05f, true, false)] // its face within reach of the camera, its position more than 10 from the player's
    [InlineData(10.5f, false, false)]
    public void The_centre_ray_targets_within_10_and_the_ring_shows_only_within_10_of_the_player(float distance, bool targeted, bool ringShown)
    {
        using var rig = WithInteractable(distance).Load();
        rig.Host.Step(3);

        Assert.Equal(targeted, rig.Player.lastInteractableLookedAt == Valve(rig));
        Assert.Equal(ringShown, Ring(rig).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_wall_in_front_hides_an_interactable()
    {
        using var rig = WithInteractable(4f).With(s => SceneBoxes.Box(s, "Wall", new Vector3(0, 1.5f, 2), new Vector3(4, 3, 0.2f))).Load();
        rig.Host.Step(3);

        Assert.Null(rig.Player.lastInteractableLookedAt);
    }

    [Fact]
    public void E_uses_at_most_once_per_2500_ms_shared_by_all_and_not_within_2500_ms_of_the_player_s_creation()
    {
        using var rig = WithInteractable(2f).Load();
        // About 2 s after creation E is refused; 0.6 s later, at about 2.6 s, the 2500 ms are over
        // and it works.
        rig.Host.StepSeconds(2);
        PressE(rig);
        Assert.Equal(0, Uses(rig));

        rig.Host.StepSeconds(0.6);
        PressE(rig);
        Assert.Equal(1, Uses(rig));
        Assert.Contains(rig.Game.Log.Lines, l => l.Message == "Interacting");

        rig.Host.StepSeconds(2);
        PressE(rig);
        // The E press just before was refused, about 2 s after the last one that worked, so this
        // call alone raises the total to 2. Had it restarted the cool-down, the press 0.6 s later
        // would be refused and the total would stay at 2 instead of reaching 3.
        Valve(rig).Use(); // a use through the ring does not restart the cool-down
        Assert.Equal(2, Uses(rig));
        rig.Host.StepSeconds(0.6);
        PressE(rig);
        Assert.Equal(3, Uses(rig));
    }

    [Fact]
    public void E_on_the_frame_an_interactable_comes_into_view_uses_nothing_since_that_frame_sees_the_last_target()
    {
        using var rig = WithInteractable(30f).Load();
        // Waits out the cool-down from creation, so that the refused press below can be due to the
        // late target and nothing else.
        rig.Host.StepSeconds(3);

        MoveValve(rig, 2f);
        rig.Host.TapKey(Key.E);
        rig.Host.Step();
        Assert.Equal(0, Uses(rig));
        rig.Host.Step();
        // Works straight away, which also shows that the press without a target did not start the
        // cool-down.
        PressE(rig);
        Assert.Equal(1, Uses(rig));
    }

    [Fact]
    public void A_hold_fills_the_ring_in_one_second_uses_it_then_holds_back_for_the_time_out_and_uses_again()
    {
        using var rig = WithInteractable(1.5f).Load();
        rig.Host.StepSeconds(1.1); // past the interactable's own time-out from its creation
        rig.Player.HoldUse();
        rig.Host.StepSeconds(0.5);
        Assert.InRange(Ring(rig).Fill, 0.4f, 0.6f);
        Assert.InRange(Ring(rig).image!.FillAmount, 0.4f, 0.6f);

        // 1.05 s of holding in all, just past the one second a fill takes.
        rig.Host.StepSeconds(0.55);
        Assert.Equal(1, Uses(rig));
        Assert.False(rig.Player.Interacting, "every use clears the player's request");

        rig.Host.StepSeconds(0.9);
        Assert.Equal(0f, Ring(rig).Fill); // held back, drained
        // 2.1 s after the last check: room for the time-out of about a second and then a complete
        // second fill, but not for a third use.
        rig.Host.StepSeconds(1.2);
        Assert.Equal(2, Uses(rig));

        rig.Player.ReleaseUse();
        // Long enough for another time-out and fill, so an unchanged total proves that the release
        // ended the hold.
        rig.Host.StepSeconds(3);
        Assert.Equal(2, Uses(rig));
        Assert.False(Valve(rig).Using);
    }

    [Theory]
    [InlineData(Key.F, MouseButtons.None)]
    [InlineData(Key.None, MouseButtons.Right)]
    public void A_held_key_or_mouse_button_uses_once_per_press(Key key, MouseButtons mouse)
    {
        using var rig = WithInteractable(1.5f).Load();
        rig.Host.StepSeconds(1.1);
        // Each case names either a key or a mouse button and leaves the other at None, so one call
        // works a single device.
        void Hold(bool down)
        {
            if (key != Key.None && down) rig.Host.PressKey(key);
            if (key != Key.None && !down) rig.Host.ReleaseKey(key);
            if (mouse != MouseButtons.None && down) rig.Host.PressMouse(mouse);
            if (mouse != MouseButtons.None && !down) rig.Host.ReleaseMouse(mouse);
        }

        Hold(true);
        rig.Host.StepSeconds(4); // long enough for the fill, the hold-back and two more fills
        Assert.Equal(1, Uses(rig));
        Assert.False(Valve(rig).Using, "the use ends the hold of a key");

        Hold(false);
        // Lets the host see the button up, so that the next Hold counts as a new press.
        rig.Host.Step(2);
        Hold(true);
        rig.Host.StepSeconds(1.2);
        Hold(false);
        Assert.Equal(2, Uses(rig));
    }

    [Theory]
    [InlineData(3f, 3f, false)] // beyond interactDist from the start: no fill
    [InlineData(1.5f, 4.5f, false)] // a running fill stops beyond twice interactDist
    [InlineData(1.5f, 3.5f, true)] // between the two it goes on
    public void The_ring_fills_within_interact_dist_stops_beyond_twice_it_and_between_the_two_keeps_its_state(float holdAt, float moveTo, bool stillFilling)
    {
        using var rig = WithInteractable(holdAt).Load();
        rig.Host.StepSeconds(1.1);
        rig.Player.HoldUse();
        rig.Host.StepSeconds(0.3);
        MoveValve(rig, moveTo);
        // Gives the ring time to react to the move before its fill is sampled. The whole hold
        // lasts 0.6 s, less than a full fill, so no use can empty the ring between the two
        // samples.
        rig.Host.StepSeconds(0.1);
        float before = Ring(rig).Fill;
        rig.Host.StepSeconds(0.2);

        Assert.Equal(stillFilling, Ring(rig).Fill > before);
    }

    [Fact]
    public void Looking_away_clears_the_target_but_a_held_ring_keeps_filling()
    {
        using var rig = WithInteractable(1.5f).Load();
        rig.Host.StepSeconds(1.1);
        rig.Player.HoldUse();
        rig.Host.StepSeconds(0.3);

        rig.Player.Transform.Rotation = Undertow.Platform.MathX.Euler(0, 90, 0);
        // Drops the request by hand, so the rest of the fill (0.3 + 0.8 s, over the one second
        // needed) has to come from the ring's own hold.
        rig.Player.Interacting = false;
        rig.Host.StepSeconds(0.8);

        Assert.Null(rig.Player.lastInteractableLookedAt);
        Assert.Equal(1, Uses(rig));
    }

    [Fact]
    public void The_director_s_use_instantly_and_the_ring_s_finish_use_at_once()
    {
        using var rig = WithInteractable(2f).Load();
        rig.Host.StepSeconds(2.6);

        rig.Game.Director.UseInstantly();
        // Finish is called here without a hold before it, so the ring is handed its interactable
        // directly.
        Ring(rig).interactable = Valve(rig);
        Ring(rig).Finish();

        Assert.Equal(2, Uses(rig));
    }

    [Fact]
    public void The_aiming_dot_grows_over_a_usable_thing_and_hides_while_dead_paused_or_turned_off()
    {
        using var rig = WithInteractable(2f).With(s => s.Add(s.Engine.Resources.Load<Template>("HUD")!)).Load();
        rig.Host.Step(3);
        var dot = rig.Host.Get<AimDot>("Aim Dot");
        var image = rig.Host.Get<Image>("Aim Dot");
        // Read afresh on each call, so the sizes before and after the move can be compared.
        float Size() => image.GetComponent<RectTransform>()!.Size.X;

        Assert.True(image.Enabled && dot.ShowsTarget);
        float targeted = Size();
        MoveValve(rig, 30f);
        rig.Host.Step(2);
        Assert.True(image.Enabled);
        Assert.False(dot.ShowsTarget);
        Assert.True(Size() < targeted, "the dot is smaller with nothing to use");

        rig.Engine.PauseGame(true);
        rig.Host.Step();
        Assert.False(image.Enabled, "hidden while paused");
        // Each cause is lifted before the next is set, so each hidden dot has one reason.
        rig.Engine.PauseGame(false);
        rig.Engine.Prefs.SetInt(PreferenceKeys.AimDotOff, 1);
        rig.Host.Step();
        Assert.False(image.Enabled, "hidden by the Accessibility option");
        rig.Engine.Prefs.SetInt(PreferenceKeys.AimDotOff, 0);
        rig.Player.Dead = true;
        rig.Host.Step();
        Assert.False(image.Enabled, "hidden while dead");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 0f)] // over a cap at the end of the grip
    [InlineData(-0.15f, 0.1f)]
    [InlineData(0f, -0.12f)] // just below the grip
    [InlineData(0f, -0.28f)] // the middle of the panel, where the eye reads the lever
    [InlineData(0.2f, -0.62f)] // near the panel's lower corner
    public void A_lever_is_targeted_anywhere_over_its_grip_or_its_panel(float across, float up)
    {
        // The lever is moved the opposite way to the offset, which makes the ray meet it at
        // (across, up) from the grip's centre. With up = -0.28 the lever stands at 1.7 - 1.48 +
        // 0.28 = 0.5, its grip at 1.98, and the ray at 1.7 passes 0.28 below the grip.
        const float HandleHeight = 1.48f, GripAhead = 0.32f; // the grip stands out of the wall by this
        using var rig = new PlayerRig().WithDirector().With(s =>
        {
            var lever = s.Add(s.Engine.Resources.Load<Template>("Mechanisms/Lever")!);
            // Its face (local -z) towards the player, the grip's centre at eye height 1.5 m ahead, shifted so that the ray meets the grip off its centre.
            lever.Transform.Position = new Vector3(-across, EyeHeight - HandleHeight - up, 1.5f + GripAhead);
        }).Load();
        rig.Host.Step(3);

        // The same interactable is expected for grip and panel, so aiming at the panel works the
        // handle.
        Assert.Equal(rig.Host.Get<Interactable>("Handle"), rig.Player.Targeted);
    }
}
