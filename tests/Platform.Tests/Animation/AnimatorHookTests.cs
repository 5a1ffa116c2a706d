/*
 * Checks when state hooks hear of states being entered and left, and that hook objects belong to
 * one animator each. Controllers name hook types, not instances; RecordingHook's calls are read
 * back from the HookLog on the same object, while CountingHook keeps its own count per animator.
 * Constructing an AnimationRig runs one 0.125 s frame, which is what enters the default state.
 */
using Undertow.Platform.Animation;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Animation;

public class AnimatorHookTests
{
    static readonly AnimationClip Short = new("Short", 0.25f);

    [Fact]
    public void Hooks_hear_the_default_state_entered_then_each_state_left_before_the_next_is_entered()
    {
        var controller = new AnimatorControllerBuilder("Hooks").Trigger("Attack")
            .State("Idle", Short, hooks: typeof(RecordingHook))
            .State("Attack", Short, hooks: typeof(RecordingHook))
            .State("Recover", Short)
            .Transition("Idle", "Attack", t => t.When("Attack").Duration(0.25f))
            .Transition("Attack", "Recover", t => t.ExitTime(1))
            .Build();
        using var rig = new AnimationRig(controller, o => o.AddComponent<HookLog>());
        var calls = rig.Get<HookLog>().Calls;
        // The list is live: it was fetched once and keeps growing as the animator runs.
        Assert.Equal(new[] { "Enter:Idle" }, calls);

        rig.Animator.SetTrigger("Attack");
        rig.Step();
        // Exit and Enter both come as the blend starts, not when it ends: Duration(0.25f) leaves
        // the transition still running after this one frame.
        Assert.Equal(new[] { "Enter:Idle", "Exit:Idle", "Enter:Attack" }, calls);
        Assert.True(rig.Animator.IsInTransition);

        // Attack started at 0 in the frame that entered it, so two frames of 0.125 s complete its
        // 0.25 s. Recover has no hook, so its entry leaves no line.
        rig.Step(2); // Attack's clip ends
        Assert.Equal(new[] { "Enter:Idle", "Exit:Idle", "Enter:Attack", "Exit:Attack" }, calls);
        Assert.Equal("Recover", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Play_tells_the_hooks_at_once_and_a_fresh_animator_only_once_it_updates()
    {
        var controller = new AnimatorControllerBuilder("Hooks")
            .State("Sleep", hooks: typeof(RecordingHook)).State("Wake", hooks: typeof(RecordingHook)).Build();
        using var rig = new AnimationRig(controller, o => o.AddComponent<HookLog>());
        var calls = rig.Get<HookLog>().Calls;

        // No step follows, so the last four entries must come from the two Play calls themselves;
        // Enter:Sleep at the front came from the rig's first frame.
        rig.Animator.Play("Wake");
        rig.Animator.Play("Sleep");

        Assert.Equal(new[] { "Enter:Sleep", "Exit:Sleep", "Enter:Wake", "Exit:Wake", "Enter:Sleep" }, calls);
    }

    [Fact]
    public void Each_animator_has_its_own_hook_instances()
    {
        var controller = new AnimatorControllerBuilder("Count").State("Only", hooks: typeof(CountingHook)).Build();
        using var one = new AnimationRig(controller);
        using var two = new AnimationRig(controller);
        // Playing the current state enters it again, giving 2 for this animator and 1 for the
        // other. One instance shared through the controller would have counted 3 for both.
        one.Animator.Play("Only");

        Assert.Equal(2, CountingHook.EnteredOn(one.Animator));
        Assert.Equal(1, CountingHook.EnteredOn(two.Animator));
    }

    sealed class CountingHook : IAnimatorStateHook
    {
        /// <summary>
        /// Static so that a test can find the instance an animator created for itself. The weak
        /// keys do not keep disposed rigs' animators alive.
        /// </summary>
        static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Animator, CountingHook> byAnimator = new();
        int entered;

        public void OnStateEnter(Animator animator, string state)
        {
            entered++;
            // Entering again with the same instance is fine; a second instance for the same
            // animator fails here instead of quietly replacing the count.
            if (byAnimator.TryGetValue(animator, out var existing) && existing != this) throw new InvalidOperationException("two hook instances for one animator");
            byAnimator.AddOrUpdate(animator, this);
        }

        public static int EnteredOn(Animator a) => byAnimator.TryGetValue(a, out var h) ? h.entered : 0;
    }
}
