using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

/// <summary>Collects the unspawned objects of a scene that is being built in code.</summary>
public sealed class SceneBuilder
{
    readonly List<SceneObject> roots = new();

    internal SceneBuilder(Engine engine) => Engine = engine;

    public Engine Engine { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = Engine.CreateUnspawned(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        else roots.Add(o);
        return o;
    }

    /// <summary>Build a template's tree into this scene at the root.</summary>
    public SceneObject Add(Template template)
    {
        var root = template.Build(Engine);
        roots.Add(root);
        return root;
    }
}

/// <summary>Scenes made in code, registered by name (tests and tools).</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<SceneBuilder>> scenes = new(StringComparer.Ordinal);

    public void Add(string sceneName, Action<SceneBuilder> build) => scenes[sceneName] = build;

    public bool Contains(string sceneName) => scenes.ContainsKey(sceneName);

    public IEnumerable<string> SceneNames => scenes.Keys;

    public IReadOnlyList<SceneObject> Build(string sceneName, Engine engine)
    {
        var builder = new SceneBuilder(engine);
        scenes[sceneName](builder);
        return builder.Roots;
    }
}
