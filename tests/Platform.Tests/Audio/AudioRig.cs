using System.Numerics;
using Undertow.Platform.Audio;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Tests.Audio;

/// <summary>A headless engine at 60 frames a second (800 mixed frames each), with helpers to place sources and read the mix.</summary>
internal sealed class AudioRig : IDisposable
{
    public const int Rate = AudioSystem.SampleRate;
    public const int FramesPerStep = Rate / 60;

    int objects;

    public AudioRig() => Host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = 1.0 / 60 });

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public AudioSystem Audio => Engine.Audio;

    public AudioSource AddSource(AudioClip? clip, Action<AudioSource>? configure = null, Vector3 position = default)
    {
        var o = Engine.CreateObject($"Source {++objects}");
        o.Transform.Position = position;
        return o.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.PlayOnAwake = false;
            configure?.Invoke(s);
        });
    }

    public AudioListener AddListener(Vector3 position, Quaternion rotation)
    {
        var o = Engine.CreateObject($"Listener {++objects}");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o.AddComponent<AudioListener>();
    }

    /// <summary>Step <paramref name="frames"/> engine frames and return everything mixed in them, interleaved stereo.</summary>
    public float[] Record(int frames = 1)
    {
        var all = new List<float>(frames * FramesPerStep * 2);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            all.AddRange(Audio.LastMixed.ToArray());
        }
        return all.ToArray();
    }

    public static float Left(float[] mix, int frame) => mix[2 * frame];
    public static float Right(float[] mix, int frame) => mix[2 * frame + 1];

    /// <summary>A mono clip whose sample i is <paramref name="sample"/>(i).</summary>
    public static AudioClip Mono(int frames, Func<int, float> sample, int rate = Rate) =>
        new("test", rate, 1, Enumerable.Range(0, frames).Select(sample).ToArray());

    /// <summary>A mono clip rising by 1/frames per sample: every sample tells where playback is.</summary>
    public static AudioClip Ramp(int frames, int rate = Rate) => Mono(frames, i => (float)i / frames, rate);

    public static AudioClip Constant(float value, int frames = Rate) => Mono(frames, _ => value);

    public void Dispose() => Host.Dispose();
}
