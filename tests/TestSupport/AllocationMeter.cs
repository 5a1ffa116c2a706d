namespace Undertow.TestSupport;

/// <summary>Measures managed allocations of steady work on the calling thread.</summary>
public static class AllocationMeter
{
    /// <summary>
    /// Run <paramref name="work"/> <paramref name="windows"/> times and return the fewest bytes any one
    /// run allocated. Work that allocates every frame allocates in every window; a one-off of the
    /// runtime (a method tiering up, a pool growing once) only spoils the window it falls in.
    /// </summary>
    public static long LeastAllocated(Action work, int windows = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
