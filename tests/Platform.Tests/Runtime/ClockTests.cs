/*
 * Checks the engine's clocks at three levels: the fixed-step arithmetic alone, a bare engine given
 * one frame, and a ProbeWorld whose probes read the time from inside their callbacks. Frame
 * lengths are passed in, so the expected times can be worked out by hand.
 */
using Undertow.Platform.Runtime;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Runtime;

public class ClockTests
{
    /// <summary>
    /// The step is 0.02 s with at most 8 per frame. For example, 0.01 carried plus 0.015 is 0.025:
    /// one step, 0.005 left. A frame of 1 s owes 50 steps, but 8 run and the rest is forgotten.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.01, 0, 0.01)] // no step yet
    [InlineData(0.0, 0.02, 1, 0.0)] // exactly one
    [InlineData(0.01, 0.015, 1, 0.005)] // one, with the earlier remainder
    [InlineData(0.0, 0.07, 3, 0.01)] // several, the rest carried
    [InlineData(0.019, 0.0, 0, 0.019)] // an empty frame keeps what was owed
    [InlineData(0.0, 0.16, 8, 0.0)] // exactly the cap
    [InlineData(0.0, 1.0, 8, 0.0)] // clamped: the time that cannot be caught up with is dropped
    [InlineData(0.005, -1.0, 0, 0.005)] // a clock running backwards adds nothing
    public void Fixed_step_advance_tells_the_steps_owed_and_the_time_carried(double accumulated, double frameTime, int steps, double leftover)
    {
        var (gotSteps, gotLeftover) = FixedStep.Advance(accumulated, frameTime, 0.02, 8);

        Assert.Equal(steps, gotSteps);
        Assert.Equal(leftover, gotLeftover, 1e-9);
    }

    [Fact]
    public void Fixed_steps_at_sixty_frames_a_second_add_up_to_fifty_a_second()
    {
        // 600 frames are ten seconds, so exactly 500 steps are due. Since 1/60 has no exact
        // double, rounding in the carried time must not cost a step at the end.
        double carried = 0;
        int total = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            (int steps, carried) = FixedStep.Advance(carried, 1.0 / 60);
            total += steps;
        }
        Assert.Equal(500, total);
    }

    /// <summary>
    /// Not-a-number counts as no time, whereas infinity is cut to the limit like any long stall.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0.1f)]
    [InlineData(1.0 / 3, 1f / 3)]
    [InlineData(2.0, 1f / 3)] // a stall counts as a third of a second
    [InlineData(-0.5, 0f)]
    [InlineData(double.NaN, 0f)]
    [InlineData(double.PositiveInfinity, 1f / 3)]
    public void Frame_time_is_the_real_frame_time_clamped_to_a_third_of_a_second(double real, float expected)
    {
        var engine = EngineBuilder.Default();
        engine.RunFrame(real);

        Assert.Equal(expected, engine.Time.DeltaTime);
        // The engine is new and has run one frame, so its total time equals that frame's length.
        Assert.Equal(expected, engine.Time.Time, 1e-6);
    }

    [Fact]
    public void Time_since_scene_load_restarts_at_every_load_while_game_time_runs_on()
    {
        using var world = new ProbeWorld(0.1);
        var seenInStart = new List<double>();
        world.Host.AddScene("B", s => world.Add(s.CreateObject("b"), p => p.OnStart = x => seenInStart.Add(x.Engine.Time.TimeSinceSceneLoad)));
        world.Load(_ => { }, "A");
        world.Step(9);
        Assert.Equal(0.9, world.Engine.Time.TimeSinceSceneLoad, 1e-5); // the loading frame itself reads 0

        world.Host.LoadScene("B");
        Assert.Equal(new[] { 0.0 }, seenInStart);
        world.Step(5);

        Assert.Equal(0.5, world.Engine.Time.TimeSinceSceneLoad, 1e-5);
        // Game time counts all 16 frames of 0.1 s: a loading frame and 9 steps for A, then a
        // loading frame and 5 steps for B.
        Assert.Equal(1.6, world.Engine.Time.Time, 1e-5);
    }

    [Fact]
    public void Clocks_change_only_between_frames()
    {
        using var world = new ProbeWorld();
        var readings = new List<(long, double, DateTime)>();
        void Read(Probe p) => readings.Add((p.Engine.Time.FrameCount, p.Engine.Time.Time, p.Engine.Time.Now));
        world.Load(s => world.Add(s.CreateObject("p"), p => { p.OnUpdate = Read; p.OnLateUpdate = Read; }));

        // The frame run by Load already calls Update and LateUpdate once each, so two readings
        // exist without a further step.
        Assert.Equal(2, readings.Count);
        Assert.Equal(readings[0], readings[1]);
    }
}
