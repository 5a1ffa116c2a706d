using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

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
        // Lights, environments and materials take colours written like every colour of scene data.
        engine.SceneValueReaders.Add((json, _) => Color.FromVector4(SceneJson.ReadColour(json)));
    }
}
