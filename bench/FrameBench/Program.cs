using Undertow.Desktop.Hosting;

namespace Undertow.Bench.Frames;

/// <summary>
/// Plays the showroom ("Game Scene") in a 1280 × 720 window for a fixed number of frames (without waiting for
/// the display's refresh) and prints the median and 95th-percentile frame times. Run it under a
/// virtual screen: xvfb-run -s "-screen 0 1280x720x24" dotnet run --project bench/FrameBench -c Release.
/// Arguments: [frames] [quality name] [scene]; the first frames are a warm-up and are not counted.
/// </summary>
public static class Program
{
    const int WarmUp = 60;

    public static int Main(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        string? quality = args.Length > 1 ? args[1] : null;
        var times = new List<double>(frames + WarmUp);
        var process = System.Diagnostics.Process.GetCurrentProcess();
        TimeSpan cpuAtWarmUp = default;
        long allocatedAtWarmUp = 0, allocatedAtEnd = 0;
        void Timed(double seconds)
        {
            times.Add(seconds);
            if (times.Count == frames + WarmUp) allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            if (times.Count != WarmUp) return;
            cpuAtWarmUp = process.TotalProcessorTime;
            allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
        var options = new ProgramOptions { Scene = args.Length > 2 ? args[2] : "Game Scene", Frames = frames + WarmUp, Quality = quality };
        try
        {
            int rc = WindowHost.Run(options, new WindowHostOptions { VSync = false, FrameTimed = Timed });
            if (rc != 0) return rc;
        }
        catch (Exception ex) when (ex is OptionsException or Undertow.Desktop.Rendering.GraphicsUnavailableException or ContentException)
        {
            Console.Error.WriteLine($"FrameBench: {ex.Message}");
            return 2;
        }
        var counted = times.Skip(WarmUp).Order().ToArray();
        double median = counted[counted.Length / 2] * 1000;
        double p95 = counted[(int)Math.Min(counted.Length - 1, Math.Ceiling(counted.Length * 0.95) - 1)] * 1000;
        Console.WriteLine($"scene \"{options.Scene}\", quality {quality ?? "default"}, {counted.Length} frames at 1280x720");
        long allocated = allocatedAtEnd - allocatedAtWarmUp;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuAtWarmUp).TotalMilliseconds / counted.Length;
        Console.WriteLine($"median {median:F2} ms ({1000 / median:F0} fps), 95th percentile {p95:F2} ms ({1000 / p95:F0} fps), " +
                          $"CPU time {cpu:F1} ms per frame over all threads, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
        var start = times.Take(WarmUp).ToArray();
        Console.WriteLine("first frames: " + string.Join(" ", start.Take(12).Select(t => (t * 1000).ToString("F0"))));
        Console.WriteLine($"start: the first frame (the scene's load and first draw) {start[0] * 1000:F1} ms, the longest warm-up frame after it {start.Skip(1).Max() * 1000:F1} ms");
        Console.WriteLine($"managed allocations after warm-up: {allocated} bytes ({(double)allocated / counted.Length:F1} per frame)");
        return 0;
    }
}
