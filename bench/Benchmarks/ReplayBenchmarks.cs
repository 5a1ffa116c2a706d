using System.Numerics;
using BenchmarkDotNet.Attributes;
using Undertow.Game;
using Undertow.Game.Bot;
using Undertow.Game.Replay;
using Undertow.Platform.Input;
using Undertow.Platform.Replay;
using Undertow.Platform.Runtime;

namespace Undertow.Benchmarks;

/// <summary>
/// What recording costs a frame, and how fast a recording replays headless. <see cref="RecordFrame"/>
/// is the recorder's share of one frame of the first level with its player walking: the frame's
/// record (input that changed every frame, its time step and clock, the state digest's hashes)
/// written to a file that is flushed once a second. <see cref="ReplayLevel"/> replays the bot's
/// whole run of the first level (from the main menu) headless, engine and all.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    HeadlessHost host = null!;
    Recorder recorder = null!;
    string file = null!;
    InputFrame walking, turning;
    FrameTime time;
    int frame;
    byte[] recording = null!;

    [GlobalSetup(Target = nameof(RecordFrame))]
    public void SetupRecording()
    {
        host = GameHosts.OpenPlayable("Level 1");
        file = Path.GetTempFileName();
        var header = Recorder.HeaderFor(host.Engine, "bench", "bench", 0, "Level 1", "headless");
        recorder = new Recorder(File.Create(file), host.Engine, header, new GameStateDigest(host.Engine));
        host.PressKey(Key.W);
        host.MoveMouseBy(new Vector2(3, 1));
        host.Step();
        walking = host.Engine.Input.Current;
        host.MoveMouseBy(new Vector2(-2, 4));
        host.PressKey(Key.LeftShift);
        host.Step();
        turning = host.Engine.Input.Current;
        time = host.Loop.LastFrame;
        for (int i = 0; i < 1000; i++) RecordFrame();
    }

    [GlobalCleanup(Target = nameof(RecordFrame))]
    public void CleanupRecording()
    {
        recorder.Finish();
        host.Dispose();
        File.Delete(file);
    }

    /// <summary>One frame's record: the input snapshot differs from the last one's, the clock moves 1/60 s.</summary>
    [Benchmark]
    public void RecordFrame()
    {
        host.Engine.Input.Latch(++frame % 2 == 0 ? walking : turning);
        time.WallClock = time.WallClock.AddTicks(166_667);
        recorder.FrameRan(time);
    }

    [GlobalSetup(Target = nameof(ReplayLevel))]
    public void SetupReplay()
    {
        using var bot = GameHosts.Create();
        var output = new MemoryStream();
        var header = Recorder.HeaderFor(bot.Engine, "bench", "bench", 0, JourneyBot.StartScene, "bot");
        using (var botRecorder = new Recorder(output, bot.Engine, header, new GameStateDigest(bot.Engine)))
        {
            bot.Loop.AddObserver(botRecorder);
            using var run = HeadlessBot.Play(bot, "Level 1");
            if (!run.AllFinished) throw new InvalidOperationException($"The bot did not finish Level 1: {run.Failure}");
        }
        recording = output.ToArray();
        var replay = ReplayLevel();
        Console.WriteLine($"// Level 1 by the bot: {replay.Frames} frames, {replay.RecordedSeconds:F1} s of play, {recording.Length:N0} bytes");
    }

    /// <summary>The bot's run of the first level replayed headless to its end; its recorded time over this figure is the replay's speed.</summary>
    [Benchmark]
    public Replayer ReplayLevel()
    {
        var replayer = HeadlessReplay.Run(Recording.FromBytes(recording), GameSetup.Options(), engine => new GameStateDigest(engine));
        if (replayer.Outcome != ReplayOutcome.Same) throw new InvalidOperationException(replayer.Summary());
        return replayer;
    }
}
