/*
 * Pins down the order in which the engine calls behaviours, systems and events during a scene load
 * and a frame. Probes write entries such as "one:Awake" into the call list of a ProbeWorld, and
 * the tests compare that list with the expected sequence. Loading also runs the first frame, so a
 * test that wants a later frame first empties the list with Take and then steps. A probe records a
 * call before running its hook, so whatever the hook causes appears after that entry.
 */
using System.Collections;
using System.Numerics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.Runtime;

public class FrameOrderTests
{
    [Fact]
    public void Scene_load_runs_awake_enable_then_loaded_notice_then_start_and_the_frame_phases_in_order()
    {
        using var world = new ProbeWorld();
        world.Engine.SceneLoaded += scene => world.Calls.Add($"loaded:{scene.Name}");

        world.Load(s =>
        {
            world.Add(s.CreateObject("one"));
            world.Add(s.CreateObject("two"));
        }, "A");

        // Awake and OnEnable run as a pair for one object before the next, while from Start on a
        // phase goes through both objects before the next phase begins.
        Assert.Equal(new[]
        {
            "one:Awake", "one:OnEnable", "two:Awake", "two:OnEnable", "loaded:A",
            "one:Start", "two:Start",
            "one:FixedUpdate", "two:FixedUpdate",
            "one:Update", "two:Update",
            "one:LateUpdate", "two:LateUpdate",
        }, world.Take());
    }

    /// <summary>
    /// Yields before it records, so starting it adds no entry; the first comes when a later frame
    /// resumes it.
    /// </summary>
    static IEnumerator RecordEachFrame(Probe p)
    {
        while (true)
        {
            yield return null;
            p.Record("Routine");
        }
    }

    [Fact]
    public void A_frame_runs_fixed_update_update_routines_delayed_calls_late_update_then_destruction()
    {
        using var world = new ProbeWorld();
        world.Load(s => world.Add(s.CreateObject("p")));
        var p = world.Host.Get<Probe>("p");
        p.StartRoutine(RecordEachFrame(p));
        p.InvokeRepeating("Tick", 0, 0.02f);
        world.Step();
        world.Take();

        // Destroyed in the last behaviour phase, so OnDisable and OnDestroy in the same frame show
        // that destruction is handled at the frame's end.
        p.OnLateUpdate = x => x.Engine.Destroy(x.SceneObject);

        Assert.Equal(new[]
        {
            "p:FixedUpdate", "p:Update", "p:Routine", "p:Tick", "p:LateUpdate", "p:OnDisable", "p:OnDestroy",
        }, world.StepAndTake());
    }

    [Fact]
    public void An_instantiated_behaviour_awakes_at_once_and_starts_once_at_the_start_of_the_next_frame()
    {
        using var world = new ProbeWorld();
        var template = new CodeTemplate("made", o => world.Add(o));
        world.Load(s => world.Add(s.CreateObject("maker")));
        world.Host.Get<Probe>("maker").OnUpdate = m =>
        {
            // The load was frame 1, so this is true in the first step below and just one copy is
            // made.
            if (m.Engine.Time.FrameCount == 2) m.Engine.Instantiate(template, default, System.Numerics.Quaternion.Identity);
        };
        world.Take();

        // The copy awakes inside the maker's Update but gets no LateUpdate in this frame, because
        // it has not started.
        Assert.Equal(new[] { "maker:FixedUpdate", "maker:Update", "made:Awake", "made:OnEnable", "maker:LateUpdate" }, world.StepAndTake());
        Assert.Equal(new[]
        {
            "made:Start",
            "maker:FixedUpdate", "made:FixedUpdate", "maker:Update", "made:Update", "maker:LateUpdate", "made:LateUpdate",
        }, world.StepAndTake());
        Assert.DoesNotContain("made:Start", world.StepAndTake(5));
    }

    [Fact]
    public void An_object_created_in_start_waits_for_the_next_frame_to_start()
    {
        using var world = new ProbeWorld();
        // Spawning from OnStart adds an object while the start phase is running; second awakes at
        // once but is not picked up by that phase.
        world.Load(s => world.Add(s.CreateObject("first"), p => p.OnStart = x => world.Spawn("second")));

        Assert.Equal(new[]
        {
            "first:Awake", "first:OnEnable", "first:Start", "second:Awake", "second:OnEnable",
            "first:FixedUpdate", "first:Update", "first:LateUpdate",
        }, world.Take());
        Assert.Equal(new[]
        {
            "second:Start",
            "first:FixedUpdate", "second:FixedUpdate", "first:Update", "second:Update", "first:LateUpdate", "second:LateUpdate",
        }, world.StepAndTake());
    }

    /// <summary>
    /// The counts follow from a step of 0.02 s and a remainder carried between frames. With 0.05 s
    /// the load frame runs two steps and leaves 0.01 s; the next has 0.06 s and runs three, leaving
    /// nothing, then 0.05 s gives two again. A frame of 1 s is cut to 1/3 s, which would hold 16
    /// steps, so the limit of 8 decides.
    /// </summary>
    [Theory]
    [InlineData(0.02, new[] { 1, 1, 1, 1 })]
    [InlineData(0.01, new[] { 1, 0, 1, 0 })] // the loading frame left 0.01 s over
    [InlineData(0.05, new[] { 3, 2, 3, 2 })]
    [InlineData(1.0, new[] { 8, 8, 8, 8 })] // a stalled frame counts as 1/3 s, and at most 8 steps run
    public void Fixed_update_runs_once_per_due_physics_step_with_the_fixed_step_as_frame_time(double frameTime, int[] stepsPerFrame)
    {
        using var world = new ProbeWorld(frameTime);
        var deltas = new List<float>();
        world.Load(s => world.Add(s.CreateObject("p"), p => p.OnFixedUpdate = x => deltas.Add(x.Engine.Time.DeltaTime)));
        var counts = new List<int>();
        for (int frame = 0; frame < stepsPerFrame.Length; frame++)
        {
            world.Take();
            world.Step();
            counts.Add(world.Calls.Count(c => c == "p:FixedUpdate"));
        }

        Assert.Equal(stepsPerFrame, counts);
        Assert.All(deltas, d => Assert.Equal(FixedStep.Step, d));
    }

    [Fact]
    public void A_destroyed_object_still_runs_the_rest_of_its_frame()
    {
        using var world = new ProbeWorld();
        world.Load(s => world.Add(s.CreateObject("x")));
        var x = world.Find("x");
        // Destroy takes effect at the end of the frame: the object still gets LateUpdate, then is
        // disabled and destroyed, and after that Find misses it and no calls reach it.
        x.GetComponent<Probe>()!.OnUpdate = p => p.Engine.Destroy(p.SceneObject);
        world.Take();

        Assert.Equal(new[] { "x:FixedUpdate", "x:Update", "x:LateUpdate", "x:OnDisable", "x:OnDestroy" }, world.StepAndTake());
        Assert.True(x.IsDestroyed);
        Assert.Null(world.Host.Find("x"));
        Assert.Empty(world.StepAndTake());
    }

    [Fact]
    public void A_behaviour_that_throws_is_logged_and_the_frame_goes_on_for_everyone_else()
    {
        // With rethrow off, an exception from a behaviour ends up in the host's log and the step
        // completes, which the assertions below rely on.
        using var world = new ProbeWorld(rethrow: false);
        world.Load(s =>
        {
            world.Add(s.CreateObject("broken"));
            world.Add(s.CreateObject("fine"));
        });
        world.Find("broken").GetComponent<Probe>()!.OnUpdate = _ => throw new InvalidOperationException("jammed");
        world.Take();

        // The broken probe itself still gets LateUpdate: a throw ends that one call and does not
        // switch the behaviour off.
        Assert.Equal(new[] { "broken:FixedUpdate", "fine:FixedUpdate", "broken:Update", "fine:Update", "broken:LateUpdate", "fine:LateUpdate" },
            world.StepAndTake());
        Assert.True(world.Host.Log.Contains(Diagnostics.LogLevel.Error, "Probe on \"broken\" threw in Update: InvalidOperationException: jammed"));
    }

    [Fact]
    public void An_error_repeated_every_frame_reaches_the_log_once_a_second_with_a_count()
    {
        using var world = new ProbeWorld(rethrow: false, frameTime: 0.01);
        world.Load(s =>
        {
            world.Add(s.CreateObject("broken"));
            world.Add(s.CreateObject("other"));
        });
        world.Find("broken").GetComponent<Probe>()!.OnUpdate = _ => throw new InvalidOperationException("jammed");
        world.Find("other").GetComponent<Probe>()!.OnLateUpdate = _ => throw new ArgumentException("bent");
        world.Host.Log.Clear();

        // At 0.01 s a frame this is 3.5 s. The first throw is logged at once, and a line follows
        // after each further 100 throws, at frames 101, 201 and 301, which makes four; the last 49
        // throws have not been reported yet.
        world.Host.Step(350);

        var jammed = world.Host.Log.Lines.Where(l => l.Message.Contains("jammed")).Select(l => l.Message).ToList();
        Assert.Equal(4, jammed.Count);
        Assert.Equal("Probe on \"broken\" threw in Update: InvalidOperationException: jammed", jammed[0]);
        Assert.All(jammed.Skip(1), l => Assert.EndsWith("(100 times since the last line)", l));
        // Each source and phase has its own second.
        Assert.Equal(4, world.Host.Log.Lines.Count(l => l.Message.Contains("threw in LateUpdate: ArgumentException: bent")));
    }

    /// <summary>
    /// Writes to the same list as the probes, so the place of an added system shows: after Ads at
    /// the start of a frame, after the physics step, and after the audio mix at the end.
    /// </summary>
    sealed class ExtraService(List<string> calls) : IEngineSystem
    {
        public void BeginFrame(float dt) => calls.Add("Extra:BeginFrame");
        public void FixedStep(float dt) => calls.Add("Extra:FixedStep");
        public void EndFrame(float dt) => calls.Add("Extra:EndFrame");
        public void SceneLoaded(Scene scene) => calls.Add("Extra:SceneLoaded");
    }

    // The whole frame as the engine documents it: every service step and every behaviour call of a
    // scene load and of a frame with a widget click, recorded in one list and asserted at once.
    [Fact]
    public void Input_widgets_ads_load_start_physics_update_routines_calls_late_update_destruction_then_particles_and_sound()
    {
        using var world = new ProbeWorld();
        world.Engine.FrameTrace = (who, what) => world.Calls.Add($"{who}:{what}");
        world.Engine.AddSystem(new ExtraService(world.Calls));
        world.Engine.SceneLoaded += scene => world.Calls.Add("Game:SceneLoaded");
        world.Host.AddScene("A", s =>
        {
            var canvas = UiBuilder.Canvas(s);
            UiBuilder.Button(s, canvas, "Button", new Vector2(100, 100), new Vector2(200, 100))
                .GetComponent<Button>()!.Clicked += () => world.Calls.Add("Button:Clicked");
            world.Add(s.CreateObject("p"), p => p.OnStart = x => x.StartRoutine(RecordEachFrame(x)));
            world.Add(s.CreateObject("doomed"));
        });

        world.Host.LoadScene("A");
        // The load happens inside a frame, after the input, widget, ads and added-system steps, so
        // this list holds a complete frame.
        var loadFrame = world.Take();
        int finger = world.Host.PressWidget("Button");
        var p = world.Host.Get<Probe>("p");
        // A call with zero delay made in Update runs in the delayed-call phase of the same frame,
        // so p:Tick is expected there.
        p.OnUpdate = x => x.Invoke("Tick", 0);
        // p runs before doomed, yet doomed still gets its LateUpdate, since the destruction waits
        // for the Destruction step.
        p.OnLateUpdate = x => x.Engine.Destroy(x.Engine.Find("doomed"));
        world.Take();
        // Lifting the finger completes the click, which the next frame raises while it routes
        // input to widgets.
        world.Host.EndTouch(finger);
        world.Step();
        var clickFrame = world.Take();

        Assert.Equal(new[]
        {
            "Input:Latch", "Ui:Route", "Ads:Advance", "Extra:BeginFrame",
            "Scene:Load", "p:Awake", "p:OnEnable", "doomed:Awake", "doomed:OnEnable", "Scene:Loaded", "Extra:SceneLoaded", "Game:SceneLoaded",
            "Behaviours:Start", "p:Start", "doomed:Start",
            "Behaviours:FixedUpdate", "p:FixedUpdate", "doomed:FixedUpdate", "Physics:Step", "Extra:FixedStep",
            "Behaviours:Update", "p:Update", "doomed:Update",
            "Routines:Resume", "DelayedCalls:Run",
            "Behaviours:LateUpdate", "p:LateUpdate", "doomed:LateUpdate",
            "Destruction:Process",
            "Rendering:EndFrame", "Audio:Mix", "Extra:EndFrame",
            // The click frame: the handler runs before any behaviour.
            "Input:Latch", "Ui:Route", "Button:Clicked", "Ads:Advance", "Extra:BeginFrame",
            "Behaviours:Start",
            "Behaviours:FixedUpdate", "p:FixedUpdate", "doomed:FixedUpdate", "Physics:Step", "Extra:FixedStep",
            "Behaviours:Update", "p:Update", "doomed:Update",
            "Routines:Resume", "p:Routine", "DelayedCalls:Run", "p:Tick",
            "Behaviours:LateUpdate", "p:LateUpdate", "doomed:LateUpdate",
            "Destruction:Process", "doomed:OnDisable", "doomed:OnDestroy",
            "Rendering:EndFrame", "Audio:Mix", "Extra:EndFrame",
        }, loadFrame.Concat(clickFrame));
    }
}
