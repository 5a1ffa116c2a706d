namespace Undertow.Platform.Audio;

/// <summary>
/// One load of a clip's samples. A voice keeps the load it started with, so releasing the clip
/// never cuts off a sound that is still playing; a streamed load is filled as playback reaches it,
/// into an array lent by <see cref="StreamBuffers"/> and given back once the clip released the load
/// and no voice plays it any more.
/// </summary>
internal sealed class ClipData
{
    /// <summary>The least a streamed load is extended by, so generation runs in reasonable blocks.</summary>
    const int MinBlockFrames = 1024;

    readonly int channels;
    readonly AudioClip? streamOf;
    ISampleGenerator? generator, source;
    int voices;
    bool released;

    public ClipData(float[] samples, int channels)
    {
        Samples = samples;
        this.channels = channels;
        Frames = ReadyFrames = samples.Length / channels;
    }

    /// <summary>A streamed load of <paramref name="clip"/>; <paramref name="generator"/> goes back to the clip with the array.</summary>
    public ClipData(AudioClip clip, int frames, int channels, ISampleGenerator generator)
    {
        Samples = StreamBuffers.Rent(frames * channels);
        streamOf = clip;
        this.channels = channels;
        this.generator = source = generator;
        Frames = frames;
    }

    /// <summary>The samples; a streamed load's array may run on past <see cref="Frames"/>.</summary>
    public float[] Samples { get; private set; }

    public int ReadyFrames { get; private set; }

    public int Frames { get; }

    /// <summary>A voice starts playing this load.</summary>
    public void Hold() => voices++;

    /// <summary>A voice stopped playing this load.</summary>
    public void LetGo()
    {
        voices--;
        GiveBackIfUnused();
    }

    /// <summary>The clip released this load: its array goes back once no voice plays it.</summary>
    public void Release()
    {
        released = true;
        GiveBackIfUnused();
    }

    void GiveBackIfUnused()
    {
        if (streamOf == null || !released || voices > 0 || Samples.Length == 0) return;
        StreamBuffers.Return(Samples);
        streamOf.TakeBack(source!);
        Samples = [];
        generator = source = null;
    }

    /// <summary>Make sure the first <paramref name="frames"/> frames exist.</summary>
    public void EnsureReady(int frames)
    {
        if (frames <= ReadyFrames || generator == null) return;
        int upTo = Math.Min(Frames, Math.Max(frames, ReadyFrames + MinBlockFrames));
        var block = Samples.AsSpan(ReadyFrames * channels, (upTo - ReadyFrames) * channels);
        block.Clear(); // a lent array holds an earlier song
        generator.Generate(block);
        ReadyFrames = upTo;
        if (ReadyFrames == Frames) generator = null;
    }
}
