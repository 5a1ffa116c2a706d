namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    // After physics: the surface is baked from the colliders the physics world holds.
    static partial void InstallNavigation(Engine engine, PlatformSetupOptions options) => _ = engine.Navigation;
}
