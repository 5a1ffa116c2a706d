using BenchmarkDotNet.Attributes;
using Undertow.Game;
using Undertow.Game.Audio;
using Undertow.Platform.Audio;
using Undertow.Platform.Runtime;

namespace Undertow.Benchmarks;

/// <summary>
/// The music player of the shipped continue screen (a scene that stands still), headless with the game installed: one frame while a
/// song plays (the loop's wait and the streamed song's mix), and the frame of a song change as the
/// music player makes it — the played clip released, the next one loaded from the resource store
/// and started, and that frame mixed.
/// </summary>
[MemoryDiagnoser]
public class MusicBenchmarks
{
    static readonly string[] Songs = ["Still Water", "Sunken Halls"];

    HeadlessHost host = null!;
    AudioSource source = null!;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHosts.Create();
        host.LoadScene("Continue");
        host.Step(60);
        source = MusicManager.Of(host.Engine)!.audioSource!;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One whole frame of the continue screen with a song playing.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWhileASongPlays() => host.Step();

    /// <summary>One whole frame in which one song is released and the next loaded and started.</summary>
    [Benchmark]
    public void FrameOfASongChange()
    {
        source.Clip?.UnloadAudioData();
        var clip = host.Engine.Resources.Load<AudioClip>(MusicManager.MusicFolder + Songs[next++ % Songs.Length])!;
        source.Clip = clip;
        source.Play();
        host.Step();
    }
}
