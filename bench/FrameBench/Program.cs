using Undertow.Desktop.Hosting;
using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;

namespace Undertow.Bench.Frames;

/// <summary>
/// Plays the showroom ("Game Scene") in a 1280 × 720 window for a fixed number of frames (without waiting for
/// the display's refresh) and prints the median and 95th-percentile frame times. Run it under a
/// virtual screen: xvfb-run -s "-screen 0 1280x720x24" dotnet run --project bench/FrameBench -c Release.
/// Arguments: [frames] [quality name] [scene]; the first frames are a warm-up and are not counted.
/// The counted frames alternate, in blocks, between the scene as it is and the same scene with its
/// render-target cameras (the pool's reflection) switched off, so both are measured in one run under
/// the same load; the figures are printed for each and for both together.
/// <para>With --bare or --side-by-side the scene is measured against the bare reference loop instead
/// (<see cref="ReferenceRuns"/>); --compare [frames] [repetitions] [qualities] [scenes…] runs the
/// side-by-side mode over scenes and quality levels and prints game ÷ bare (<see cref="Comparison"/>).</para>
/// <para>--scene-loads [rounds] [quality] [scenes…] plays every shipped scene's first and later loads in the
/// window through the scene changer's fades (or only the scenes named, after the splash and the main
/// menu) and prints the longest frame of each change (<see cref="SceneTour"/>).</para>
/// <para>--hello shows the start-up reference's one frame (<see cref="HelloWindow"/>).</para>
/// </summary>
public static class Program
{
    public const int WarmUp = 60;
    const int Block = 30;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--compare") return Comparison.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--scene-loads") return SceneTour.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--hello") return HelloWindow.Run();
        if (args.Contains("--side-by-side")) return ReferenceRuns.Run(args);
        if (args.Any(a => a.StartsWith("--without=", StringComparison.Ordinal)))
        {
            // The look is switched off to compare the game's frame with the reference's: only side by side.
            Console.Error.WriteLine("FrameBench: --without needs --side-by-side or --compare.");
            return 2;
        }
        if (args.Contains("--bare")) return ReferenceRuns.Run(args);
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        string? quality = args.Length > 1 ? args[1] : null;
        var warmUp = new List<double>(WarmUp);
        var all = new List<double>(frames);
        var with = new List<double>(frames);
        var without = new List<double>(frames);
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var cpu = new TimeSpan[2];
        TimeSpan cpuMark = default;
        long allocatedAtWarmUp = 0, allocatedAtEnd = 0, allocatedMark = 0;
        // The frames that allocated anything, so that a one-off (an event of the scene's first seconds)
        // is told from garbage made every frame.
        var allocatingFrames = new (int Frame, long Bytes)[frames];
        int allocatingCount = 0;
        List<Camera>? targetCameras = null;
        int frameNumber = 0;
        bool reflecting = true;

        void BeforeFrame(Engine engine, int frame)
        {
            frameNumber = frame;
            if (frame < WarmUp) return;
            // Found before the allocations are counted.
            targetCameras ??= engine.Objects.Select(o => o.GetComponent<Camera>()).OfType<Camera>().Where(c => c.RenderTarget != null).ToList();
            if (frame == WarmUp) return;
            bool on = (frame - WarmUp - 1) / Block % 2 == 0;
            if (on == reflecting) return;
            reflecting = on;
            foreach (var c in targetCameras) c.Enabled = on;
        }

        void Timed(double seconds)
        {
            if (frameNumber <= WarmUp) warmUp.Add(seconds);
            if (frameNumber < WarmUp) return;
            if (frameNumber == WarmUp)
            {
                allocatedAtWarmUp = allocatedMark = GC.GetAllocatedBytesForCurrentThread();
                cpuMark = process.TotalProcessorTime;
                return;
            }
            long allocatedNow = GC.GetAllocatedBytesForCurrentThread();
            if (allocatedNow != allocatedMark) allocatingFrames[allocatingCount++] = (frameNumber, allocatedNow - allocatedMark);
            all.Add(seconds);
            (reflecting ? with : without).Add(seconds);
            // CPU time over all threads (the software renderer's included), charged to the block's side.
            if ((frameNumber - WarmUp) % Block == 0 || frameNumber == frames + WarmUp)
            {
                process.Refresh();
                var now = process.TotalProcessorTime;
                cpu[reflecting ? 0 : 1] += now - cpuMark;
                cpuMark = now;
            }
            if (frameNumber == frames + WarmUp) allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            allocatedMark = GC.GetAllocatedBytesForCurrentThread();
        }

        var options = new ProgramOptions { Scene = args.Length > 2 ? args[2] : "Game Scene", Frames = frames + WarmUp, Quality = quality };
        int rc = RunWindow(options, new WindowHostOptions { VSync = false, FrameTimed = Timed, BeforeFrame = BeforeFrame });
        if (rc != 0) return rc;
        Console.WriteLine($"scene \"{options.Scene}\", quality {quality ?? "default"}, {all.Count} frames at 1280x720, " +
                          $"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
        Report("all frames", all, null);
        double withMedian = Report("with the reflection", with, cpu[0]);
        double withoutMedian = Report("without the reflection", without, cpu[1]);
        if (with.Count > 0 && without.Count > 0)
            Console.WriteLine($"reflection cost: median ×{withMedian / withoutMedian:F2}, " +
                              $"CPU time ×{cpu[0].TotalMilliseconds / with.Count / (cpu[1].TotalMilliseconds / without.Count):F2}" +
                              (targetCameras is { Count: > 0 } ? "" : " (the scene has no render-target camera)"));
        long allocated = allocatedAtEnd - allocatedAtWarmUp;
        var start = warmUp.ToArray();
        Console.WriteLine("first frames: " + string.Join(" ", start.Take(12).Select(t => (t * 1000).ToString("F0"))));
        Console.WriteLine($"start: the first frame (the scene's load and first draw) {start[0] * 1000:F1} ms, the longest warm-up frame after it {start.Skip(1).Max() * 1000:F1} ms");
        Console.WriteLine($"managed allocations after warm-up: {allocated} bytes ({(double)allocated / Math.Max(1, all.Count):F1} per frame), " +
                          $"in {allocatingCount} of {all.Count} frames" +
                          (allocatingCount == 0 ? "" : ": " + string.Join(", ", allocatingFrames.Take(Math.Min(allocatingCount, 8)).Select(a => $"frame {a.Frame} {a.Bytes} B")) +
                                                       (allocatingCount > 8 ? ", …" : "")));
        return 0;
    }

    /// <summary>The game in its window; 2 with the reason on the error stream when it cannot be played.</summary>
    internal static int RunWindow(ProgramOptions options, WindowHostOptions window)
    {
        try
        {
            return WindowHost.Run(options, window);
        }
        catch (Exception ex) when (ex is OptionsException or Undertow.Desktop.Rendering.GraphicsUnavailableException or ContentException)
        {
            Console.Error.WriteLine($"FrameBench: {ex.Message}");
            return 2;
        }
    }

    /// <summary>Prints the median and 95th percentile (and the CPU time per frame when given); returns the median in ms.</summary>
    static double Report(string what, List<double> times, TimeSpan? cpu)
    {
        if (times.Count == 0) return double.NaN;
        var sorted = times.Order().ToArray();
        double median = sorted[sorted.Length / 2] * 1000;
        double p95 = sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * 0.95) - 1)] * 1000;
        string cpuText = cpu is { } c ? $", CPU time {c.TotalMilliseconds / times.Count:F1} ms per frame over all threads" : "";
        Console.WriteLine($"{what} ({times.Count} frames): median {median:F2} ms ({1000 / median:F0} fps), 95th percentile {p95:F2} ms ({1000 / p95:F0} fps){cpuText}");
        return median;
    }
}
