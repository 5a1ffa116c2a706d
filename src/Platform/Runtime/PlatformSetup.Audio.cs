using Undertow.Platform.Audio;
using Undertow.Platform.Content;

namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    /// <summary>The resource path of the engine's mixer (what scene data names to reach it).</summary>
    public const string MixerPath = "Mixer/Main";

    // The audio service, its mixer as a resource, and the generated sounds and music by path.
    internal static void InstallAudio(Engine engine)
    {
        engine.Resources.Add(MixerPath, engine.Audio.Mixer);
        AudioResources.Register(engine.Resources);
    }
}
