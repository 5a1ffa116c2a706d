/*
 * Gives an engine its curve reader and, given a content root, its animation content.
 */
using Undertow.Platform.Animation;

namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    internal static void InstallAnimation(Engine engine, PlatformSetupOptions options)
    {
        engine.SceneValueReaders.Add(Curve.Read);
        // Curves stay readable without a content root, since their reader is added first.
        if (options.ContentRoot == null) return;
        new AnimationContent(options.ContentRoot, options.ComponentAssemblies).Register(engine.Resources);
    }
}
