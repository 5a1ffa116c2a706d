using Undertow.Platform.Runtime;

namespace Undertow.Platform.Replay;

/// <summary>A recording replayed on a headless host of its own, from its header's seed, clock and preferences.</summary>
public static class HeadlessReplay
{
    /// <summary>
    /// Replay <paramref name="recording"/> to its end, its first difference or
    /// <paramref name="maxFrames"/> frames; <paramref name="gameDigest"/> makes the game's part of the
    /// state digest for the host's engine.
    /// </summary>
    public static Replayer Run(Recording recording, PlatformSetupOptions platform, Func<Engine, IStateDigest?> gameDigest,
        int maxFrames = int.MaxValue)
    {
        var header = recording.Header;
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            RandomSeed = header.RandomSeed,
            Prefs = header.OpenPreferences(),
            WallClockStart = header.WallClockStart,
            Platform = platform,
        });
        var replayer = new Replayer(recording, host.Engine, gameDigest(host.Engine));
        host.Loop.Driver = replayer;
        host.Loop.AddObserver(replayer);
        for (int i = 0; i < maxFrames && !replayer.IsOver; i++) host.Step();
        return replayer;
    }
}
