namespace Undertow.Platform.Audio;

/// <summary>
/// A sound as interleaved float samples (one or two channels, any sample rate). Clips made by a
/// generator can release their samples (<see cref="UnloadAudioData"/>) and make them again,
/// identical, when next played; a streamed clip makes its samples as playback reaches them. A clip
/// made from samples in code keeps them.
/// </summary>
public sealed class AudioClip
{
    readonly Func<float[]>? generate;
    readonly Func<ISampleGenerator>? openStream;
    ClipData? loaded;
    ISampleGenerator? idleStream; // the generator of a released load, restarted for the next one

    /// <summary>A clip over <paramref name="samples"/> (interleaved when stereo); the array is not copied.</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, CountFrames(name, channels, samples))
    {
        loaded = new ClipData(samples, channels);
    }

    AudioClip(string name, int sampleRate, int channels, int frames, Func<float[]>? generate = null, Func<ISampleGenerator>? openStream = null)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip \"{name}\" needs a positive sample rate.");
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, $"Clip \"{name}\" cannot have a negative length.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        LengthSamples = frames;
        this.generate = generate;
        this.openStream = openStream;
    }

    static int CountFrames(string name, int channels, float[] samples)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\" must be mono or stereo.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip \"{name}\" has {samples.Length} samples, not a whole number of {channels}-channel frames.", nameof(samples));
        return samples.Length / channels;
    }

    /// <summary>
    /// A clip whose samples come from <paramref name="generate"/>: called now, and again after
    /// <see cref="UnloadAudioData"/> when the samples are needed. It must give the same samples every time.
    /// </summary>
    public static AudioClip FromGenerator(string name, int sampleRate, int channels, Func<float[]> generate)
    {
        var samples = generate();
        var clip = new AudioClip(name, sampleRate, channels, CountFrames(name, channels, samples), generate: generate);
        clip.loaded = new ClipData(samples, channels);
        return clip;
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames made in order, block by block, by a generator from
    /// <paramref name="openStream"/> as playback reaches them (a fresh generator for every load).
    /// </summary>
    public static AudioClip FromStream(string name, int sampleRate, int channels, int frames, Func<ISampleGenerator> openStream)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip \"{name}\" must be mono or stereo.");
        return new AudioClip(name, sampleRate, channels, frames, openStream: openStream);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Length in sample frames (one sample per channel).</summary>
    public int LengthSamples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSamples / SampleRate;

    /// <summary>True while samples are held (a streamed clip may not have made them all yet).</summary>
    public bool IsLoaded => loaded != null;

    /// <summary>All the interleaved samples, made first if they had been released or not yet streamed.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            var data = Load();
            data.EnsureReady(LengthSamples);
            return data.Samples.AsSpan(0, LengthSamples * Channels);
        }
    }

    /// <summary>The interleaved samples of the first <paramref name="frames"/> frames (at most the whole clip); a streamed clip makes only those.</summary>
    public ReadOnlySpan<float> Opening(int frames)
    {
        frames = Math.Clamp(frames, 0, LengthSamples);
        var data = Load();
        data.EnsureReady(frames);
        return data.Samples.AsSpan(0, frames * Channels);
    }

    /// <summary>Bring the samples into memory (a streamed clip only prepares to make them).</summary>
    public void LoadAudioData() => Load();

    internal ClipData Load()
    {
        if (loaded != null) return loaded;
        if (openStream != null)
        {
            var stream = Interlocked.Exchange(ref idleStream, null);
            if (stream != null) stream.Restart();
            else stream = openStream();
            return loaded = new ClipData(this, LengthSamples, Channels, stream);
        }
        var samples = generate!();
        if (samples.Length != LengthSamples * Channels)
            throw new InvalidOperationException($"Clip \"{Name}\" was generated with {samples.Length} samples instead of {LengthSamples * Channels}.");
        return loaded = new ClipData(samples, Channels);
    }

    /// <summary>Release the samples of a generated or streamed clip; a clip made from samples in code keeps them.</summary>
    public void UnloadAudioData()
    {
        if (generate == null && openStream == null) return;
        loaded?.Release();
        loaded = null;
    }

    /// <summary>A released streamed load is done with its generator: the next load starts it over instead of opening another.</summary>
    internal void TakeBack(ISampleGenerator stream) => Volatile.Write(ref idleStream, stream);

    public override string ToString() => $"AudioClip \"{Name}\" ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
