using System.Numerics;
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
        // The store caches by requested type; one dictionary keeps a camera's RenderTexture field and
        // a material's Texture field on the same object for the same path.
        var renderTextures = new Dictionary<string, RenderTexture>(StringComparer.Ordinal);
        resources.AddProvider(path =>
        {
            if (renderTextures.TryGetValue(path, out var known)) return known;
            var made = RenderTexture.Create(path);
            if (made != null) renderTextures[path] = made;
            return made;
        });
        resources.AddProvider(path => BuiltInMaterials.Create(path, resources.Load<Texture>));
        resources.AddProvider(path => BuiltInMaterials.WithTextures(path, resources.Load<Material>, resources.Load<Texture>));
        resources.AddProvider(PostProcessProfile.Create);
        // Colours are written like any colour of scene data: "#RRGGBB", "#RRGGBBAA" or [r, g, b, a].
        engine.SceneValueReaders.Add((json, context) => Color.FromVector4(context.Read<Vector4>(json)));
        // Pointers reach world-space canvases through the main camera.
        engine.Ui.ScreenRay = (Vector2 point, out Vector3 origin, out Vector3 direction) =>
        {
            var camera = engine.Rendering.MainCamera;
            if (camera == null)
            {
                origin = direction = default;
                return false;
            }
            var ray = camera.ScreenPointToRay(point);
            (origin, direction) = (ray.Origin, ray.Direction);
            return true;
        };
    }
}
