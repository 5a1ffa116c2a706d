/*
 * Checks calls scheduled by method name with Invoke and InvokeRepeating: when they run, where in
 * the frame they run, and what cancels or refuses them. WorldWith prepares a world with one probe,
 * whose callbacks are recorded as "p:Name". Tests then step frames and compare what Take returns,
 * either as a full trace or, through FramesOf, as the frame numbers of one call. With the usual
 * frame of 0.02 s, a delay divided by 0.02 gives the frame in which it falls due.
 */
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Runtime;

public class DelayedCallTests
{
    /// <summary>
    /// Take is called here to throw away what was recorded while loading, so traces start with the
    /// test's own frames. The caller has to dispose the world.
    /// </summary>
    static ProbeWorld WorldWith(out Probe p, double frameTime = 0.02)
    {
        var world = new ProbeWorld(frameTime);
        world.Load(s => world.Add(s.CreateObject("p")));
        p = world.Host.Get<Probe>("p");
        world.Take();
        return world;
    }

    // Frame numbers (counted from the scheduling) in which `call` was recorded.
    static List<int> FramesOf(ProbeWorld world, string call, int frames)
    {
        // Each frame's record is taken before the next step, so nothing is counted twice. A call
        // that ran twice in one frame puts that frame number in the list twice, which makes
        // doubled calls visible.
        var found = new List<int>();
        for (int f = 1; f <= frames; f++)
        {
            world.Step();
            found.AddRange(Enumerable.Repeat(f, world.Take().Count(c => c == call)));
        }
        return found;
    }

    [Fact]
    public void Invoke_calls_a_private_method_once_after_its_delay_between_update_and_late_update()
    {
        using var world = WorldWith(out var p);

        p.Invoke("Tick", 0.1f);

        Assert.True(p.IsInvoking("Tick"));
        // 0.1 s at 0.02 s per frame is frame 5; the remaining 15 frames show that it does not come
        // again.
        Assert.Equal(new[] { 5 }, FramesOf(world, "p:Tick", 20));
        Assert.False(p.IsInvoking("Tick"));
    }

    [Fact]
    public void A_due_call_runs_after_the_routines_and_before_late_update()
    {
        using var world = WorldWith(out var p);
        // The delay is one frame long, so the call is due in the very next step and its place in
        // the frame can be read from the trace.
        p.Invoke("Tick", 0.02f);

        Assert.Equal(new[] { "p:FixedUpdate", "p:Update", "p:Tick", "p:LateUpdate" }, world.StepAndTake());
    }

    [Fact]
    public void Invoke_repeating_keeps_its_cadence_over_many_frames_without_drift()
    {
        using var world = WorldWith(out var p, 1.0 / 60);

        p.InvokeRepeating("Tick", 1f, 0.5f);
        var frames = FramesOf(world, "p:Tick", 600); // ten seconds

        // At 60 frames a second the calls fall in frames 60, 90, and so on up to 600, which makes
        // (600 - 60) / 30 + 1 = 19.
        Assert.Equal(19, frames.Count); // at 1, 1.5, …, 10 s
        Assert.Equal(60, frames[0]);
        // Every gap must be exactly 30 frames, so even one frame of accumulated rounding fails
        // here.
        Assert.All(frames.Zip(frames.Skip(1), (a, b) => b - a), gap => Assert.Equal(30, gap));
    }

    [Fact]
    public void Invoke_repeating_with_no_delay_runs_in_the_frame_it_was_asked_for()
    {
        using var world = WorldWith(out var p);
        // Scheduling from inside Update comes before the due calls of the same frame, so a delay
        // of 0 can still be met in it. The callback clears itself, or every frame would start
        // another repeat.
        p.OnUpdate = x =>
        {
            x.InvokeRepeating("Tick", 0, 0.04f);
            x.OnUpdate = null;
        };

        // The interval of 0.04 s is two frames: 1, 3, 5, and the next would be 7.
        Assert.Equal(new[] { 1, 3, 5 }, FramesOf(world, "p:Tick", 6));
    }

    [Fact]
    public void Cancel_invoke_by_name_cancels_that_name_only_and_without_a_name_cancels_all()
    {
        using var world = WorldWith(out var p);
        p.Invoke("Tick", 0.1f);
        p.InvokeRepeating("Tock", 0.1f, 0.1f);

        p.CancelInvoke("Tick");
        world.Step(10);
        // Ten frames are 0.2 s, so Tock runs in frames 5 and 10. The "ck" ending picks out Tick
        // and Tock and drops the regular callbacks from the record.
        Assert.Equal(new[] { "p:Tock", "p:Tock" }, world.Take().Where(c => c.EndsWith("ck")));

        p.CancelInvoke();
        world.Step(10);
        Assert.DoesNotContain(world.Take(), c => c.EndsWith("ck"));
        Assert.False(p.IsInvoking("Tock"));
        // Cancelled calls must leave the queue, not merely stay in it without running.
        Assert.Equal(0, world.Engine.DelayedCalls.Count);
    }

    [Fact]
    public void A_repeating_call_can_cancel_itself()
    {
        using var world = WorldWith(out var p);
        // Cancels the repeat while it is being run, so it must not be queued again after the call
        // returns. Otherwise this interval would record a call in each of the five frames.
        p.OnTick = x => x.CancelInvoke("Tick");
        p.InvokeRepeating("Tick", 0, 0.02f);

        Assert.Equal(new[] { 1 }, FramesOf(world, "p:Tick", 5));
    }

    [Fact]
    public void A_call_scheduled_by_a_due_call_waits_for_the_next_frame()
    {
        using var world = WorldWith(out var p);
        // A delay of 0 is already due when it is asked for, but the calls of the current frame are
        // not extended. Without this rule, a call that kept rescheduling itself with no delay
        // would hold the frame forever.
        p.OnTick = x => x.Invoke("Tock", 0);
        p.Invoke("Tick", 0.02f);

        Assert.Equal(new[] { "p:FixedUpdate", "p:Update", "p:Tick", "p:LateUpdate" }, world.StepAndTake());
        Assert.Equal(new[] { "p:FixedUpdate", "p:Update", "p:Tock", "p:LateUpdate" }, world.StepAndTake());
    }

    [Fact]
    public void Delays_count_game_time_not_the_wall_clock()
    {
        using var world = WorldWith(out var p);
        p.Invoke("Tick", 1f);

        // The wall clock jumps five minutes, while the step adds only 0.02 s of game time to a
        // delay of 1 s.
        world.Host.AdvanceWallClock(TimeSpan.FromMinutes(5));
        world.Step();

        Assert.DoesNotContain("p:Tick", world.Take());
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("tick")] // names are exact
    [InlineData("Record")] // takes an argument
    public void A_method_name_that_does_not_exist_fails_at_once_naming_the_type_object_and_name(string name)
    {
        using var world = WorldWith(out var p);

        // The name is looked up when the call is scheduled, so the error appears at the caller and
        // nothing enters the queue.
        var ex = Assert.Throws<MissingMethodException>(() => p.Invoke(name, 1));

        Assert.Equal($"Probe on \"p\" has no parameterless method \"{name}\" to invoke.", ex.Message);
        Assert.Equal(0, world.Engine.DelayedCalls.Count);
    }

    [Fact]
    public void An_invoke_on_an_inactive_object_is_refused_with_an_error_line()
    {
        using var world = WorldWith(out var p);
        p.SceneObject.SetActive(false);

        // Unlike an unknown name, this does not throw: the request is dropped and only the log
        // tells of it.
        p.Invoke("Tick", 0);

        Assert.False(p.IsInvoking("Tick"));
        Assert.True(world.Host.Log.Contains(LogLevel.Error, "Invoke of Tick ignored: \"p\" is inactive."));
    }

    [Fact]
    public void Destroying_the_caller_cancels_its_calls()
    {
        using var world = WorldWith(out var p);
        p.InvokeRepeating("Tick", 0.1f, 0.1f);

        world.Engine.Destroy(p.SceneObject);
        // 20 frames are 0.4 s, time enough for about four repeats if the calls had outlived their
        // object.
        world.Step(20);

        Assert.DoesNotContain("p:Tick", world.Take());
        Assert.Equal(0, world.Engine.DelayedCalls.Count);
    }

    [Fact]
    public void A_repeat_interval_that_is_not_positive_is_refused()
    {
        using var world = WorldWith(out var p);

        // With an interval of 0 the next due time would not move on, so the request is refused
        // when it is made.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.InvokeRepeating("Tick", 0, 0));
    }
}
