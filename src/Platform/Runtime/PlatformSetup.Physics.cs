using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    // The physics world joins the frame before the services installed after it; scene data writes
    // the layer masks of queries by layer name.
    static partial void InstallPhysics(Engine engine, PlatformSetupOptions options)
    {
        _ = engine.Physics;
        engine.SceneValueReaders.Add(LayerMask.Read);
    }
}
