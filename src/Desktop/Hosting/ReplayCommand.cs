using System.Diagnostics;
using Undertow.Game.Core;
using Undertow.Game.Replay;
using Undertow.Platform.Replay;
using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Hosting;

/// <summary>
/// "undertow replay FILE": plays a recording back from the recording alone (its input, its time
/// steps and wall clock; no live input), in the window at the recorded pace (times --speed, after
/// running through the first --skip seconds of play unshown) or,
/// with --headless, as fast as the frame loop runs. Exits 0 when the state matched the recording's
/// to its end (or to where a cut-off file stops), 1 at the first difference, whose frame and field
/// one line names, and 2 when the recording comes from another game version or content.
/// </summary>
static class ReplayCommand
{
    public static int Run(ProgramOptions options)
    {
        var path = options.ReplayPath!;
        Recording recording;
        try
        {
            recording = Recording.Read(path);
        }
        catch (InvalidDataException ex)
        {
            throw new OptionsException(ex.Message);
        }
        catch (RecordingVersionException ex)
        {
            throw new OptionsException(ex.Message);
        }
        var header = recording.Header;
        var contentRoot = options.ContentRoot ?? Platform.Content.ContentRoot.Find();
        if (contentRoot == null) throw new ContentException("No content to replay with: the content folder (content/scenes.json) was not found.");
        if (recording.WhyNotFor(GameVersion.Text, ContentHash.Of(contentRoot)) is { } why)
            throw new OptionsException($"\"{path}\" cannot be replayed: {why}.");
        // The recording's own start: its scene, and its preferences held in memory.
        var run = options with { Scene = header.StartScene, PrefsOnlyInMemory = true, NoRecord = true };
        Replayer? replayer = null;
        if (options.Headless)
        {
            using var session = GameSession.Create(run, header);
            session.ResolveStartScene(header.StartScene);
            var headless = Attach(session, recording, path);
            return session.Guard(() =>
            {
                while (!headless.IsOver) session.Headless!.Step();
                return Report(session, headless);
            });
        }
        Paced? paced = null;
        int rc = WindowHost.Run(run, new WindowHostOptions
        {
            // Paced by the recording, not by the display.
            VSync = false,
            Replaying = header,
            Driver = session =>
            {
                replayer = Attach(session, recording, path);
                return paced = new Paced(replayer, options.Speed ?? 1, options.Skip ?? 0);
            },
            Shows = () => paced?.Shows ?? true,
        });
        if (replayer == null) return rc == 0 ? 1 : rc;
        bool differs = replayer.Outcome is ReplayOutcome.Differs or ReplayOutcome.Damaged;
        // Where the log's own lines go.
        Console.Error.WriteLine($"[{(differs ? "Error" : "Info")}] {replayer.Summary()}");
        return rc != 0 ? rc : differs ? 1 : 0;
    }

    static Replayer Attach(GameSession session, Recording recording, string path)
    {
        Replayer replayer;
        try
        {
            replayer = new Replayer(recording, session.Engine, new GameStateDigest(session.Engine));
        }
        catch (RecordingVersionException ex)
        {
            throw new OptionsException($"\"{path}\" cannot be replayed: {ex.Message}.");
        }
        session.Loop.Driver = replayer;
        session.Loop.AddObserver(replayer);
        session.Log.Info($"Replaying \"{path}\", recorded {recording.Header.WallClockStart:yyyy-MM-dd HH:mm} ({recording.Header.Host}), from \"{recording.Header.StartScene}\".");
        return replayer;
    }

    static int Report(GameSession session, Replayer replayer)
    {
        var line = replayer.Summary();
        if (replayer.Outcome is ReplayOutcome.Differs or ReplayOutcome.Damaged)
        {
            session.Log.Error(line);
            return 1;
        }
        session.Log.Info(line);
        return 0;
    }

    // Holds each frame until the recording's own time has passed (divided by the speed), so the window
    // shows it at its pace; the first seconds asked to be skipped run unpaced, and only one frame in
    // SkipShown is drawn (enough for the window to stay alive and show the way).
    sealed class Paced(Replayer replayer, double speed, double skip) : IFrameDriver
    {
        const int SkipShown = 30;

        readonly Stopwatch clock = new();
        long frames;

        public bool IsOver => replayer.IsOver;

        public bool Shows => replayer.RecordedSeconds >= skip || frames % SkipShown == 0;

        public void BeforeFrame(ref FrameTime time)
        {
            frames++;
            if (replayer.RecordedSeconds >= skip)
            {
                if (!clock.IsRunning) clock.Start();
                var wait = TimeSpan.FromSeconds((replayer.RecordedSeconds - skip) / speed) - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
            replayer.BeforeFrame(ref time);
        }
    }
}
