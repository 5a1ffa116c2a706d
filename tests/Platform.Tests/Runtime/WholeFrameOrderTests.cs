/*
 * Pins the order of a whole frame by writing engine steps, service calls, behaviour calls and game
 * events into the one list, world.Calls. The engine's FrameTrace adds its own steps as "who:what",
 * while ExtraService, the probes and the event handlers add theirs directly. The test takes the
 * list once after the scene load and once after the frame in which a button is released, then
 * compares both parts joined with a single expected sequence. Calls recorded between the two are
 * thrown away.
 */
using System.Collections;
using System.Numerics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.Runtime;

// The whole frame as the engine documents it: every service step and every behaviour call of a
// scene load and of a frame with a widget click, recorded in one list and asserted at once.
public class WholeFrameOrderTests
{
    sealed class ExtraService(List<string> calls) : IEngineSystem
    {
        public void BeginFrame(float dt) => calls.Add("Extra:BeginFrame");
        public void FixedStep(float dt) => calls.Add("Extra:FixedStep");
        public void EndFrame(float dt) => calls.Add("Extra:EndFrame");
        public void SceneLoaded(Scene scene) => calls.Add("Extra:SceneLoaded");
    }

    /// <summary>
    /// Yields before it records, so the frame that starts the routine shows no "p:Routine"; the
    /// entry appears once a later frame resumes it.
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
    public void Input_widgets_load_start_physics_update_routines_calls_late_update_destruction_then_particles_and_sound()
    {
        using var world = new ProbeWorld();
        world.Engine.FrameTrace = (who, what) => world.Calls.Add($"{who}:{what}");
        world.Engine.AddSystem(new ExtraService(world.Calls));
        // The expected list places this event after the services' SceneLoaded, so game code hears
        // of the scene last.
        world.Engine.SceneLoaded += scene => world.Calls.Add("Game:SceneLoaded");
        world.Host.AddScene("A", s =>
        {
            var canvas = UiBuilder.Canvas(s);
            UiBuilder.Button(s, canvas, "Button", new Vector2(100, 100), new Vector2(200, 100))
                .GetComponent<Button>()!.Clicked += () => world.Calls.Add("Button:Clicked");
            // "p" is created before "doomed", and that order repeats in every behaviour phase of
            // the expected list.
            world.Add(s.CreateObject("p"), p => p.OnStart = x => x.StartRoutine(RecordEachFrame(x)));
            world.Add(s.CreateObject("doomed"));
        });

        world.Host.LoadScene("A");
        var loadFrame = world.Take();
        int finger = world.Host.PressWidget("Button");
        var p = world.Host.Get<Probe>("p");
        // A delay of 0 still waits for the DelayedCalls step, so "p:Tick" comes after the Update
        // calls but within the same frame.
        p.OnUpdate = x => x.Invoke("Tick", 0);
        // Destroying in LateUpdate does not cut the phase short: "doomed" still gets its own
        // LateUpdate and is removed in the Destruction step that follows.
        p.OnLateUpdate = x => x.Engine.Destroy(x.Engine.Find("doomed"));
        // Drops whatever the press recorded, so that clickFrame holds just the release and its one
        // step.
        world.Take();
        world.Host.EndTouch(finger);
        world.Step();
        var clickFrame = world.Take();

        Assert.Equal(new[]
        {
            "Input:Latch", "Ui:Route", "Extra:BeginFrame",
            "Scene:Load", "p:Awake", "p:OnEnable", "doomed:Awake", "doomed:OnEnable", "Scene:Loaded", "Extra:SceneLoaded", "Game:SceneLoaded",
            "Behaviours:Start", "p:Start", "doomed:Start",
            "Behaviours:FixedUpdate", "p:FixedUpdate", "doomed:FixedUpdate", "Physics:Step", "Extra:FixedStep",
            "Behaviours:Update", "p:Update", "doomed:Update",
            "Routines:Resume", "DelayedCalls:Run",
            "Behaviours:LateUpdate", "p:LateUpdate", "doomed:LateUpdate",
            "Destruction:Process",
            "Rendering:EndFrame", "Audio:Mix", "Extra:EndFrame",
            // The click frame: the handler runs before any behaviour.
            "Input:Latch", "Ui:Route", "Button:Clicked", "Extra:BeginFrame",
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
