using Undertow.Game;
using Undertow.Game.Core;
using Undertow.Platform.Runtime;

namespace Undertow.Benchmarks;

/// <summary>Headless hosts of the shipped game, as the benchmarks open them.</summary>
static class GameHosts
{
    /// <summary>A host of the game's own content, no scene loaded yet.</summary>
    public static HeadlessHost Create() => new(new HeadlessHostOptions { RethrowExceptions = true, Platform = GameSetup.Options() });

    /// <summary><paramref name="scene"/> loaded with the meter at <paramref name="insanity"/>.</summary>
    public static HeadlessHost Open(string scene, float insanity = 0)
    {
        var level = Create();
        level.Prefs.SetFloat(PreferenceKeys.Insanity, insanity);
        level.LoadScene(scene);
        return level;
    }

    /// <summary>A level loaded and stepped until its player has spawned and is free to walk.</summary>
    public static HeadlessHost OpenPlayable(string level)
    {
        var host = Open(level);
        host.StepSeconds(1.1);
        return host;
    }
}
