using Undertow.Platform.Scenes;

namespace Undertow.Game.Core;

public static class Liveness
{
    /// <summary>
    /// True for a component that still takes part in its scene: not destroyed and not about to be.
    /// A static Instance left over from an earlier scene or engine is not live, since the engine marks
    /// every component destroyed when it removes it or shuts down.
    /// </summary>
    public static bool IsLive(this Component? component) =>
        component is { IsDestroyed: false } && !component.SceneObject.IsDestroyPending;

    /// <summary>True for a scene object that is still in its scene and active.</summary>
    public static bool IsLiveObject(this SceneObject? sceneObject) =>
        sceneObject is { IsDestroyed: false, IsDestroyPending: false, ActiveInHierarchy: true };
}
