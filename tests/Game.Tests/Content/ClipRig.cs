using System.Numerics;
using Undertow.Platform.Audio;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Tests.Content;

/// <summary>A headless engine at 60 frames a second, to play the game's clips through the mixer and read the mix.</summary>
internal sealed class ClipRig : IDisposable
{
    int objects;

    public HeadlessHost Host { get; } = new(new HeadlessHostOptions { FixedDeltaTime = 1.0 / 60 });

    public AudioSource AddSource(AudioClip? clip, Action<AudioSource>? configure = null)
    {
        var o = Host.Engine.CreateObject($"Source {++objects}");
        return o.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.PlayOnAwake = false;
            configure?.Invoke(s);
        });
    }

    public void AddListener() => Host.Engine.CreateObject($"Listener {++objects}").AddComponent<AudioListener>();

    /// <summary>Step <paramref name="frames"/> engine frames and return everything mixed in them, interleaved stereo.</summary>
    public float[] Record(int frames = 1)
    {
        var all = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            all.AddRange(Host.Engine.Audio.LastMixed.ToArray());
        }
        return all.ToArray();
    }

    public void Dispose() => Host.Dispose();
}
