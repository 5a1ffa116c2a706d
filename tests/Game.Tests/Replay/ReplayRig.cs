using Undertow.Game.Replay;
using Undertow.Platform.Replay;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Tests.Replay;

/// <summary>Records a headless run of the game into memory, and replays such a recording on a host of its own.</summary>
static class ReplayRig
{
    public const string Version = "test";
    public const string Content = "content";

    /// <summary>Record what <paramref name="play"/> does on a game host that starts on <paramref name="scene"/>.</summary>
    /// <param name="before">What the run starts from (preferences set before the recording's header is taken).</param>
    public static byte[] Record(string scene, Action<HeadlessHost> play, int seed = 7, double frameTime = 1.0 / 60.0, Action<HeadlessHost>? before = null)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { RandomSeed = seed, FixedDeltaTime = frameTime, Platform = GameSetup.Options(null) });
        before?.Invoke(host);
        var output = new MemoryStream();
        var header = Recorder.HeaderFor(host.Engine, Version, Content, seed, scene, "headless");
        using var recorder = new Recorder(output, host.Engine, header, new GameStateDigest(host.Engine));
        host.Loop.AddObserver(recorder);
        host.LoadScene(scene);
        play(host);
        recorder.Finish();
        return output.ToArray();
    }

    /// <summary>Replay <paramref name="bytes"/> headless to its end or its first difference.</summary>
    public static Replayer Replay(byte[] bytes, int maxFrames = 1_000_000) =>
        HeadlessReplay.Run(Recording.FromBytes(bytes), GameSetup.Options(null), engine => new GameStateDigest(engine), maxFrames);

    /// <summary>The recording <paramref name="bytes"/> started from other preferences.</summary>
    public static byte[] WithPreferences(byte[] bytes, byte[] preferences)
    {
        var recording = Recording.FromBytes(bytes);
        return recording.WithHeader(recording.Header with { Preferences = preferences });
    }
}
