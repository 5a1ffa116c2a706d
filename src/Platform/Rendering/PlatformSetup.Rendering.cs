using System.Collections.Concurrent;
using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Platform.Runtime;

public static partial class PlatformSetup
{
    internal static void InstallRendering(Engine engine)
    {
        var resources = engine.Resources;
        resources.AddProvider(BuiltInMeshes.Create, threadSafe: true);
        resources.AddProvider(BuiltInTextures.Find, threadSafe: true);
        // The store caches by requested type; one dictionary keeps a camera's RenderTexture field and
        // a material's Texture field on the same object for the same path.
        var renderTextures = new ConcurrentDictionary<string, RenderTexture>(StringComparer.Ordinal);
        resources.AddProvider(path =>
        {
            if (renderTextures.TryGetValue(path, out var known)) return known;
            var made = RenderTexture.Create(path);
            return made == null ? null : renderTextures.GetOrAdd(path, made);
        }, threadSafe: true);
        // Asked last (providers added later are asked first). It only asks the store for its base
        // material and textures, whose providers (the engine's and the game's) are all thread-safe
        // generators, so it may be warmed with the scene too.
        resources.AddProvider(path => BuiltInMaterials.WithTextures(path, resources.Load<Material>, resources.Load<Texture>), threadSafe: true);
        resources.AddProvider(BuiltInMaterials.Create, threadSafe: true);
        resources.AddProvider(PostProcessProfile.Create, threadSafe: true);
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
