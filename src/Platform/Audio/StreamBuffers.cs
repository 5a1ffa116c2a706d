namespace Undertow.Platform.Audio;

/// <summary>
/// The sample array of a released streamed load, lent to the next streamed load it is long enough
/// for. Music streams into arrays of several megabytes, one per song; without this every song would
/// take a fresh one from the large object heap, for as long as the game runs. Only the longest
/// array released so far is kept (the memory of one song, which the next one needs anyway). Loads
/// happen on the frame thread and on warming threads, so the spare is taken and given under a lock.
/// </summary>
internal static class StreamBuffers
{
    static readonly object Gate = new();
    static float[]? spare;

    /// <summary>An array of at least <paramref name="length"/> samples: the spare when it fits, else a new one. Its contents are stale.</summary>
    public static float[] Rent(int length)
    {
        lock (Gate)
        {
            if (spare != null && spare.Length >= length)
            {
                var taken = spare;
                spare = null;
                return taken;
            }
        }
        return new float[length];
    }

    /// <summary>Give back an array no load uses any more; it is kept if it is longer than the spare.</summary>
    public static void Return(float[] samples)
    {
        lock (Gate)
        {
            if (spare == null || samples.Length > spare.Length) spare = samples;
        }
    }
}
