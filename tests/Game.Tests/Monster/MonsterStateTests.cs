/*
 * Checks when the monster changes state, whom it sees and when it kills, on a small level with one
 * monster and one player. Each test sets up a rig, loads it, then forces a state or places the
 * player, steps frames and reads the state back. Set-up calls come before the load, while direct
 * writes to the monster come after it. Distances and angles are picked just either side of a
 * limit, so a small change to a rule fails a test.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Player;
using Undertow.Game.Tests.Support;
using Undertow.Platform;
using Undertow.Platform.Diagnostics;

namespace Undertow.Game.Tests.Monster;

public class MonsterStateTests
{
    /// <summary>
    /// Returns the rig not yet loaded, so a caller can still add to it and must call Load before
    /// touching the monster or player.
    /// </summary>
    static MonsterRig Rig(Action<Undertow.Game.Monster.Monster>? configure = null)
    {
        var rig = new MonsterRig();
        if (configure != null) rig.Configure(configure);
        return rig;
    }

    [Theory]
    [InlineData(MonsterState.ASLEEP)]
    [InlineData(MonsterState.WAKING)]
    [InlineData(MonsterState.IDLE)]
    [InlineData(MonsterState.PATROLLING)]
    [InlineData(MonsterState.CHASING)]
    [InlineData(MonsterState.ATTACKING)]
    public void A_player_inside_the_attack_radius_dies_whatever_the_state(MonsterState state)
    {
        using var rig = Rig(m => m.CurrentState = state).Load();
        rig.PlayerAhead(4.5f);
        rig.Step();
        Assert.False(rig.Player.Dead, "4.5 away is outside the radius of 4");

        // The state is set again because the frame at 4.5 lies within the 12 that wakes a sleeper
        // or starts a chase, so it may have moved the monster on.
        rig.Monster.CurrentState = state;
        rig.PlayerAhead(3.9f);
        rig.Step(3);
        Assert.True(rig.Player.Dead, $"3.9 away in {state}");
        Assert.Single(rig.Game.Log.Lines, l => l.Level == LogLevel.Info && l.Message == PlayerController.DeathLine); // once, however many frames the contact lasts
    }

    [Theory]
    [InlineData(11.9f, true)]
    [InlineData(12.1f, false)]
    public void The_player_coming_near_wakes_the_sleeping_monster_with_its_growl_at_pitch_1(float distance, bool wakes)
    {
        using var rig = Rig().Load();
        // Starting from 0.5 shows both outcomes: waking sets the pitch to 1, and staying asleep
        // leaves it alone.
        rig.Monster.audio!.Pitch = 0.5f;
        rig.PlayerAhead(distance);
        rig.Step();

        Assert.Equal(wakes ? MonsterState.WAKING : MonsterState.ASLEEP, rig.Monster.CurrentState);
        Assert.Equal(wakes, rig.Monster.audio.IsSounding(rig.Monster.audioAwake!));
        Assert.Equal(wakes ? 1f : 0.5f, rig.Monster.audio.Pitch);
    }

    [Fact]
    public void The_wake_timer_wakes_silently_and_the_first_idle_after_waking_ends_on_the_next_frame()
    {
        using var rig = new MonsterRig().PlayerAt(new Vector3(0, 0, -18)).Configure(m => m.awakeAfter = 2f).Load();
        var seen = new List<MonsterState>();
        // At 60 frames a second the 2 s timer takes about 120 frames; the three extra leave room
        // for waking, idling and setting off. The state is read after every frame, so one that
        // lasts a single frame is still recorded.
        for (int i = 0; i < 60 * 2 + 3; i++)
        {
            rig.Step();
            if (seen.Count == 0 || seen[^1] != rig.Monster.CurrentState) seen.Add(rig.Monster.CurrentState);
        }

        Assert.Equal([MonsterState.ASLEEP, MonsterState.WAKING, MonsterState.IDLE, MonsterState.PATROLLING], seen);
        Assert.False(rig.Monster.audio!.IsSounding(rig.Monster.audioAwake!), "a monster woken by its timer is silent");
        Assert.InRange(rig.Monster.waitAmount, 3000, 4999);
    }

    [Fact]
    public void With_awake_after_minus_1_no_timer_is_set_and_a_late_timer_changes_nothing()
    {
        using var rig = Rig(m => m.awakeAfter = -1f).Load();
        Assert.False(rig.Monster.IsInvoking(nameof(rig.Monster.DoWakeUp)));
        rig.Host.StepSeconds(3);
        Assert.Equal(MonsterState.ASLEEP, rig.Monster.CurrentState);

        // Calling DoWakeUp by hand during a chase plays the part of a timer that fires late: it
        // must not pull the monster back to waking.
        rig.Monster.SetState(MonsterState.CHASING);
        rig.Monster.DoWakeUp();
        Assert.Equal(MonsterState.CHASING, rig.Monster.CurrentState);
    }

    [Fact]
    public void An_idle_monster_gives_chase_within_12_unseen_and_while_pacified()
    {
        using var rig = new MonsterRig().WithWall().Load();
        rig.Monster.CurrentState = MonsterState.IDLE;
        rig.Monster.pacified = true;
        rig.Monster.Transform.Rotation = MathX.Euler(0, 0, 0); // facing away from the player, behind the wall
        rig.PlacePlayer(new Vector3(0, 0, 8.5f));
        // Confirms the set-up: with no line of sight, the chase that follows can only come from
        // nearness.
        Assert.False(rig.Monster.HasLineOfSight(rig.Player.SceneObject));

        rig.Step();
        Assert.Equal(MonsterState.CHASING, rig.Monster.CurrentState);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(99f, true)]
    [InlineData(100.5f, false)]
    [InlineData(180f, false)]
    public void Sight_reaches_less_than_100_degrees_off_the_forward_axis(float angle, bool seen)
    {
        using var rig = Rig().Load();
        var m = rig.Monster;
        // Turns the forward axis about the vertical and puts the player 10 along it, so only the
        // angle differs between cases. No frame is stepped, so nothing moves before the check.
        var direction = Vector3.Transform(m.Transform.Forward, MathX.Euler(0, angle, 0));
        rig.PlacePlayer(m.Transform.Position + direction * 10);
        Assert.Equal(seen, m.HasLineOfSight(rig.Player.SceneObject));
    }

    [Theory]
    [InlineData("Untagged", false)]
    [InlineData(Tags.Monster, true)]
    public void A_wall_blocks_sight_unless_it_is_tagged_Monster(string tag, bool seen)
    {
        using var rig = new MonsterRig().WithWall(tag).Load();
        Assert.Equal(seen, rig.Monster.HasLineOfSight(rig.Player.SceneObject));
        // A missing target counts as unseen, whatever the wall's tag.
        Assert.False(rig.Monster.HasLineOfSight(null));
    }

    [Theory]
    [InlineData(20f, false, false, true)]
    [InlineData(20f, true, false, false)]   // pacified
    [InlineData(24.5f, false, false, false)] // beyond 3 x radiusAggro
    [InlineData(20f, false, true, false)]   // behind a wall
    public void A_patrolling_monster_gives_chase_only_on_sight_unpacified_and_within_three_times_the_aggro_radius(float distance, bool pacified, bool wall, bool chases)
    {
        var rig = new MonsterRig().MonsterAt(new Vector3(0, 0, 18), 180).PlayerAt(new Vector3(0, 0, -19)).Configure(m => m.speedPatrol = 0);
        if (wall) rig.With(s => SceneBoxes.Box(s, "Wall", new Vector3(0, 2, 8), new Vector3(12, 4, 0.4f)));
        // The underscore is a real variable here, not a discard, so the rig is disposed when the
        // test ends. The wall has to be added before this load.
        using var _ = rig.Load();
        rig.Monster.CurrentState = MonsterState.PATROLLING;
        rig.Monster.pacified = pacified;
        rig.Monster.wayPoint = new Vector3(100, 0, 100);
        // The monster stands at z = 18 facing -z, so a distance of 20 puts the player at z = -2,
        // straight ahead, with the wall at z = 8 between them when there is one.
        rig.PlacePlayer(new Vector3(0, 0, 18 - distance));
        rig.Step();
        Assert.Equal(chases ? MonsterState.CHASING : MonsterState.PATROLLING, rig.Monster.CurrentState);
    }

    [Fact]
    public void A_chase_without_sight_is_given_up_after_time_give_up_and_the_monster_stays_pacified_for_a_second()
    {
        using var rig = new MonsterRig().WithWall().Configure(m => { m.CurrentState = MonsterState.CHASING; m.speedChase = 0; m.speedPatrol = 0; }).Load();
        rig.PlacePlayer(new Vector3(0, 0, 5));
        int frames = 0;
        // The cap of 600 frames ends the loop if the chase is never given up, and the state check
        // below then fails.
        while (rig.Monster.CurrentState == MonsterState.CHASING && frames < 600)
        {
            // Sight regained for one frame at 2 s starts the count again.
            if (frames == 120) rig.Monster.Transform.Position = new Vector3(0, 0, 9.5f);
            // The one frame at z = 9.5 leaves the monster 4.5 from the player at z = 5, near
            // enough to see past the wall but outside the kill radius of 4.
            if (frames == 121) rig.Monster.Transform.Position = new Vector3(0, 0, 20);
            rig.Step();
            frames++;
        }
        Assert.Equal(MonsterState.PATROLLING, rig.Monster.CurrentState);
        // Sight is lost again after 121 frames and the count runs 4 s, or 240 frames, so the end
        // is due near frame 361. Had the count not restarted, it would come near 240.
        Assert.InRange(frames, 121 + 4 * 60 - 2, 121 + 4 * 60 + 2);
        Assert.Single(rig.Game.Log.Lines, l => l.Message == "Giving up");
        Assert.True(rig.Monster.pacified);
        // The count is back at zero, so a later chase starts with its full time.
        Assert.Equal(0f, rig.Monster.timeLOSBroken);

        // In plain sight, within range: no chase while pacified, a chase once the second is over.
        rig.Host.Engine.Destroy(rig.Host.Find("Wall"));
        rig.Monster.Transform.Rotation = MathX.Euler(0, 180, 0);
        rig.Monster.wayPoint = new Vector3(100, 0, 100);
        // 0.9 s falls inside the second of pacification, and the further 0.2 s makes 1.1 s, just
        // past it.
        rig.Host.StepSeconds(0.9);
        Assert.Equal(MonsterState.PATROLLING, rig.Monster.CurrentState);
        rig.Host.StepSeconds(0.2);
        Assert.Equal(MonsterState.CHASING, rig.Monster.CurrentState);
    }
}
