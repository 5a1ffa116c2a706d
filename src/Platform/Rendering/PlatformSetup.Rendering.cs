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
        resources.AddProvider(path => BuiltInMaterials.Create(path, resources.Load<Texture>));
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
