/*
 * Covers what pausing the game stops and what goes on. While paused, game time, physics, routines,
 * delayed calls and ordinary behaviours stand still; a behaviour that returns true from
 * RunsWhilePaused keeps Update and LateUpdate, and unscaled time goes on. The first test takes a
 * snapshot just after pausing, compares it after 20 frames, then resumes. The others check that a
 * scene load lifts the pause and that the sound gain fades between its two levels.
 */
using System.Collections;
using System.Numerics;
using Undertow.Platform.Audio;
using Undertow.Platform.Physics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Runtime;

public class GamePauseTests
{
    // A panel over the paused game: it keeps its frame steps.
    sealed class PanelProbe : Probe
    {
        public override bool RunsWhilePaused => true;
    }

    sealed class Counter : Behaviour
    {
        public int RoutineSteps;
        public int Ticks;

        protected override void Start()
        {
            StartRoutine(Steps());
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
        }

        IEnumerator Steps()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }

        void Tick() => Ticks++;
    }

    [Fact]
    public void A_paused_game_holds_its_clocks_bodies_routines_and_calls_while_panels_keep_their_frames()
    {
        using var world = new ProbeWorld(frameTime: 0.02);
        world.Load(s =>
        {
            world.Add(s.CreateObject("Level"));
            // Panel holds a plain Probe and a PanelProbe that write under the same name. Just the
            // second runs while paused, so 20 frames give 20 entries, not 40. It is added without
            // world.Add, so it must be handed the call list.
            world.Add(s.CreateObject("Panel")).SceneObject.AddComponent<PanelProbe>(p => p.Calls = world.Calls);
            s.CreateObject("Clockwork").AddComponent<Counter>();
            var ball = s.CreateObject("Ball");
            // Nothing lies under the ball, so it keeps falling and its height changes whenever
            // physics runs.
            ball.Transform.Position = new Vector3(0, 10, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>();
        });
        // Ten frames are 0.2 s, enough for the 0.1 s repeating call to have begun.
        world.Step(10);
        var engine = world.Engine;
        var counter = world.Host.Get<Counter>("Clockwork");
        var ball = world.Find("Ball").Transform;
        world.Take();

        engine.PauseGame(true);
        double time = engine.Time.Time, sinceLoad = engine.Time.TimeSinceSceneLoad;
        (int steps, int ticks, float height) = (counter.RoutineSteps, counter.Ticks, ball.Position.Y);
        var calls = world.StepAndTake(20);

        Assert.Equal(time, engine.Time.Time);
        Assert.Equal(sinceLoad, engine.Time.TimeSinceSceneLoad);
        Assert.Equal(0f, engine.Time.DeltaTime);
        Assert.Equal(0.02f, engine.Time.UnscaledDeltaTime, 5);
        Assert.Equal((steps, ticks, height), (counter.RoutineSteps, counter.Ticks, ball.Position.Y));
        Assert.DoesNotContain(calls, c => c.StartsWith("Level:", StringComparison.Ordinal));
        // Panels get no FixedUpdate either, since no physics step runs while paused.
        Assert.DoesNotContain(calls, c => c.EndsWith(":FixedUpdate", StringComparison.Ordinal));
        Assert.Equal(20, calls.Count(c => c == "Panel:Update"));
        Assert.Equal(20, calls.Count(c => c == "Panel:LateUpdate"));

        engine.PauseGame(false);
        world.Step(10);
        Assert.True(engine.Time.Time > time, "game time runs again");
        Assert.True(counter.RoutineSteps > steps && counter.Ticks > ticks && ball.Position.Y < height, "routines, calls and bodies go on");
    }

    [Fact]
    public void A_scene_load_restarts_game_time()
    {
        using var world = new ProbeWorld();
        world.Load(s => s.CreateObject("A"));
        world.Engine.PauseGame(true);

        // Loaded while paused: the load itself must go through although game time stands still.
        world.Load(s => s.CreateObject("B"), "Next");

        Assert.False(world.Engine.Time.Paused);
    }

    [Fact]
    public void Sounds_turn_down_while_paused_and_come_back_after()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = 0.02 });
        host.AddScene("S", _ => { });
        host.LoadScene("S");
        var audio = host.Engine.Audio;

        host.Engine.PauseGame(true);
        host.Step();
        Assert.InRange(audio.PauseGain, AudioSystem.PausedGain + 0.01f, 0.99f); // it fades, it does not jump
        // The extra 0.05 s lets the fade finish; the exact comparison then needs the gain to
        // settle on its end value.
        host.StepSeconds(AudioSystem.PauseFadeSeconds + 0.05);
        Assert.Equal(AudioSystem.PausedGain, audio.PauseGain);

        host.Engine.PauseGame(false);
        host.StepSeconds(AudioSystem.PauseFadeSeconds + 0.05);
        Assert.Equal(1f, audio.PauseGain);
    }
}
