using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    // Scene data writes the layer masks of queries by layer name.
    internal static void InstallPhysics(Engine engine) => engine.SceneValueReaders.Add(LayerMask.Read);
}
