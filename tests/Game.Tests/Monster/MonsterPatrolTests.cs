/*
 * Checks what the monster does on entering and leaving its states: waypoint choice, idle waits,
 * speeds, animator values, attacks and the water check. Tests build a level with MonsterRig, put
 * the monster in a state, then step frames or move the wall clock and read the result. SetState
 * and StartChase run the entry work of a state, while assigning CurrentState only changes the
 * value, so the two are not interchangeable here. Two tests take away the waypoints or the player
 * to pin the fallback and its single warning.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Platform.Diagnostics;

namespace Undertow.Game.Tests.Monster;

public class MonsterPatrolTests
{
    [Fact]
    public void Reaching_the_waypoint_waits_3000_to_4999_ms_and_the_only_waypoint_is_picked_again()
    {
        // One waypoint 5 m from the monster, the player far behind it.
        using var rig = new MonsterRig().Waypoints(new Vector3(5, 0, 17)).PlayerAt(new Vector3(0, 0, -19)).Load();
        // Entering patrol picks the waypoint at once, before a frame has run.
        rig.Monster.SetState(MonsterState.PATROLLING);
        Assert.Equal(new Vector3(5, 0, 17), rig.Monster.wayPoint);
        // The count bounds the loop at 600 frames, so a monster that never arrives fails the
        // assertion below instead of hanging the run.
        int frames = 0;
        while (rig.Monster.CurrentState == MonsterState.PATROLLING && frames++ < 600) rig.Step();
        Assert.Equal(MonsterState.IDLE, rig.Monster.CurrentState);
        int wait = rig.Monster.waitAmount;
        Assert.InRange(wait, 3000, 4999);

        // Stops 100 ms short of the drawn wait, where the monster must still be idle; the next 100
        // ms complete it.
        rig.Host.AdvanceWallClock(TimeSpan.FromMilliseconds(wait - 100));
        rig.Step();
        Assert.Equal(MonsterState.IDLE, rig.Monster.CurrentState);
        rig.Host.AdvanceWallClock(TimeSpan.FromMilliseconds(100));
        rig.Step();
        Assert.Equal(MonsterState.PATROLLING, rig.Monster.CurrentState);
        rig.Step();
        Assert.Equal(MonsterState.IDLE, rig.Monster.CurrentState); // the same waypoint, already within 2
    }

    [Fact]
    public void The_idle_wait_runs_on_the_wall_clock_while_game_time_stands_still()
    {
        using var rig = new MonsterRig().PlayerAt(new Vector3(0, 0, -19)).Load();
        // The wait is fixed before idling starts. Then 3.1 s of wall clock pass with only one
        // frame of game time, so a wait counted in game time would not be over.
        rig.Monster.waitAmount = 3000;
        rig.Monster.SetState(MonsterState.IDLE);
        rig.Host.AdvanceWallClock(TimeSpan.FromSeconds(3.1));
        rig.Step();
        Assert.Equal(MonsterState.PATROLLING, rig.Monster.CurrentState);
    }

    [Theory]
    [InlineData(false, 3f, 6f)]
    [InlineData(true, 4.5f, 9f)]
    public void New_game_plus_makes_the_monster_one_and_a_half_times_as_fast(bool newGamePlus, float patrol, float chase)
    {
        // The plain speeds are 3 and 6, and the factor of 1.5 gives 4.5 and 9. New game plus must
        // be chosen before Load, since the speeds are already scaled when Load returns.
        var rig = new MonsterRig().PlayerAt(new Vector3(0, 0, -19)).Configure(m => m.speedChase = 6f);
        if (newGamePlus) rig.InNewGamePlus();
        using var _ = rig.Load();
        Assert.Equal(patrol, rig.Monster.speedPatrol);
        Assert.Equal(chase, rig.Monster.speedChase);
        Assert.Equal(3f, rig.Monster.agent!.Speed); // the agent keeps the plain speed until a state sets it
        rig.Monster.SetState(MonsterState.PATROLLING);
        Assert.Equal(patrol, rig.Monster.agent.Speed);
        rig.Monster.StartChase();
        Assert.Equal(chase, rig.Monster.agent.Speed);
    }

    [Fact]
    public void Entering_a_state_sets_the_agent_and_the_animator_as_it_says()
    {
        using var rig = new MonsterRig().WithModel().PlayerAt(new Vector3(0, 0, -19)).Load();
        var m = rig.Monster;
        // StartChase is used rather than an assignment to CurrentState, because the growl, the
        // animator values and the agent's release belong to entering the state.
        m.StartChase();
        Assert.True(m.anim!.GetBool("Moving"));
        Assert.Equal(1f, m.anim.GetFloat("Speed"));
        Assert.False(m.agent!.IsStopped);
        Assert.True(m.audio!.IsSounding(m.audioAggro!));
        Assert.InRange(m.audio.Pitch, 0.9f, 1.1f);

        m.SetState(MonsterState.PATROLLING);
        Assert.True(m.anim.GetBool("Moving"));
        Assert.Equal(0.25f, m.anim.GetFloat("Speed"));

        m.SetState(MonsterState.ATTACKING);
        Assert.False(m.anim.GetBool("Moving"));
        Assert.True(m.agent.IsStopped);
        Assert.True(m.anim.IsTriggerSet("Attack"));

        m.SetState(MonsterState.IDLE);
        Assert.True(m.agent.IsStopped);
        // No frame has run since the state was entered, so the start of the idle time must equal
        // the current time exactly.
        Assert.Equal(rig.Engine.Time.Now, m.timeIdle);
    }

    [Fact]
    public void An_attack_ends_in_idle_once_the_player_is_out_of_the_radius()
    {
        using var rig = new MonsterRig().PlayerAt(new Vector3(0, 0, -19)).Load();
        // The player is 39 m away, so the attack has nobody in reach and one frame is enough to
        // end it.
        rig.Monster.SetState(MonsterState.ATTACKING);
        rig.Step();
        Assert.Equal(MonsterState.IDLE, rig.Monster.CurrentState);
    }

    [Fact]
    public void A_chase_that_reaches_the_player_becomes_an_attack()
    {
        using var rig = new MonsterRig().PlayerAt(new Vector3(0, 0, 10)).Load();
        rig.Monster.StartChase();
        // The monster starts 10 m from the player and has to close to the radius of 4. The loop
        // allows 300 frames, or 5 s, and stops at the first change of state.
        for (int i = 0; i < 300 && rig.Monster.CurrentState == MonsterState.CHASING; i++) rig.Step();
        Assert.Equal(MonsterState.ATTACKING, rig.Monster.CurrentState);
        Assert.True(rig.Player.Dead);
    }

    [Fact]
    public void Without_a_waypoint_the_monster_stays_idle_and_says_so_once()
    {
        // Waypoints without arguments replaces the two default waypoints with an empty list.
        using var rig = new MonsterRig().Waypoints().PlayerAt(new Vector3(0, 0, -19)).Load();
        rig.Monster.SetState(MonsterState.PATROLLING);
        // The extra frames and the WakeUp call give the warning further chances to repeat;
        // Assert.Single fails if it does.
        rig.Step(10);
        rig.Monster.WakeUp();
        Assert.Equal(MonsterState.IDLE, rig.Monster.CurrentState);
        Assert.Single(rig.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Waypoint"));
    }

    [Fact]
    public void Without_a_player_the_monster_stands_still_and_says_so_once()
    {
        using var rig = new MonsterRig().WithoutPlayer().Load();
        rig.Monster.StartChase();
        var at = rig.Monster.Transform.Position;
        rig.Step(30);
        var now = rig.Monster.Transform.Position;
        // Only x and z are compared, so a change of height alone does not count as walking.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(now.X, now.Z)) < 1e-4f, $"it moved from {at} to {now}");
        Assert.Single(rig.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Player"));
    }

    /// <summary>
    /// With a radius of 4 the blow reaches 5, and the first row shows that the limit itself counts.
    /// At 4.5 the distance is fine, so the silence there comes from the missing sight.
    /// </summary>
    [Theory]
    [InlineData(5f, true, true)]
    [InlineData(5.2f, true, false)]
    [InlineData(4.5f, false, false)]
    public void The_blow_lands_audibly_within_the_attack_radius_plus_1_and_in_sight(float distance, bool inSight, bool heard)
    {
        using var rig = new MonsterRig().Configure(m => m.radiusAttack = 4f).PlayerAt(new Vector3(0, 0, -19)).Load();
        var m = rig.Monster;
        m.CurrentState = MonsterState.IDLE;
        m.awakeAfter = -1;
        rig.PlayerAhead(distance);
        // Turning must come after PlayerAhead, which places the player along the monster's forward
        // axis. The monster faced 180 degrees, so turning it to 0 leaves the player right behind
        // it.
        if (!inSight) m.Transform.Rotation = Platform.MathX.Euler(0, 0, 0);
        m.distanceToPlayer = distance;
        m.AttackPlayer();
        Assert.Equal(heard, m.audio!.IsSounding(m.audioAttackLand!));
    }

    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0.5f, false)]  // the pool bottom 0.6 below the ray's start: out of reach
    public void The_monster_is_in_water_only_over_a_pool_bottom_within_reach(bool pool, float raised, bool inWater)
    {
        var rig = new MonsterRig().PlayerAt(new Vector3(0, 0, -19));
        if (pool) rig.InWater();
        using var _ = rig.Load();
        // Only the point the ground is probed from is raised; the monster and the floor stay where
        // they are.
        rig.Monster.groundCheck!.LocalPosition = new Vector3(0, raised, 0);
        Assert.Equal(inWater, rig.Monster.InWater);
    }
}
