using System.Diagnostics;
using System.Globalization;

namespace Undertow.Bench.Frames;

/// <summary>
/// Runs the side-by-side mode (each game frame followed by a frame of each bare reference loop, the
/// one with the look and the plain one, <see cref="BareLoop"/>, timed apart) in a process of its own
/// for every scene and quality level, the repetitions interleaved (every scene and level once, then
/// again), and prints game ÷ look and game ÷ bare per scene and quality: on a machine shared with other work the absolute times move with the load,
/// while two frames drawn one after the other meet the same load.
/// <para>Arguments after --compare: [frames] [repetitions] [quality names, comma-separated] [scenes…];
/// a --without=a,b,… among them is passed on to every run (<see cref="LookSwitches"/>).</para>
/// </summary>
static class Comparison
{
    static readonly string[] DefaultScenes = ["Level 1", "Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7", "Level 8", "Game Scene", "Main Menu", "Continue"];

    readonly record struct Result(double MedianMs, double CpuMs, long Allocated);

    readonly record struct Triple(Result Game, Result Look, Result Bare);

    public static int Run(string[] args)
    {
        var without = args.Where(a => a.StartsWith("--without=", StringComparison.Ordinal)).ToArray();
        args = args.Except(without).ToArray();
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 400;
        int repetitions = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var qualities = args.Length > 2 ? args[2].Split(',') : ["Medium", "High"];
        var scenes = args.Length > 3 ? args[3..] : DefaultScenes;
        var runs = new Dictionary<(string, string), List<Triple>>();
        for (int rep = 0; rep < repetitions; rep++)
        foreach (var scene in scenes)
        foreach (var quality in qualities)
        {
            var r = RunOne(frames, quality, scene, without);
            if (r == null) return 1;
            if (!runs.TryGetValue((scene, quality), out var list)) runs[(scene, quality)] = list = new();
            list.Add(r.Value);
            var (g, l, b) = r.Value;
            Console.Error.WriteLine($"  {scene}, {quality}: game {g.MedianMs:F2} ms (CPU {g.CpuMs:F1}), look {l.MedianMs:F2} ms (CPU {l.CpuMs:F1}), bare {b.MedianMs:F2} ms (CPU {b.CpuMs:F1})");
        }
        foreach (var w in without) Console.WriteLine(w);
        Console.WriteLine($"{frames} frames of each per run, {repetitions} repetitions interleaved; medians over the repetitions, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
        Console.WriteLine("Game ÷ look: against the reference that draws the same look; the range over the repetitions in brackets. Game ÷ bare: against the plain reference.");
        Console.WriteLine("| Scene | Quality | Game ms | Look ms | Game ÷ look | CPU | Game ÷ bare | CPU | Allocated after warm-up (most of a run) |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var scene in scenes)
        foreach (var quality in qualities)
        {
            var list = runs[(scene, quality)];
            var toLook = list.Select(x => x.Game.MedianMs / x.Look.MedianMs).ToArray();
            Console.WriteLine($"| {scene} | {quality} | {Median(list.Select(x => x.Game.MedianMs)):F1} | {Median(list.Select(x => x.Look.MedianMs)):F1} | " +
                              $"{Median(toLook):F2} ({toLook.Min():F2}–{toLook.Max():F2}) | {Median(list.Select(x => x.Game.CpuMs / x.Look.CpuMs)):F2} | " +
                              $"{Median(list.Select(x => x.Game.MedianMs / x.Bare.MedianMs)):F2} | {Median(list.Select(x => x.Game.CpuMs / x.Bare.CpuMs)):F2} | " +
                              $"{list.Max(x => x.Game.Allocated)} B |");
        }
        return 0;
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    static Triple? RunOne(int frames, string quality, string scene, string[] without)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(quality);
        start.ArgumentList.Add(scene);
        start.ArgumentList.Add("--side-by-side");
        foreach (var w in without) start.ArgumentList.Add(w);
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var game = Parse(output, "game");
        var look = Parse(output, "look");
        var bare = Parse(output, "bare");
        if (child.ExitCode != 0 || game == null || look == null || bare == null)
        {
            Console.Error.WriteLine($"FrameBench: the run of \"{scene}\" at {quality} failed (exit code {child.ExitCode}): {errors.Result}{output}");
            return null;
        }
        return new Triple(game.Value, look.Value, bare.Value);
    }

    static Result? Parse(string output, string kind)
    {
        string prefix = $"result {kind} ";
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        if (line == null) return null;
        var fields = line[prefix.Length..].Split(' ').Select(f => f.Split('=')).ToDictionary(f => f[0], f => f[1]);
        return new Result(double.Parse(fields["median"], CultureInfo.InvariantCulture), double.Parse(fields["cpu"], CultureInfo.InvariantCulture),
            long.Parse(fields["allocated"], CultureInfo.InvariantCulture));
    }
}
