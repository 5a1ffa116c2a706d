/*
 * Tests routines, which are iterators owned by a behaviour and resumed by the engine between
 * Update and LateUpdate. The first step runs inside StartRoutine, and what the iterator yields
 * decides when it goes on: null, a timed wait, a condition, a nested iterator or another routine.
 * Small helper iterators record their progress through a probe, and the tests check in which frame
 * and at which place those entries appear. Stopping, exceptions and inactive owners are covered at
 * the end.
 */
using System.Collections;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Runtime;

public class RoutineTests
{
    /// <summary>
    /// Gives a world with a single probe "p" whose loading frame is already dropped. Tests that let
    /// a routine throw pass rethrow as false, so that the engine logs the exception.
    /// </summary>
    static ProbeWorld WorldWith(out Probe p, double frameTime = 0.02, bool rethrow = true)
    {
        var world = new ProbeWorld(frameTime, rethrow);
        world.Load(s => world.Add(s.CreateObject("p")));
        p = world.Host.Get<Probe>("p");
        world.Take();
        return world;
    }

    /// <summary>
    /// Records "step 0" on starting and "step i + 1" once waits[i] is over, so the entries show
    /// which wait has ended.
    /// </summary>
    static IEnumerator Steps(Probe p, params object?[] waits)
    {
        p.Record("step 0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            p.Record($"step {i + 1}");
        }
    }

    // Frames stepped until the routine's step 1 was recorded.
    static int FramesUntil(ProbeWorld world, string call, int limit = 10_000)
    {
        for (int frames = 1; frames <= limit; frames++)
        {
            world.Step();
            // The list is not emptied between frames, so the entry must not be there before the
            // call.
            if (world.Calls.Contains(call)) return frames;
        }
        // No expected frame count is negative, so running into the limit fails the comparison.
        return -1;
    }

    [Fact]
    public void The_first_step_runs_at_once_and_yield_null_resumes_after_update_of_the_next_frame()
    {
        using var world = WorldWith(out var p);

        var routine = p.StartRoutine(Steps(p, null, null));
        p.Record("started");

        Assert.Equal(new[] { "p:step 0", "p:started" }, world.Take());
        Assert.Equal(new[] { "p:FixedUpdate", "p:Update", "p:step 1", "p:LateUpdate" }, world.StepAndTake());
        Assert.Equal(new[] { "p:FixedUpdate", "p:Update", "p:step 2", "p:LateUpdate" }, world.StepAndTake());
        // The iterator runs off its end in the same resumption that records step 2, so no further
        // frame is needed to finish.
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Yield_null_in_update_waits_for_the_next_frame_not_for_this_frames_routine_step()
    {
        using var world = WorldWith(out var p);
        p.OnUpdate = x =>
        {
            // The explicit array matters: a bare null would be taken as the whole params array,
            // and reading its length would throw.
            x.StartRoutine(Steps(x, new object?[] { null }));
            // Removes the hook after its first run, or each frame would start another routine.
            x.OnUpdate = null;
        };

        Assert.Equal(new[] { "p:FixedUpdate", "p:Update", "p:step 0", "p:LateUpdate" }, world.StepAndTake());
        Assert.Equal(new[] { "p:FixedUpdate", "p:Update", "p:step 1", "p:LateUpdate" }, world.StepAndTake());
    }

    /// <summary>
    /// Whole frames are counted, rounding up: a 0.3 s wait with 0.25 s frames is not over at 0.25 s
    /// and ends at 0.5 s, in frame 2. A wait shorter than a frame still takes one.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0.5f, 5)]
    [InlineData(0.02, 1f, 50)]
    [InlineData(1.0 / 60, 1f, 60)]
    [InlineData(0.25, 0.3f, 2)]
    [InlineData(0.02, 0.01f, 1)]
    public void Wait_for_seconds_resumes_in_the_first_frame_whose_game_time_reached_the_end(double frameTime, float seconds, int frames)
    {
        using var world = WorldWith(out var p, frameTime);

        p.StartRoutine(Steps(p, new WaitForSeconds(seconds)));

        Assert.Equal(frames, FramesUntil(world, "p:step 1"));
    }

    [Fact]
    public void Wait_for_seconds_counts_game_time_not_the_wall_clock()
    {
        using var world = WorldWith(out var p);
        p.StartRoutine(Steps(p, new WaitForSeconds(1)));

        // An hour of wall time passes but just one 0.02 s frame of game time, far short of the one
        // second asked for.
        world.Host.AdvanceWallClock(TimeSpan.FromHours(1));
        world.Step();

        Assert.DoesNotContain("p:step 1", world.Calls);
    }

    [Fact]
    public void Wait_for_wall_seconds_ends_when_the_wall_clock_is_moved_by_hand_and_resumes_at_the_next_frame()
    {
        using var world = WorldWith(out var p);
        p.StartRoutine(Steps(p, new WaitForWallSeconds(30)));
        // Ordinary steps move the wall clock too, but three frames add just 0.06 s of the 30.
        world.Step(3);
        Assert.DoesNotContain("p:step 1", world.Calls);

        world.Host.AdvanceWallClock(TimeSpan.FromSeconds(30));
        Assert.DoesNotContain("p:step 1", world.Calls); // no frame, no resumption

        world.Take();
        Assert.Equal(new[] { "p:FixedUpdate", "p:Update", "p:step 1", "p:LateUpdate" }, world.StepAndTake());
    }

    [Fact]
    public void Wait_for_wall_seconds_ends_after_as_many_frames_as_the_wall_clock_needs_to_get_there()
    {
        using var world = WorldWith(out var p, 0.02);

        p.StartRoutine(Steps(p, new WaitForWallSeconds(0.5)));

        // The wall clock moves 0.02 s with each stepped frame, and 0.5 / 0.02 = 25.
        Assert.Equal(25, FramesUntil(world, "p:step 1"));
    }

    [Fact]
    public void Wait_for_wall_seconds_never_ends_while_frames_run_on_a_stopped_wall_clock()
    {
        // The engine is built without the headless host, whose steps would move the wall clock
        // along with the frames.
        var clock = new ManualWallClock(new DateTime(2026, 1, 1));
        var engine = new EngineBuilder(new EngineOptions { WallClock = clock, RethrowExceptions = true }).Build();
        var p = engine.CreateObject("p").AddComponent<Probe>();
        p.StartRoutine(Steps(p, new WaitForWallSeconds(1)));

        // 200 frames make 4 s of game time, well past the one-second wait, so ending here would
        // mean that the wrong clock was read.
        for (int i = 0; i < 200; i++) engine.RunFrame(0.02);
        Assert.DoesNotContain("p:step 1", p.Calls);

        clock.Advance(TimeSpan.FromSeconds(1));
        engine.RunFrame(0.02);
        Assert.Contains("p:step 1", p.Calls);
    }

    /// <summary>
    /// Ends in the resumption after its last yield; with zero frames it runs from beginning to end
    /// in a single step.
    /// </summary>
    static IEnumerator Inner(Probe p, int frames)
    {
        p.Record("inner begins");
        for (int i = 0; i < frames; i++) yield return null;
        p.Record("inner ends");
    }

    /// <summary>
    /// Takes a function, so the inner iterator is created when the outer one reaches it. Passing
    /// another Outer gives deeper nesting.
    /// </summary>
    static IEnumerator Outer(Probe p, Func<IEnumerator> inner)
    {
        p.Record("outer begins");
        yield return inner();
        p.Record("outer goes on");
    }

    [Fact]
    public void A_nested_iterator_runs_to_its_end_before_the_outer_routine_goes_on_in_the_same_frame()
    {
        using var world = WorldWith(out var p);

        p.StartRoutine(Outer(p, () => Inner(p, 2)));
        Assert.Equal(new[] { "p:outer begins", "p:inner begins" }, world.Take());
        // Uses up the first of the two inner yields; the second ends in the frame asserted below.
        world.Step();
        Assert.DoesNotContain("p:inner ends", world.Take());

        Assert.Equal(new[] { "p:FixedUpdate", "p:Update", "p:inner ends", "p:outer goes on", "p:LateUpdate" }, world.StepAndTake());
    }

    [Fact]
    public void A_nested_iterator_that_never_waits_costs_the_outer_routine_no_frame()
    {
        using var world = WorldWith(out var p);

        // All three levels finish inside StartRoutine, so the entries are there without a frame
        // and no routine stays registered.
        p.StartRoutine(Outer(p, () => Outer(p, () => Inner(p, 0))));

        Assert.Equal(new[] { "p:outer begins", "p:outer begins", "p:inner begins", "p:inner ends", "p:outer goes on", "p:outer goes on" }, world.Take());
        Assert.Equal(0, world.Engine.Routines.Count);
    }

    [Fact]
    public void Three_levels_of_nesting_end_together_in_the_frame_the_innermost_ends()
    {
        using var world = WorldWith(out var p);
        p.StartRoutine(Outer(p, () => Outer(p, () => Inner(p, 1))));
        world.Take();

        var calls = world.StepAndTake();

        // The slice leaves out the leading FixedUpdate entry. Both outer levels go on right after
        // the innermost ends, with no frame lost per level.
        Assert.Equal(new[] { "p:Update", "p:inner ends", "p:outer goes on", "p:outer goes on", "p:LateUpdate" }, calls[1..]);
    }

    static IEnumerator WaitFor(Probe p, Routine other)
    {
        yield return other;
        p.Record("waiter goes on");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_waiting_for_another_goes_on_in_the_frame_the_other_ends_whichever_started_first(bool waiterFirst)
    {
        using var world = WorldWith(out var p);
        var q = world.Spawn("q");
        Routine? awaited = null;
        if (waiterFirst)
        {
            // The waiter is stepped before the routine it waits for, yet must not lose a frame.
            p.StartRoutine(WaitForLater(p, () => awaited!));
            // The waiter's function reads this variable one frame later, when it has been
            // assigned.
            awaited = q.StartRoutine(Inner(q, 2));
        }
        else
        {
            awaited = q.StartRoutine(Inner(q, 2));
            p.StartRoutine(WaitFor(p, awaited));
        }
        // The inner iterator yields twice, so it ends in the second of these frames.
        world.Step(2);

        var calls = world.Calls;
        int ends = calls.IndexOf("q:inner ends");
        Assert.True(ends >= 0);
        // The very next entry must be the waiter's, which rules out a frame's delay: that would
        // put LateUpdate and other entries between them.
        Assert.Equal("p:waiter goes on", calls[ends + 1]);
    }

    // Waits one frame for the handle to exist, then waits for it.
    static IEnumerator WaitForLater(Probe p, Func<Routine> other)
    {
        yield return null;
        yield return other();
        p.Record("waiter goes on");
    }

    [Fact]
    public void Waiting_for_a_routine_that_has_already_ended_goes_straight_on()
    {
        using var world = WorldWith(out var p);
        // With zero frames the routine is over before StartRoutine returns, so the handle waited
        // for below is already finished.
        var done = p.StartRoutine(Inner(p, 0));
        world.Take();

        p.StartRoutine(WaitFor(p, done));

        Assert.Equal(new[] { "p:waiter goes on" }, world.Take());
    }

    [Fact]
    public void A_stopped_routine_takes_no_more_steps_and_its_nested_iterator_stops_with_it()
    {
        using var world = WorldWith(out var p);
        var routine = p.StartRoutine(Outer(p, () => Inner(p, 3)));
        world.Step();

        p.StopRoutine(routine);
        // Five frames are more than the inner iterator's three, so a routine that was still
        // running would have recorded its end.
        var calls = world.StepAndTake(5);

        Assert.True(routine.IsFinished);
        Assert.DoesNotContain("p:inner ends", calls);
        Assert.DoesNotContain("p:outer goes on", calls);
        Assert.Equal(0, world.Engine.Routines.Count);
    }

    [Fact]
    public void Stop_all_routines_stops_only_the_owners_routines()
    {
        using var world = WorldWith(out var p);
        var other = world.Spawn("other");
        p.StartRoutine(Inner(p, 3));
        // Would be due in the very next frame, so a timed wait left running would show up at once.
        p.StartRoutine(Steps(p, new WaitForSeconds(0.02f)));
        // Same length as the stopped one but owned by another behaviour; its end shows that five
        // frames were enough.
        var kept = other.StartRoutine(Inner(other, 3));

        p.StopAllRoutines();
        var calls = world.StepAndTake(5);

        Assert.DoesNotContain(calls, c => c is "p:inner ends" or "p:step 1");
        Assert.Contains("other:inner ends", calls);
        Assert.True(kept.IsFinished);
    }

    [Fact]
    public void A_routine_may_stop_itself_from_its_own_step()
    {
        using var world = WorldWith(out var p);
        Routine? self = null;
        IEnumerator StopsItself()
        {
            // This yield has to come first: the handle is assigned when StartRoutine returns, and
            // before that self is still null.
            yield return null;
            // Stopping does not cut the current step short. The code runs on to the next yield and
            // is not resumed after it.
            p.StopRoutine(self);
            p.Record("after stop");
            yield return null;
            p.Record("never");
        }
        self = p.StartRoutine(StopsItself());

        var calls = world.StepAndTake(3);

        Assert.Contains("p:after stop", calls);
        Assert.DoesNotContain("p:never", calls);
    }

    [Fact]
    public void A_routine_started_while_the_scheduler_runs_resumes_no_earlier_than_the_next_frame()
    {
        using var world = WorldWith(out var p);
        IEnumerator Starter()
        {
            yield return null;
            // The condition is already true, so nothing but the rule for newly started routines
            // holds step 1 back until the next frame.
            p.StartRoutine(Steps(p, new WaitUntil(() => true)));
        }
        p.StartRoutine(Starter());
        world.Take();

        Assert.Equal(new[] { "p:FixedUpdate", "p:Update", "p:step 0", "p:LateUpdate" }, world.StepAndTake());
        Assert.Equal(new[] { "p:FixedUpdate", "p:Update", "p:step 1", "p:LateUpdate" }, world.StepAndTake());
    }

    [Fact]
    public void Wait_until_is_checked_once_a_frame_after_update()
    {
        using var world = WorldWith(out var p);
        int checks = 0;
        bool open = false;
        p.StartRoutine(Steps(p, new WaitUntil(() => { checks++; return open; })));

        world.Step(3);
        open = true;
        world.Step();

        // Three checks while closed and one when open. Starting the routine does not test the
        // condition, or the count would be 5.
        Assert.Equal(4, checks);
        Assert.Contains("p:step 1", world.Calls);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_stopped_and_the_frame_goes_on()
    {
        using var world = WorldWith(out var p, rethrow: false);
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var broken = p.StartRoutine(Throws());
        // Started after the broken routine and needing two frames, so it finishes only if the
        // scheduler carries on past the exception.
        var fine = p.StartRoutine(Inner(p, 2));

        world.Step(2);

        Assert.True(broken.IsFinished);
        Assert.True(fine.IsFinished);
        Assert.Contains("p:LateUpdate", world.Calls);
        Assert.True(world.Host.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var world = WorldWith(out var p);
        p.SceneObject.SetActive(false);

        // The caller gets a handle that is already finished, so it can be inspected without a null
        // check, and the iterator body is not entered.
        var routine = p.StartRoutine(Inner(p, 1));

        Assert.True(routine.IsFinished);
        Assert.DoesNotContain("p:inner begins", world.Calls);
        Assert.True(world.Host.Log.Contains(LogLevel.Error, "cannot start: \"p\" is inactive"));
    }
}
