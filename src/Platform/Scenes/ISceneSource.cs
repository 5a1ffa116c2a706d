using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

/// <summary>
/// Something that can build scenes by registered name: the content registry, or scenes built in
/// code by tests. Building returns unspawned root objects; the engine spawns them only when the
/// whole build succeeded, so a failing build leaves nothing behind.
/// </summary>
public interface ISceneSource
{
    bool Contains(string sceneName);

    IEnumerable<string> SceneNames { get; }

    /// <exception cref="SceneLoadException">The scene's data is wrong; the message says where.</exception>
    IReadOnlyList<SceneObject> Build(string sceneName, Engine engine);
}
