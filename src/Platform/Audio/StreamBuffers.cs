namespace Undertow.Platform.Audio;

/// <summary>
/// The sample array of a released streamed load, lent to the next streamed load it is long enough
/// for. Music streams into arrays of several megabytes, one per song; without this every song would
/// take a fresh one from the large object heap, for as long as the game runs. Only the longest
/// array released so far is kept, per thread: songs are released and started on the frame thread,
/// which so keeps the memory of one song (the next one needs it anyway); a load on a warming thread
/// finds no spare there and takes a new array, as before.
/// </summary>
internal static class StreamBuffers
{
    [ThreadStatic] static float[]? spare;

    /// <summary>An array of at least <paramref name="length"/> samples: the spare when it fits, else a new one. Its contents are stale.</summary>
    public static float[] Rent(int length)
    {
        var taken = spare;
        if (taken == null || taken.Length < length) return new float[length];
        spare = null;
        return taken;
    }

    /// <summary>Give back an array no load uses any more; it is kept if it is longer than the spare.</summary>
    public static void Return(float[] samples)
    {
        if (spare == null || samples.Length > spare.Length) spare = samples;
    }
}
