/*
 * Follows the player's sprint from Left Shift or the on-screen button through 2 s of sprinting and
 * 3 s of cool-down. Each test takes a player from Ready, sends input or calls the button's
 * methods, steps simulated time and reads the player's flags. Check times sit slightly before or
 * after each expected change, because changes fall on whole frames.
 */
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Player;

public class SprintTests
{
    static PlayerRig Ready() => new PlayerRig().LoadReadyToWalk();

    [Fact]
    public void Holding_left_shift_sprints_two_seconds_then_cools_down_three_then_sprints_again_at_once()
    {
        using var rig = Ready();
        var player = rig.Player;
        rig.Host.PressKey(Key.LeftShift);

        // (seconds since Shift went down, sprinting, cooling down)
        (double At, bool Sprinting, bool Cooling)[] timeline =
        [
            (0.05, true, false), (1.95, true, false),
            (2.05, false, true), (4.95, false, true),
            (5.1, true, false),
        ];
        double now = 0;
        foreach (var (at, sprinting, cooling) in timeline)
        {
            // The timeline holds times since the key press, but StepSeconds takes a span, so each
            // row steps the difference: 0.05, then 1.9, then 0.1 s.
            rig.Host.StepSeconds(at - now);
            now = at;
            Assert.True(sprinting == player.Sprinting, $"at {at} s: sprinting should be {sprinting}");
            Assert.True(cooling == player.isCooldownActive, $"at {at} s: cool-down should be {cooling}");
            // Holds in the last row as well: Shift is still down when the cool-down ends at about
            // 5 s, so by 5.1 s a second sprint is running and canSprint is false again.
            Assert.True(!player.canSprint, $"at {at} s: no sprint may start from a sprint's start to its cool-down's end");
        }
    }

    [Fact]
    public void Letting_go_of_left_shift_early_ends_the_sprint_and_starts_the_whole_cool_down()
    {
        using var rig = Ready();
        var player = rig.Player;
        rig.Host.PressKey(Key.LeftShift);
        rig.Host.StepSeconds(0.5);

        rig.Host.ReleaseKey(Key.LeftShift);
        rig.Host.Step();

        Assert.False(player.Sprinting);
        Assert.True(player.isCooldownActive);
        // Counted from the release: one frame plus 2.9 s is still short of 3 s, and the 0.2 s
        // below goes past it. A cool-down scaled to the half-second sprint would already be over
        // here.
        rig.Host.StepSeconds(2.9);
        Assert.False(player.canSprint, "the cool-down lasts its full 3 s after an early release");
        rig.Host.StepSeconds(0.2);
        Assert.True(player.canSprint);
    }

    [Fact]
    public void After_the_on_screen_button_went_down_letting_go_of_shift_no_longer_ends_a_sprint_but_its_timer_does()
    {
        using var rig = Ready();
        var player = rig.Player;
        rig.Host.PressKey(Key.LeftShift);
        rig.Host.Step();
        // The sprint is already running from Shift, so this press does not start one; it only
        // changes what the later release of Shift does.
        int finger = rig.Host.PressWidget("Sprint Button");
        rig.Host.EndTouch(finger); // releasing the button changes nothing either

        rig.Host.ReleaseKey(Key.LeftShift);
        rig.Host.StepSeconds(1.5);
        Assert.True(player.Sprinting, "the sprint goes on without Shift");

        // Brings the sprint past its 2 s (1.5 + 0.6 = 2.1 s and a few frames) yet well short of
        // the cool-down's end, so both flags below can be checked.
        rig.Host.StepSeconds(0.6);
        Assert.False(player.Sprinting, "the sprint ends by its timer");
        Assert.True(player.isCooldownActive);
    }

    [Fact]
    public void The_on_screen_button_starts_a_sprint_when_ready_and_nothing_during_the_cool_down()
    {
        using var rig = Ready();
        var player = rig.Player;

        int finger = rig.Host.PressWidget("Sprint Button");
        rig.Host.EndTouch(finger);
        Assert.True(player.Sprinting);
        // The timer counts down from sprintDuration and has lost one frame by now; adding one
        // DeltaTime gives the full duration back.
        Assert.Equal(player.sprintDuration, player.sprintTimer + rig.Engine.Time.DeltaTime, 3);

        player.StopSprintingFromButton();
        rig.Host.Step();
        Assert.False(player.Sprinting);
        Assert.True(player.isCooldownActive);

        finger = rig.Host.PressWidget("Sprint Button");
        rig.Host.EndTouch(finger);
        Assert.False(player.Sprinting, "no sprint during the cool-down");
        // The press is recorded although it starts no sprint, and the flag stays set after the
        // finger has lifted.
        Assert.True(player.sprintButtonPressed);
    }

    [Fact]
    public void The_sprint_buttons_timer_shows_only_while_a_sprint_or_its_cool_down_runs()
    {
        using var rig = Ready();
        var timer = rig.Engine.Objects.Single(o => o.Name == "Timer");
        Assert.False(timer.ActiveInHierarchy);

        // Started without a key held, so no second sprint follows the cool-down. With Shift down,
        // a new one would begin at about 5 s and the timer would still show at the last check, at
        // 6 s.
        rig.Player.StartSprintingFromButton();
        rig.Host.StepSeconds(1);
        Assert.True(timer.ActiveInHierarchy);
        rig.Host.StepSeconds(2); // into the cool-down
        Assert.True(timer.ActiveInHierarchy);
        rig.Host.StepSeconds(3);
        Assert.False(timer.ActiveInHierarchy);
    }
}
