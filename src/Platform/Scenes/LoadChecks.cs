namespace Undertow.Platform.Scenes;

/// <summary>Runs the load-time checks of the components of a freshly built scene, before anything is spawned.</summary>
internal static class LoadChecks
{
    /// <exception cref="SceneLoadException">A component reported a problem; the message names the scene, object and component.</exception>
    public static void Run(string sceneName, IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots) Check(sceneName, root);
    }

    static void Check(string sceneName, SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is ICheckedOnLoad checkable && checkable.CheckOnLoad() is { } problem)
                throw SceneLoadException.At($"Scene \"{sceneName}\"", o.Path, null, $"{c.GetType().Name}: {problem}");
        foreach (var child in o.Transform.Children) Check(sceneName, child.SceneObject);
    }
}
