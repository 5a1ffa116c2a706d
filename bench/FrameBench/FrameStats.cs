namespace Undertow.Bench.Frames;

/// <summary>
/// The durations of a run's frames after a warm-up, the CPU time of the whole process over the
/// counted frames (the software renderer's threads included) and the managed allocations of the
/// frame thread; printed as one line a comparing run can read back.
/// </summary>
sealed class FrameStats(int counted, int warmUp)
{
    readonly List<double> times = new(counted + warmUp);
    readonly System.Diagnostics.Process process = System.Diagnostics.Process.GetCurrentProcess();
    TimeSpan cpuAtWarmUp, cpuAtEnd;
    long allocatedAtWarmUp, allocatedAtEnd;

    public int Total => counted + warmUp;

    /// <summary>Told the duration in seconds of every finished frame.</summary>
    public void Frame(double seconds)
    {
        times.Add(seconds);
        if (times.Count == warmUp)
        {
            cpuAtWarmUp = process.TotalProcessorTime;
            allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        }
        if (times.Count != Total) return;
        allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        process.Refresh();
        cpuAtEnd = process.TotalProcessorTime;
    }

    public double MedianMs => Sorted()[Sorted().Length / 2] * 1000;

    public void Print(string scene, string quality, string mode)
    {
        var sorted = Sorted();
        double median = sorted[sorted.Length / 2] * 1000;
        double p95 = sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * 0.95) - 1)] * 1000;
        double cpu = (cpuAtEnd - cpuAtWarmUp).TotalMilliseconds / sorted.Length;
        long allocated = allocatedAtEnd - allocatedAtWarmUp;
        Console.WriteLine($"scene \"{scene}\", quality {quality}, {mode}, {sorted.Length} frames at 1280x720");
        Console.WriteLine($"median {median:F2} ms ({1000 / median:F0} fps), 95th percentile {p95:F2} ms ({1000 / p95:F0} fps), " +
                          $"CPU time {cpu:F1} ms per frame over all threads, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
        var start = times.Take(warmUp).ToArray();
        Console.WriteLine("first frames: " + string.Join(" ", start.Take(12).Select(t => (t * 1000).ToString("F0"))));
        Console.WriteLine($"start: the first frame (the scene's load and first draw) {start[0] * 1000:F1} ms, the longest warm-up frame after it {start.Skip(1).Max() * 1000:F1} ms");
        Console.WriteLine($"managed allocations after warm-up: {allocated} bytes ({(double)allocated / sorted.Length:F1} per frame)");
        // Read back by the comparing run (Comparison).
        Console.WriteLine(FormattableString.Invariant($"result median={median:F3} cpu={cpu:F3} allocated={allocated}"));
    }

    double[] Sorted() => times.Skip(warmUp).Order().ToArray();
}
