/*
 * Checks both directions between the monster and its animated model: state changes that move the
 * animator, and animation hooks and events that change the monster or play its sounds. Some tests
 * call a hook or event method directly to isolate its effect, while one lets the clips run in real
 * frames so that the animator fires the hooks itself. A last class validates a scene whose
 * animation events have no monster to report to.
 */
using System.Numerics;
using Undertow.Game.Audio;
using Undertow.Game.Core;
using Undertow.Game.Monster;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Animation;

namespace Undertow.Game.Tests.Monster;

/// <summary>The animation hooks and events of the shipped model, on the shipped template.</summary>
public class MonsterHookTests
{
    /// <summary>
    /// WithModel is essential: without it the rig clears the monster's model and switches the model
    /// object off, leaving nothing for the hooks and events to act on. The player stands 39 m away
    /// from the monster.
    /// </summary>
    static MonsterRig Rig() => new MonsterRig().WithModel().PlayerAt(new Vector3(0, 0, -19)).Load();

    static Animator Animator(MonsterRig rig) => rig.Monster.anim!;

    [Theory]
    [InlineData(MonsterState.PATROLLING)]
    [InlineData(MonsterState.CHASING)]
    [InlineData(MonsterState.ASLEEP)]
    public void Leaving_the_attack_state_ends_in_idle_with_the_agent_stopped_whatever_the_state(MonsterState state)
    {
        using var rig = Rig();
        rig.Monster.CurrentState = state;
        // The agent is set moving first, so that the stop seen below can only come from the hook.
        rig.Monster.agent!.Resume();
        new AnimStateAttackFinished().OnStateExit(Animator(rig), "Attacking");
        Assert.Equal(MonsterState.IDLE, rig.Monster.CurrentState);
        Assert.True(rig.Monster.agent.IsStopped);
    }

    [Fact]
    public void Leaving_the_wake_state_cuts_a_chase_off_and_wakes_a_sleeping_monster_on_the_way_to_patrol()
    {
        using var rig = Rig();
        rig.Monster.CurrentState = MonsterState.CHASING;
        new AnimStateAwakeFinished().OnStateExit(Animator(rig), "Waking");
        Assert.Equal(MonsterState.PATROLLING, rig.Monster.CurrentState);

        // The same hook from sleep: it ends in the same state but also sets the wake trigger,
        // which is read before any frame gives the animator a chance to consume it.
        rig.Monster.CurrentState = MonsterState.ASLEEP;
        new AnimStateAwakeFinished().OnStateExit(Animator(rig), "Waking");
        Assert.Equal(MonsterState.PATROLLING, rig.Monster.CurrentState);
        Assert.True(Animator(rig).IsTriggerSet("WakeUp"));
    }

    [Fact]
    public void The_model_wakes_walks_and_attacks_through_its_clips_and_the_hooks_report_back()
    {
        using var rig = Rig();
        var anim = Animator(rig);
        Assert.Equal("Sleeping", anim.CurrentStateName);
        rig.Monster.DoWakeUp();
        rig.Step();
        Assert.Equal("Waking", anim.CurrentStateName);
        // Long enough for the waking clip to end, which is when its exit hook runs.
        rig.Host.StepSeconds(2);
        // The wake hook sent it patrolling: the model walks.
        Assert.Equal(MonsterState.PATROLLING, rig.Monster.CurrentState);
        Assert.Equal("Walking", anim.CurrentStateName);
        rig.Host.StepSeconds(0.5);

        // SetState also moves the animator, as the next frame shows, whereas the plain assignment
        // to CurrentState below leaves the attack clip playing.
        rig.Monster.SetState(MonsterState.ATTACKING);
        rig.Step();
        Assert.Equal("Attacking", anim.CurrentStateName);
        // Overwriting the state mid-swing shows that the idle state afterwards comes from the hook
        // at the end of the clip, not from what the monster was doing.
        rig.Monster.CurrentState = MonsterState.PATROLLING;
        rig.Host.StepSeconds(1.3);
        Assert.Equal(MonsterState.IDLE, rig.Monster.CurrentState);
    }

    [Fact]
    public void Steps_play_a_clip_of_the_list_without_touching_the_pitch_and_the_swing_draws_one()
    {
        using var rig = Rig();
        var events = rig.Monster.model!.GetComponent<MonsterAnimEvents>()!;
        var only = events.audioFootSteps[1];
        // With a single clip in the list, whichever choice PlayStep makes is known and can be
        // asserted.
        events.audioFootSteps = [only];
        events.audio!.Pitch = 0.93f;
        events.PlayStep();
        Assert.True(events.audio.IsSounding(only));
        Assert.Equal(0.93f, events.audio.Pitch);

        events.PlaySwing();
        float drawn = events.audio.Pitch;
        Assert.InRange(drawn, 0.9f, 1.1f);
        Assert.True(events.audio.IsSounding(events.audioSwing!));
        // The step must leave the swing's drawn pitch in place, neither drawing again nor
        // resetting it.
        events.PlayStep();
        Assert.Equal(drawn, events.audio.Pitch);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_monsters_footsteps_follow_its_own_ground(bool monsterInWater)
    {
        // The rig is not disposed through this variable, because the pool has to be added before
        // Load; Load returns the same rig, and the discard-named variable below disposes it.
        var rig = new MonsterRig().WithModel().PlayerAt(new Vector3(0, 0, -19));
        // A pool bottom under the monster only; the player stands on dry ground.
        if (monsterInWater) rig.With(s => SceneBoxes.Box(s, "Pool", new Vector3(0, -0.05f, 20), new Vector3(4, 0.1f, 4), Tags.PoolBottom));
        using var _ = rig.Load();
        var steps = rig.Monster.model!.GetComponent<Footstep>()!;
        steps.PlayFootstepMob();
        var played = monsterInWater ? steps.waterStepClips : steps.footstepClips;
        // Any clip of the expected list will do, since the test does not know which one was
        // picked.
        Assert.Contains(played, clip => steps.audio!.IsSounding(clip));
        Assert.False(rig.Player.InWater);
    }

    [Fact]
    public void The_hit_event_lands_the_blow_of_the_monster()
    {
        using var rig = Rig();
        rig.PlayerAhead(4.8f);
        // The distance is set by hand as well as the position, because no frame runs before the
        // hit to refresh it.
        rig.Monster.distanceToPlayer = 4.8f;
        rig.Monster.model!.GetComponent<MonsterAnimEvents>()!.HitApex();
        Assert.True(rig.Monster.audio!.IsSounding(rig.Monster.audioAttackLand!));
    }
}

public class MonsterHookLoadTests
{
    [Fact]
    public void Animation_events_with_no_monster_above_them_fail_their_scene_load_naming_the_object()
    {
        // Neither the model object nor its parent carries a Monster, so the search upwards finds
        // none.
        using var content = new Support.TempContent().Scene("Stray",
            """{ "objects": [ { "name": "Statue", "children": [ { "name": "Model", "components": [ { "type": "MonsterAnimEvents" } ] } ] } ] }""");
        using var game = content.Open();

        // The validator returns its findings as text instead of throwing, and Assert.Single also
        // rules out further errors caused by the same mistake.
        var error = Assert.Single(new Platform.Validation.ContentValidator(game.Engine).Validate());

        Assert.Contains("Stray.json", error);
        Assert.Contains("\"Statue/Model\"", error);
        Assert.Contains("needs a Monster", error);
    }
}
