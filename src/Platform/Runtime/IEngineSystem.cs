namespace Undertow.Platform.Runtime;

/// <summary>
/// An engine service that takes part in the frame (physics, audio, particles). Every hook is
/// optional. The engine calls its built-in services at fixed places of the frame (see
/// <see cref="Engine"/>); services added with <see cref="Engine.AddSystem{T}"/> follow them, in the order added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Before frame step 1: latch this frame's input.</summary>
    void BeginFrame(float dt) { }

    /// <summary>Frame step 3, once per due physics step, after every behaviour's FixedUpdate.</summary>
    void FixedStep(float dt) { }

    /// <summary>After frame step 7, once a frame (simulate particles, prepare audio).</summary>
    void EndFrame(float dt) { }

    /// <summary>A new scene's objects have been spawned (before their Start).</summary>
    void SceneLoaded(Scenes.Scene scene) { }

    /// <summary>Engine shutdown: release what the system holds.</summary>
    void Shutdown() { }
}
