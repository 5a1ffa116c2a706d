using Undertow.Platform.Rendering;

namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    static partial void InstallRendering(Engine engine, PlatformSetupOptions options)
    {
        _ = engine.Rendering;
        var resources = engine.Resources;
        resources.AddProvider(BuiltInMeshes.Create);
        resources.AddProvider(BuiltInTextures.Find);
        resources.AddProvider(path => BuiltInMaterials.Create(path, resources.Load<Texture>));
        resources.AddProvider(PostProcessProfile.Create);
    }
}
