using System.Diagnostics;
using Undertow.Desktop.Hosting;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Runtime;

namespace Undertow.Bench.Frames;

/// <summary>
/// The first and later loads of every shipped scene in the window (<c>--scene-loads [rounds]</c>):
/// the program starts on its first scene (the splash, which moves on to the main menu by itself),
/// then every other registered scene is asked for through the scene changer's fade, as the game
/// changes scenes, and then every scene but the splash again, <c>rounds − 1</c> more times. Scenes
/// named after the quality level are visited instead of every registered one: the player's way
/// (<c>--scene-loads 1 High "Main Menu" "Level 5"</c>: the splash, the main menu, then straight into that level,
/// as a new journey may start on any of them). Frames
/// are paced at 60 per second, as a display's refresh would (the fades' length in real time is what
/// gives warming its time). For each change it prints the longest frame from the request until the
/// scene has run a second, the frame that loads it and where the longest one fell.
/// A frame is timed from its start (after the pacing wait) to the end of its drawing.
/// </summary>
sealed class SceneTour : IWindowDriver
{
    const double FrameSeconds = 1.0 / 60;
    const int SettleFrames = 60;
    const int MaxFramesPerChange = 600;

    readonly Engine engine;
    readonly Queue<string> requests = new();
    readonly List<Change> changes = [];
    readonly Stopwatch pace = Stopwatch.StartNew();
    long frame, frameStart;
    Change? current;
    object? from;
    int settled = -1;

    sealed class Change(string scene, int round)
    {
        public string Scene = scene;
        public int Round = round;
        public double Longest, Load;
        public int Frames, LongestAt = -1, LoadAt = -1;
    }

    /// <param name="visits">The scenes asked for after the first, in order; empty for every registered scene.</param>
    public SceneTour(GameSession session, int rounds, IReadOnlyList<string> visits)
    {
        engine = session.Engine;
        var content = engine.Content!;
        var first = content.FirstScene;
        foreach (var s in visits)
            if (!content.Contains(s)) throw new ContentException($"No scene \"{s}\" to visit.");
        for (int round = 1; round <= rounds; round++)
            foreach (var s in visits.Count > 0 ? visits : content.SceneNames)
                if (s != first) requests.Enqueue(s);
        Begin(first);
    }

    public bool IsOver { get; private set; }

    public void BeforeFrame()
    {
        var wait = TimeSpan.FromSeconds(++frame * FrameSeconds) - pace.Elapsed;
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        frameStart = Stopwatch.GetTimestamp();
        if (current != null || IsOver) return;
        if (requests.Count == 0)
        {
            IsOver = true;
            return;
        }
        Begin(requests.Dequeue());
        LevelChanger.FadeOrLoad(engine, current!.Scene);
    }

    void Begin(string scene)
    {
        current = new Change(scene, changes.Count(c => c.Scene == scene) + 1);
        changes.Add(current);
        from = engine.ActiveScene;
        settled = -1;
    }

    /// <summary>Told when a frame's drawing has ended.</summary>
    public void FrameEnded()
    {
        if (current == null) return;
        double ms = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        var c = current;
        c.Frames++;
        if (ms > c.Longest)
        {
            c.Longest = ms;
            c.LongestAt = c.Frames;
        }
        if (c.Frames > MaxFramesPerChange) throw new InvalidOperationException($"\"{c.Scene}\" did not load within {MaxFramesPerChange} frames.");
        if (settled < 0)
        {
            if (ReferenceEquals(engine.ActiveScene, from) || engine.ActiveScene.Name != c.Scene) return;
            c.Load = ms;
            c.LoadAt = c.Frames;
            settled = 0;
            return;
        }
        // A scene that moves on by itself (the splash) starts the next change.
        var changer = engine.Singletons.Get<LevelChanger>();
        if (changer.IsLive() && changer!.IsTransitioning && changer.LevelToLoad != c.Scene)
        {
            if (requests.Count > 0 && requests.Peek() == changer.LevelToLoad) requests.Dequeue();
            Begin(changer.LevelToLoad);
            return;
        }
        if (++settled >= SettleFrames) current = null;
    }

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 2;
        string? quality = args.Length > 1 ? args[1] : null;
        var visits = args.Length > 2 ? args[2..] : [];
        SceneTour? tour = null;
        double firstShown = 0;
        var options = new ProgramOptions { Quality = quality, PrefsOnlyInMemory = true };
        int rc = Program.RunWindow(options, new WindowHostOptions
        {
            VSync = false,
            Driver = session => tour = new SceneTour(session, rounds, visits),
            FrameTimed = _ =>
            {
                if (firstShown == 0) firstShown = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                tour!.FrameEnded();
            },
        });
        if (rc != 0) return rc;
        Console.WriteLine($"scene changes in the window, quality {quality ?? "default"}, {rounds} rounds, " +
                          $"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
        Console.WriteLine($"the first frame was shown {firstShown:F0} ms after the process started");
        Console.WriteLine($"{"Scene",-12} {"Load",5} {"Longest frame",14} {"at frame",9} {"Load frame",11} {"at frame",9}");
        foreach (var c in tour!.changes)
            Console.WriteLine($"{c.Scene,-12} {c.Round,5} {c.Longest,11:F1} ms {c.LongestAt,9} {c.Load,8:F1} ms {c.LoadAt,9}");
        var firsts = tour.changes.Where(c => c.Round == 1).ToList();
        var laters = tour.changes.Where(c => c.Round > 1).ToList();
        Console.WriteLine($"longest frame over every first load: {firsts.Max(c => c.Longest):F1} ms" +
                          (laters.Count > 0 ? $", over every later load: {laters.Max(c => c.Longest):F1} ms" : ""));
        return 0;
    }
}
