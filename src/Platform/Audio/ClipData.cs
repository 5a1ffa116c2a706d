namespace Undertow.Platform.Audio;

/// <summary>
/// One load of a clip's samples. A voice keeps the load it started with, so releasing the clip
/// never cuts off a sound that is still playing; a streamed load is filled as playback reaches it.
/// </summary>
internal sealed class ClipData
{
    /// <summary>The least a streamed load is extended by, so generation runs in reasonable blocks.</summary>
    const int MinBlockFrames = 1024;

    readonly int channels;
    ISampleGenerator? generator;

    public ClipData(float[] samples, int channels)
    {
        Samples = samples;
        this.channels = channels;
        ReadyFrames = samples.Length / channels;
    }

    public ClipData(int frames, int channels, ISampleGenerator generator)
    {
        Samples = new float[frames * channels];
        this.channels = channels;
        this.generator = generator;
    }

    public float[] Samples { get; }

    public int ReadyFrames { get; private set; }

    public int Frames => Samples.Length / channels;

    /// <summary>Make sure the first <paramref name="frames"/> frames exist.</summary>
    public void EnsureReady(int frames)
    {
        if (frames <= ReadyFrames || generator == null) return;
        int upTo = Math.Min(Frames, Math.Max(frames, ReadyFrames + MinBlockFrames));
        generator.Generate(Samples.AsSpan(ReadyFrames * channels, (upTo - ReadyFrames) * channels));
        ReadyFrames = upTo;
        if (ReadyFrames == Frames) generator = null;
    }
}
