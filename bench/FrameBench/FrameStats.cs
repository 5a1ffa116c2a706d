using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Undertow.Bench.Frames;

/// <summary>
/// The frames of one kind in a run after a warm-up: how long each took, the CPU time of the whole
/// process it took (the software renderer's threads included) and the managed allocations of the
/// frame thread; printed as lines a comparing run can read back.
/// </summary>
sealed class FrameStats(string kind, int counted, int warmUp)
{
    readonly double[] wallMs = new double[counted + warmUp], cpuMs = new double[counted + warmUp];
    long allocated;
    int n;

    public int Total => counted + warmUp;
    public bool Done => n >= Total;

    public void Add(in FrameSample sample)
    {
        if (Done) return;
        if (n >= warmUp) allocated += sample.Allocated;
        wallMs[n] = sample.WallMs;
        cpuMs[n++] = sample.CpuMs;
    }

    public void Print(string scene, string quality)
    {
        var wall = wallMs.AsSpan(warmUp, n - warmUp).ToArray();
        Array.Sort(wall);
        double median = wall[wall.Length / 2];
        double p95 = wall[(int)Math.Min(wall.Length - 1, Math.Ceiling(wall.Length * 0.95) - 1)];
        double cpu = cpuMs.AsSpan(warmUp, n - warmUp).ToArray().Average();
        Console.WriteLine($"scene \"{scene}\", quality {quality}, {kind}, {wall.Length} frames at 1280x720");
        Console.WriteLine($"median {median:F2} ms ({1000 / median:F0} fps), 95th percentile {p95:F2} ms ({1000 / p95:F0} fps), " +
                          $"CPU time {cpu:F1} ms per frame over all threads, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
        Console.WriteLine("first frames: " + string.Join(" ", wallMs.Take(Math.Min(12, warmUp)).Select(t => t.ToString("F0"))));
        Console.WriteLine($"start: the first frame (the scene's load and first draw) {wallMs[0]:F1} ms, the longest warm-up frame after it {wallMs.Skip(1).Take(warmUp - 1).Max():F1} ms");
        Console.WriteLine($"managed allocations after warm-up: {allocated} bytes ({(double)allocated / wall.Length:F1} per frame)");
        // Read back by the comparing run (Comparison).
        Console.WriteLine(FormattableString.Invariant($"result {kind.Split(' ')[0]} median={median:F3} cpu={cpu:F3} allocated={allocated}"));
    }
}

/// <summary>What one frame took.</summary>
readonly record struct FrameSample(double WallMs, double CpuMs, long Allocated);

/// <summary>
/// Measures from one mark to the next: wall time, the process's CPU time over all its threads
/// (getrusage, which allocates nothing) and the managed allocations of the calling thread.
/// </summary>
sealed class FrameClock
{
    readonly Stopwatch wall = Stopwatch.StartNew();
    double cpuAtMark;
    long allocatedAtMark;

    public FrameClock() => Mark();

    public void Mark()
    {
        wall.Restart();
        cpuAtMark = ProcessCpuMs();
        allocatedAtMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Since the last mark; <paramref name="wallSeconds"/> replaces the measured wall time when the caller timed the frame itself.</summary>
    public FrameSample Since(double? wallSeconds = null) =>
        new(wallSeconds * 1000 ?? wall.Elapsed.TotalMilliseconds, ProcessCpuMs() - cpuAtMark, GC.GetAllocatedBytesForCurrentThread() - allocatedAtMark);

    [StructLayout(LayoutKind.Sequential, Size = 144)]
    struct ResourceUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetResourceUsage(int who, out ResourceUsage usage);

    static double ProcessCpuMs()
    {
        GetResourceUsage(0, out var u); // RUSAGE_SELF: every thread of the process
        return (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicroseconds + u.SystemMicroseconds) / 1000.0;
    }
}
