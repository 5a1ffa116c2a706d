using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Rendering;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check of every water reflection: its object carries the camera it moves, it names its
/// water plane, it comes after the main camera in the scene (it takes the main camera when it is
/// created, and objects are created in the order of the file), and some surface of the scene reads
/// the texture it draws into (or it is drawn for nothing).
/// </summary>
public sealed class WaterReflectionCheck : IContentCheck
{
    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var scene in content.Scenes)
        {
            var objects = scene.Objects.ToList();
            int mainCamera = objects.FindIndex(o => o.Tag == Tags.MainCamera && o.ActiveSelf && o.GetComponent<Camera>() is { Enabled: true });
            foreach (var reflection in scene.ComponentsOf<WaterReflection>())
            {
                var o = reflection.SceneObject;
                var camera = o.GetComponent<Camera>();
                if (camera == null) yield return $"{scene.File}: the water reflection \"{o.Path}\" has no Camera of its own to move.";
                if (reflection.reflectionPlane == null) yield return $"{scene.File}: the water reflection \"{o.Path}\" names no reflectionPlane.";
                if (mainCamera < 0 || mainCamera > objects.IndexOf(o))
                    yield return $"{scene.File}: the water reflection \"{o.Path}\" comes before any camera tagged \"{Tags.MainCamera}\"; put it after the player.";
                var target = reflection.copyCameraParamerers ? reflection.outputTexture : camera?.RenderTarget;
                if (target == null)
                    yield return NoTarget(scene.File, o.Path, reflection);
                else if (!scene.ComponentsOf<MeshRenderer>().Any(r => ReferenceEquals(r.Material?.Reflection, target)))
                    yield return $"{scene.File}: no surface reads \"{target.Name}\", which the water reflection \"{o.Path}\" draws into (a material \"…?_ReflectionTex={target.Name}\").";
            }
        }
    }

    // Without copyCameraParamerers the camera draws into its own RenderTarget, and outputTexture is never used.
    static string NoTarget(string file, string path, WaterReflection reflection) =>
        reflection.copyCameraParamerers
            ? $"{file}: the water reflection \"{path}\" draws into no render texture (outputTexture)."
            : reflection.outputTexture != null
                ? $"{file}: the water reflection \"{path}\" never draws into its outputTexture \"{reflection.outputTexture.Name}\": without copyCameraParamerers its camera draws into its own RenderTarget, which is not set. Set copyCameraParamerers, or the Camera's RenderTarget."
                : $"{file}: the water reflection \"{path}\" draws into no render texture: set outputTexture and copyCameraParamerers, or the Camera's RenderTarget.";
}
