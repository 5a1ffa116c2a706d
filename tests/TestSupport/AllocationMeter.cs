using System.Runtime;

namespace Undertow.TestSupport;

/// <summary>
/// Measures the managed allocations of work on the calling thread. Every allocation test measures
/// through it: a collection started by a parallel test resets the thread's allocation chunk, and a
/// raw count then takes in the chunk's unused rest (about 8 KB), so collections are held off while
/// the work runs (a no-GC region, which windows running at the same time share).
/// </summary>
public static class AllocationMeter
{
    // Room for the work and for what parallel tests allocate while a region is open (windows that
    // overlap keep it open); beyond it the runtime collects after all and ends the region. The
    // memory is taken only as it is used.
    const long NoCollectionBudget = 128L << 20;

    // A no-GC region is the whole process's: the first window to open starts it, the last to close
    // ends it, and windows that overlap share it.
    static readonly Lock gate = new();
    static int openWindows;
    static bool regionStarted;

    /// <summary>The bytes one run of <paramref name="work"/> allocates on the calling thread.</summary>
    public static long Allocated(Action work)
    {
        Open();
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            Close();
        }
    }

    static void Open()
    {
        lock (gate)
        {
            if (openWindows++ > 0) return;
            try
            {
                regionStarted = GC.TryStartNoGCRegion(NoCollectionBudget);
            }
            catch (InvalidOperationException)
            {
                regionStarted = false; // a region that is not ours: collections are held off already
            }
        }
    }

    static void Close()
    {
        lock (gate)
        {
            if (--openWindows > 0 || !regionStarted) return;
            regionStarted = false;
            if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
            try
            {
                GC.EndNoGCRegion();
            }
            catch (InvalidOperationException)
            {
                // Past its budget, or by a collection someone asked for, the region ended itself.
            }
        }
    }

    /// <summary>
    /// Run <paramref name="work"/> <paramref name="windows"/> times and return the fewest bytes any one
    /// run allocated. Work that allocates every frame allocates in every window; a one-off of the
    /// runtime (a method tiering up, a pool growing once) only spoils the window it falls in.
    /// <paramref name="before"/>, when given, runs ahead of every window, unmeasured.
    /// </summary>
    public static long LeastAllocated(Action work, int windows = 3, Action? before = null)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            before?.Invoke();
            least = Math.Min(least, Allocated(work));
        }
        return least;
    }
}
