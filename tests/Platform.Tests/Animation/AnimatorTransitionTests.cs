/*
 * Checks when an Animator changes state: parameter conditions, triggers, exit times, any-state
 * transitions and direct Play calls, and what the builder refuses. Most tests build a small
 * controller, put it in an AnimationRig, set parameters and step a counted number of frames. The
 * rig's constructor runs the first frame, so after Step(n) the animator has played (n + 1) * 0.125
 * s. That frame time is exact in binary, so exit times are reached on the expected frame without
 * rounding error.
 */
using Undertow.Platform.Animation;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Loops and lasts 1 s, so normalized time equals seconds played and a state using it does not
    /// run out during a test.
    /// </summary>
    static readonly AnimationClip Second = new("Second", 1f, loop: true);

    /// <summary>
    /// The transition from A to B has no exit time, so its condition alone decides, in whichever
    /// frame it first holds.
    /// </summary>
    static AnimatorController TwoStates(Action<AnimatorControllerBuilder> parameters, Action<TransitionBuilder> condition) =>
        Build(parameters).State("A", Second).State("B", Second).Transition("A", "B", condition).Build();

    /// <summary>
    /// Returns the builder, not a finished controller, so the caller can go on adding states after
    /// the parameters.
    /// </summary>
    static AnimatorControllerBuilder Build(Action<AnimatorControllerBuilder> parameters)
    {
        var b = new AnimatorControllerBuilder("Test");
        parameters(b);
        return b;
    }

    /// <summary>
    /// A row holds a label, the parameter's declaration, the condition, the change made at run time
    /// and whether B must be reached. Starting values are chosen so that the condition does not
    /// hold before the change: "bool false" starts at true and "float below" at 1.
    /// </summary>
    public static TheoryData<string, Action<AnimatorControllerBuilder>, Action<TransitionBuilder>, Action<Animator>, bool> ParameterKinds => new()
    {
        { "bool true", b => b.Bool("On"), t => t.When("On"), a => a.SetBool("On", true), true },
        { "bool still false", b => b.Bool("On"), t => t.When("On"), a => a.SetBool("On", false), false },
        { "bool false", b => b.Bool("On", true), t => t.When("On", ConditionMode.IfNot), a => a.SetBool("On", false), true },
        { "float above", b => b.Float("Speed"), t => t.When("Speed", ConditionMode.Greater, 0.5f), a => a.SetFloat("Speed", 0.6f), true },
        { "float at threshold is not above", b => b.Float("Speed"), t => t.When("Speed", ConditionMode.Greater, 0.5f), a => a.SetFloat("Speed", 0.5f), false },
        { "float below", b => b.Float("Speed", 1f), t => t.When("Speed", ConditionMode.Less, 0.5f), a => a.SetFloat("Speed", 0.1f), true },
        { "int equals", b => b.Int("Mode"), t => t.When("Mode", ConditionMode.Equals, 3), a => a.SetInteger("Mode", 3), true },
        { "int differs", b => b.Int("Mode"), t => t.When("Mode", ConditionMode.Equals, 3), a => a.SetInteger("Mode", 4), false },
        { "int not equal", b => b.Int("Mode"), t => t.When("Mode", ConditionMode.NotEqual, 0), a => a.SetInteger("Mode", 2), true },
        { "int greater", b => b.Int("Mode"), t => t.When("Mode", ConditionMode.Greater, 1), a => a.SetInteger("Mode", 2), true },
        { "trigger", b => b.Trigger("Go"), t => t.When("Go"), a => a.SetTrigger("Go"), true },
        { "trigger reset before the update", b => b.Trigger("Go"), t => t.When("Go"), a => { a.SetTrigger("Go"); a.ResetTrigger("Go"); }, false },
    };

    [Theory]
    [MemberData(nameof(ParameterKinds))]
    public void A_condition_on_each_parameter_kind_moves_the_state_only_when_it_holds(
        string label, Action<AnimatorControllerBuilder> parameters, Action<TransitionBuilder> condition, Action<Animator> set, bool moves)
    {
        using var rig = new AnimationRig(TwoStates(parameters, condition));
        // Frames before the change prove that the starting value alone does not move the machine;
        // without them a condition that holds too early would go unnoticed.
        rig.Step(3);
        Assert.Equal("A", rig.Animator.CurrentStateName);

        set(rig.Animator);
        rig.Step();

        Assert.True((rig.Animator.CurrentStateName == "B") == moves, $"{label}: expected {(moves ? "B" : "A")}, was {rig.Animator.CurrentStateName}");
    }

    /// <summary>
    /// Both transitions wait for the same trigger, so one left set would send the machine back and
    /// forth, B, A, B, A, and four frames would end in A.
    /// </summary>
    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_takes_it_and_moves_the_machine_once()
    {
        var controller = new AnimatorControllerBuilder("PingPong").Trigger("Go")
            .State("A", Second).State("B", Second)
            .Transition("A", "B", t => t.When("Go"))
            .Transition("B", "A", t => t.When("Go"))
            .Build();
        using var rig = new AnimationRig(controller);

        rig.Animator.SetTrigger("Go");
        rig.Step(4);

        Assert.Equal("B", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsTriggerSet("Go"), "the transition A -> B took the trigger");
    }

    /// <summary>
    /// Both conditions must hold together. Failing on Ready must leave Go set, or the signal would
    /// be lost before the transition could use it.
    /// </summary>
    [Fact]
    public void A_trigger_that_no_transition_takes_stays_set_until_one_can()
    {
        var controller = new AnimatorControllerBuilder("Wait").Trigger("Go").Bool("Ready")
            .State("A", Second).State("B", Second)
            .Transition("A", "B", t => t.When("Ready").When("Go"))
            .Build();
        using var rig = new AnimationRig(controller);

        rig.Animator.SetTrigger("Go");
        rig.Step(5);
        Assert.Equal("A", rig.Animator.CurrentStateName);
        Assert.True(rig.Animator.IsTriggerSet("Go"));

        // Go is not set again: the trigger from six frames earlier is what completes the pair.
        rig.Animator.SetBool("Ready", true);
        rig.Step();
        Assert.Equal("B", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsTriggerSet("Go"));
    }

    [Fact]
    public void An_exit_time_alone_leaves_the_state_when_its_clip_has_played_that_far()
    {
        var controller = new AnimatorControllerBuilder("Once")
            .State("Intro", new AnimationClip("Intro", 1f)).State("Idle")
            .Transition("Intro", "Idle", t => t.ExitTime(1f))
            .Build();
        using var rig = new AnimationRig(controller); // 0.125 s played

        rig.Step(6); // 0.875 s
        Assert.Equal("Intro", rig.Animator.CurrentStateName);
        Assert.Equal(0.875f, rig.Animator.NormalizedTime, 4);

        // The eighth frame brings the time to exactly 1.0, and reaching the exit time is enough;
        // it need not be passed.
        rig.Step(); // 1.0 s
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// An exit time is a moment in the pass, not a threshold that stays open. If being past 0.5
    /// were enough, the machine would leave at 0.75, in the first frame after Leave is set.
    /// </summary>
    [Fact]
    public void A_looping_state_offers_an_exit_time_below_one_once_per_pass()
    {
        var controller = new AnimatorControllerBuilder("Loop").Bool("Leave")
            .State("Walk", new AnimationClip("Walk", 1f, loop: true)).State("Stop")
            .Transition("Walk", "Stop", t => t.When("Leave").ExitTime(0.5f))
            .Build();
        using var rig = new AnimationRig(controller);
        rig.Step(4); // 0.625: the first pass's 0.5 went by without the condition

        rig.Animator.SetBool("Leave", true);
        rig.Step(6); // 1.375
        Assert.Equal("Walk", rig.Animator.CurrentStateName);
        // Normalized time goes on counting through the loops, so 1.375 means the second pass is
        // 0.375 done.
        Assert.Equal(1.375f, rig.Animator.NormalizedTime, 4);

        rig.Step(); // 1.5: the second pass's exit time
        Assert.Equal("Stop", rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// Both conditions hold in the same frame and both transitions could be taken from Idle, so the
    /// result shows which is looked at first.
    /// </summary>
    [Fact]
    public void Any_state_transitions_come_before_the_states_own_and_do_not_restart_their_target()
    {
        var controller = new AnimatorControllerBuilder("Any").Bool("Dead").Bool("Run")
            .State("Idle", Second).State("Run", Second).State("Die", Second)
            .Transition("Idle", "Run", t => t.When("Run"))
            .TransitionFromAnyState("Die", t => t.When("Dead"))
            .Build();
        using var rig = new AnimationRig(controller);

        rig.Animator.SetBool("Run", true);
        rig.Animator.SetBool("Dead", true);
        rig.Step();
        Assert.Equal("Die", rig.Animator.CurrentStateName);

        // Dead is still true, and an any-state transition also applies while in Die. Taking it
        // again would put the time back to 0 each frame, whereas four frames of 0.125 s must add
        // up to 0.5.
        rig.Step(4);
        Assert.Equal("Die", rig.Animator.CurrentStateName);
        Assert.Equal(0.5f, rig.Animator.NormalizedTime, 4); // not restarted every frame
    }

    [Fact]
    public void Play_jumps_to_a_state_and_an_unknown_state_or_parameter_is_reported_once()
    {
        var controller = new AnimatorControllerBuilder("Play").Bool("On").State("A", Second).State("B", Second).Build();
        using var rig = new AnimationRig(controller);

        // Play takes effect without a step, and starts B at 0 although the rig's first frame had
        // already advanced A.
        rig.Animator.Play("B");
        Assert.Equal("B", rig.Animator.CurrentStateName);
        Assert.Equal(0f, rig.Animator.NormalizedTime);

        // These calls log errors instead of throwing. The four make three lines: one for the
        // state, one for Missing, whose second call is not reported again, and one for the wrong
        // kind.
        rig.Animator.Play("Nowhere");
        rig.Animator.SetFloat("Missing", 1);
        rig.Animator.SetFloat("Missing", 2);
        rig.Animator.SetFloat("On", 1); // a bool, not a float

        var errors = rig.Host.Log.Lines.Where(l => l.Level == Diagnostics.LogLevel.Error).Select(l => l.Message).ToArray();
        Assert.Equal(3, errors.Length);
        Assert.Contains(errors, e => e.Contains("no state \"Nowhere\""));
        Assert.Contains(errors, e => e.Contains("no parameter \"Missing\""));
        Assert.Contains(errors, e => e.Contains("\"On\"") && e.Contains("is a Bool"));
        // The failed Play left the current state as it was.
        Assert.Equal("B", rig.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData("no states", "needs at least one state")]
    [InlineData("unknown target", "target state \"Nowhere\" does not exist")]
    [InlineData("no condition", "neither conditions nor an exit time")]
    [InlineData("ifNot on a float", "condition IfNot does not apply to Float parameter \"Speed\"")]
    [InlineData("duplicate state", "State \"A\" is declared twice")]
    public void An_inconsistent_controller_is_refused_with_what_is_wrong(string label, string expected)
    {
        var b = new AnimatorControllerBuilder("Bad").Float("Speed");
        // "no states" has no case: the builder then holds just the Speed parameter, which is the
        // fault being tested.
        switch (label)
        {
            case "unknown target": b.State("A").Transition("A", "Nowhere", t => t.ExitTime(1)); break;
            case "no condition": b.State("A").State("B").Transition("A", "B"); break;
            case "ifNot on a float": b.State("A").State("B").Transition("A", "B", t => t.When("Speed", ConditionMode.IfNot)); break;
            case "duplicate state": b.State("A").State("A"); break;
        }
        // The builder calls above run outside the assertion, so faults must be collected quietly
        // and raised by Build. Assert.Throws wants ArgumentException itself; a derived type would
        // fail.
        var ex = Assert.Throws<ArgumentException>(() => b.Build());
        Assert.Contains(expected, ex.Message);
    }
}
