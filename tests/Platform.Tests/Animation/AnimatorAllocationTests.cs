/*
 * Proves that an animator in steady play allocates no memory per frame while curves, events, hooks
 * and transitions are all at work. Walk and Swing hand over to each other, and the local function
 * Play keeps them going by setting the trigger and changing the speed. A first run of Play warms
 * everything up, and a second is measured.
 */
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Animation;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Animation;

public class AnimatorAllocationTests
{
    /// <summary>
    /// The hook only counts, so it adds no allocation of its own to the measurement.
    /// </summary>
    sealed class QuietHook : IAnimatorStateHook
    {
        public int Changes;
        public void OnStateEnter(Animator animator, string state) => Changes++;
        public void OnStateExit(Animator animator, string state) => Changes++;
    }

    [Fact]
    public void Steady_play_with_curves_events_hooks_and_transitions_allocates_nothing_per_frame()
    {
        var alpha = CurveTarget.Of("", "Panel", "Alpha");
        var walk = new AnimationClip("Walk", 0.5f, loop: true, [AnimationCurve.Float(alpha, (0f, 0f), (0.5f, 1f))], [new AnimationEvent(0.25f, "Step")]);
        var swing = new AnimationClip("Swing", 0.375f, curves: [AnimationCurve.Float(alpha, (0f, 1f), (0.375f, 0f))], events: [new AnimationEvent(0.1f, "Step", AnimationEventArgument.Of(1f))]);
        var controller = new AnimatorControllerBuilder("Busy").Float("Speed", 1).Trigger("Attack")
            .State("Walk", walk, speedParameter: "Speed", hooks: typeof(QuietHook))
            .State("Swing", swing, hooks: typeof(QuietHook))
            .Transition("Walk", "Swing", t => t.When("Attack").ExitTime(0.5f).Duration(0.1f))
            .Transition("Swing", "Walk", t => t.ExitTime(1f).Duration(0.1f))
            .Build();
        using var rig = new AnimationRig(controller, o =>
        {
            o.AddComponent<Panel>();
            o.AddComponent<OtherEventLog>();
        });
        var animator = rig.Animator;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Attack is set every tenth frame, starting with the first, so Walk keeps moving
                // on to Swing. The speed runs through 1, 1.25 and 1.5, so clip times do not
                // advance evenly.
                if (i % 10 == 0) animator.SetTrigger("Attack");
                animator.SetFloat("Speed", 1 + i % 3 * 0.25f);
                rig.Step();
            }
        }
        Play(200); // warm up: every path once

        long allocated = AllocationMeter.LeastAllocated(() => Play(400));

        // Without this check an animator that had stopped playing would also allocate nothing and
        // pass.
        Assert.True(rig.Get<OtherEventLog>().Steps > 100, "the events kept firing");
        Assert.Equal(0, allocated);
    }
}
