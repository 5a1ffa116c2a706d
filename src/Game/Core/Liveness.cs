using Undertow.Platform.Scenes;

namespace Undertow.Game.Core;

public static class Liveness
{
    /// <summary>
    /// True for a component that still takes part in its scene: not destroyed and not about to be.
    /// An Instance whose object is to be removed at the end of this frame is not live yet still readable.
    /// </summary>
    public static bool IsLive(this Component? component) =>
        component is { IsDestroyed: false } && !component.SceneObject.IsDestroyPending;

    /// <summary>True for a scene object that is still in its scene and active.</summary>
    public static bool IsLiveObject(this SceneObject? sceneObject) =>
        sceneObject is { IsDestroyed: false, IsDestroyPending: false, ActiveInHierarchy: true };
}
