namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    /// <summary>The resource path of the engine's mixer (what scene data names to reach it).</summary>
    public const string MixerPath = "Mixer/Main";

    // The mixer as a resource; the game brings its sounds and music.
    internal static void InstallAudio(Engine engine) => engine.Resources.Add(MixerPath, engine.Audio.Mixer);
}
