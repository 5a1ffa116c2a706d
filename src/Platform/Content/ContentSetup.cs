using Undertow.Platform.Content;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    // The content folder's registry: its scenes by name, its layer names, and its templates as
    // resources of type Template (path = template name).
    internal static void InstallContent(Engine engine, PlatformSetupOptions options)
    {
        if (options.ContentRoot == null) return;
        var content = ContentLibrary.Open(options.ContentRoot, options.ComponentAssemblies);
        engine.Layers = content.Registry.CreateLayers();
        engine.Scenes.Add(content);
        engine.Resources.AddProvider<Template>(name => content.FindTemplate(name, engine));
        engine.Content = content;
    }
}
