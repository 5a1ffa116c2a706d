/*
 * Reads the engine's UI service as its install step.
 */
namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    /// <summary>
    /// Adds no resources or readers itself; the options go unread.
    /// </summary>
    static partial void InstallUi(Engine engine, PlatformSetupOptions options) => _ = engine.Ui;
}
