using System.Diagnostics;
using Undertow.Game;
using Undertow.Game.Journey;
using Undertow.Platform.Runtime;

namespace Undertow.Bench.SceneLoads;

/// <summary>
/// Plays the shipped scenes headless in the order of a visit through the game, at 60 frames per
/// second of real time (so that work started off the frame thread has the time a player's fades
/// give it): the splash, which moves on to the main menu by itself, then every other registered
/// scene through the scene changer's fade, as the game changes scenes. For each scene it prints the
/// longest engine frame from the request (the splash's start) until the scene has run a second,
/// and the frame that loads it. Run in Release: dotnet run -c Release --project bench/SceneLoads.
/// Arguments: [start scene] [--warm-start]: begin with that scene instead of the splash (as
/// `--scene` does), its resources made first as the window does before its first frame when
/// --warm-start is given, and generated during its load otherwise.
/// </summary>
public static class Program
{
    const double FrameSeconds = 1.0 / 60;
    const int SettleFrames = 60;
    const int MaxFramesPerChange = 600;

    public static int Main(string[] args)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = FrameSeconds, RethrowExceptions = true, Platform = GameSetup.Options() });
        var engine = host.Engine;
        var content = engine.Content ?? throw new InvalidOperationException("No content folder found.");
        var pace = Stopwatch.StartNew();
        long frame = 0;

        // One paced frame; its engine time in milliseconds.
        double Frame()
        {
            var wait = TimeSpan.FromSeconds(++frame * FrameSeconds) - pace.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            long start = Stopwatch.GetTimestamp();
            host.Step();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        (double Longest, double Load) Change(string scene, Action request)
        {
            double longest = 0, load = 0;
            request();
            for (int i = 0; i < MaxFramesPerChange && engine.ActiveScene.Name != scene; i++)
            {
                var ms = Frame();
                longest = Math.Max(longest, ms);
                if (engine.ActiveScene.Name == scene) load = ms;
            }
            if (engine.ActiveScene.Name != scene) throw new InvalidOperationException($"\"{scene}\" did not load within {MaxFramesPerChange} frames.");
            for (int i = 0; i < SettleFrames; i++) longest = Math.Max(longest, Frame());
            return (longest, load);
        }

        var first = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? content.FirstScene;
        if (args.Contains("--warm-start")) engine.WarmScene(first).Wait();
        var order = new List<string> { first };
        var (splashLongest, splashLoad) = Change(first, () => engine.LoadScene(first));
        var rows = new List<(string Scene, double Longest, double Load)> { (first, splashLongest, splashLoad) };
        // The splash moves on by itself.
        var next = engine.PendingScene;
        for (int i = 0; i < MaxFramesPerChange && (next = engine.PendingScene) == null && engine.ActiveScene.Name == first; i++) Frame();
        if (engine.ActiveScene.Name == first && next != null)
        {
            var (l, d) = Change(next, () => { });
            rows.Add((next, l, d));
            order.Add(next);
        }
        else if (engine.ActiveScene.Name != first)
        {
            order.Add(engine.ActiveScene.Name);
        }
        foreach (var scene in content.SceneNames.Where(s => !order.Contains(s)))
        {
            var (l, d) = Change(scene, () => LevelChanger.FadeOrLoad(engine, scene));
            rows.Add((scene, l, d));
        }

        Console.WriteLine($"{"Scene",-12} {"Longest frame",14} {"Load frame",11}");
        foreach (var (scene, longest, load) in rows) Console.WriteLine($"{scene,-12} {longest,11:F1} ms {load,8:F1} ms");
        Console.WriteLine($"longest frame over every first load: {rows.Max(r => r.Longest):F1} ms");
        return 0;
    }
}
