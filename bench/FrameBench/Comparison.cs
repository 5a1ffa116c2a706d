using System.Diagnostics;
using System.Globalization;

namespace Undertow.Bench.Frames;

/// <summary>
/// Runs the game's frame and the bare reference loop (<see cref="BareLoop"/>) side by side, each in a
/// process of its own, for every scene and quality level, the repetitions interleaved (game, bare,
/// next scene… then again), and prints game ÷ bare per scene and quality: on a machine shared with
/// other work the absolute times move with the load, the ratio of neighbouring runs much less.
/// <para>Arguments after --compare: [frames] [repetitions] [quality names, comma-separated] [scenes…].</para>
/// </summary>
static class Comparison
{
    static readonly string[] DefaultScenes = ["Level 1", "Level 2", "Level 3", "Level 4", "Level 5", "Game Scene", "Main Menu"];

    readonly record struct Result(double MedianMs, double CpuMs, long Allocated);

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 400;
        int repetitions = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var qualities = args.Length > 2 ? args[2].Split(',') : ["Medium", "High"];
        var scenes = args.Length > 3 ? args[3..] : DefaultScenes;
        var game = new Dictionary<(string, string), List<Result>>();
        var bare = new Dictionary<(string, string), List<Result>>();
        for (int rep = 0; rep < repetitions; rep++)
        foreach (var scene in scenes)
        foreach (var quality in qualities)
        {
            // Which of the two goes first alternates, so neither always meets the other's leftovers.
            bool bareFirst = rep % 2 == 1;
            for (int k = 0; k < 2; k++)
            {
                bool isBare = (k == 0) == bareFirst;
                var r = RunOne(frames, quality, scene, isBare);
                if (r == null) return 1;
                var into = isBare ? bare : game;
                if (!into.TryGetValue((scene, quality), out var list)) into[(scene, quality)] = list = new();
                list.Add(r.Value);
                Console.Error.WriteLine($"  {scene}, {quality}, {(isBare ? "bare" : "game")}: {r.Value.MedianMs:F2} ms, CPU {r.Value.CpuMs:F1} ms");
            }
        }
        Console.WriteLine($"{frames} frames per run, {repetitions} repetitions interleaved; medians over the repetitions, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
        Console.WriteLine("| Scene | Quality | Game ms | Bare ms | Game ÷ bare | CPU game ÷ bare | Allocated after warm-up |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|");
        foreach (var scene in scenes)
        foreach (var quality in qualities)
        {
            var g = game[(scene, quality)];
            var b = bare[(scene, quality)];
            // Each repetition's game run against its own neighbouring bare run.
            double ratio = Median(g.Zip(b, (x, y) => x.MedianMs / y.MedianMs));
            double cpuRatio = Median(g.Zip(b, (x, y) => x.CpuMs / y.CpuMs));
            Console.WriteLine($"| {scene} | {quality} | {Median(g.Select(x => x.MedianMs)):F1} | {Median(b.Select(x => x.MedianMs)):F1} | {ratio:F2} | {cpuRatio:F2} | {g.Max(x => x.Allocated)} B |");
        }
        return 0;
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    static Result? RunOne(int frames, string quality, string scene, bool isBare)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(quality);
        start.ArgumentList.Add(scene);
        if (isBare) start.ArgumentList.Add("--bare");
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("result ", StringComparison.Ordinal));
        if (child.ExitCode != 0 || line == null)
        {
            Console.Error.WriteLine($"FrameBench: the run of \"{scene}\" at {quality} ({(isBare ? "bare" : "game")}) failed (exit code {child.ExitCode}): {errors.Result}{output}");
            return null;
        }
        var fields = line["result ".Length..].Split(' ').Select(f => f.Split('=')).ToDictionary(f => f[0], f => f[1]);
        return new Result(double.Parse(fields["median"], CultureInfo.InvariantCulture), double.Parse(fields["cpu"], CultureInfo.InvariantCulture),
            long.Parse(fields["allocated"], CultureInfo.InvariantCulture));
    }
}
