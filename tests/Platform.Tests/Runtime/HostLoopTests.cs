using Undertow.Platform.Runtime;

namespace Undertow.Platform.Tests.Runtime;

/// <summary>The one loop every host runs around the engine's frame: its order, its clock, and what it notes for recordings.</summary>
public class HostLoopTests
{
    sealed class Calls(List<string> log) : IHostParts, IFrameDriver, IFrameObserver
    {
        public FrameTime Seen;

        public void BeginFrame() => log.Add("begin");
        public void PollInput() => log.Add("devices");
        public void EndFrame() => log.Add("end");
        public void Present() => log.Add("present");

        public void BeforeFrame(ref FrameTime time)
        {
            log.Add("driver");
            time.DeltaSeconds = 0.05;
        }

        public bool IsOver => false;

        public void FrameRan(in FrameTime time)
        {
            log.Add("observer");
            Seen = time;
        }
    }

    [Fact]
    public void A_frame_begins_writes_its_input_runs_is_observed_then_ends_and_is_shown()
    {
        var log = new List<string>();
        using var host = new HeadlessHost();
        var calls = new Calls(log);
        host.Loop.Parts = calls;
        host.Loop.AddObserver(calls);
        host.Engine.FrameTrace = (who, what) => { if (who == "Input") log.Add("frame"); };

        host.Step();
        host.Loop.Driver = calls;
        host.Step();

        Assert.Equal(["begin", "devices", "frame", "observer", "end", "present", "begin", "driver", "frame", "observer", "end", "present"], log);
        // The driver set this frame's time step; the wall clock it left as the host moves it (a recording sets both).
        Assert.Equal(0.05f, host.Engine.Time.DeltaTime);
        Assert.Equal(new HeadlessHostOptions().WallClockStart + 2 * TimeSpan.FromSeconds(1.0 / 60), host.Clock.Now);
    }

    [Fact]
    public void The_wall_clock_moves_by_each_frame_or_holds_and_a_scene_the_host_asks_for_is_noted_once()
    {
        using var host = new HeadlessHost();
        host.AddScene("A", _ => { });
        host.AddScene("B", _ => { });
        var log = new List<string>();
        var calls = new Calls(log);
        host.Loop.AddObserver(calls);
        var start = host.Clock.Now;

        host.LoadScene("A");
        Assert.Equal("A", calls.Seen.SceneAsked);
        host.StepWithoutWallClock(3);
        Assert.Equal(start.AddSeconds(1.0 / 60), host.Clock.Now);
        Assert.Null(calls.Seen.SceneAsked);

        // A scene the game asks for in a frame is its own doing, not the host's.
        host.Engine.FrameTrace = (who, what) => { if (who == "Behaviours" && what == "Update" && host.Engine.ActiveScene.Name == "A") host.Engine.LoadScene("B"); };
        host.Step();
        host.Engine.FrameTrace = null;
        host.Step();
        Assert.Equal("B", host.Engine.ActiveScene.Name);
        Assert.Null(calls.Seen.SceneAsked);
    }
}
