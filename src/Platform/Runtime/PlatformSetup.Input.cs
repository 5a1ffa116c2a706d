namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    // Input goes first among the services, so every frame's snapshot is latched before anything reads it.
    static partial void InstallInput(Engine engine, PlatformSetupOptions options) => _ = engine.Input;
}
