namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    // The physics world joins the frame before the services installed after it.
    static partial void InstallPhysics(Engine engine, PlatformSetupOptions options) => _ = engine.Physics;
}
