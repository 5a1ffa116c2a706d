using Undertow.Platform.Content;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Validation;

/// <summary>Every scene and template of the content folder that built, unspawned, for checks to inspect.</summary>
public sealed class ContentSnapshot(SceneRegistry registry, IReadOnlyList<BuiltScene> scenes, IReadOnlyDictionary<string, SceneObject> templates, string? root = null)
{
    public SceneRegistry Registry { get; } = registry;

    /// <summary>The content folder on disk, for checks of files beside the scenes (the bot's routes); null when there is none.</summary>
    public string? Root { get; } = root;

    /// <summary>The registered scenes that built, in registry order.</summary>
    public IReadOnlyList<BuiltScene> Scenes { get; } = scenes;

    /// <summary>Template name → the root of one built copy.</summary>
    public IReadOnlyDictionary<string, SceneObject> Templates { get; } = templates;

    public BuiltScene? Scene(string name) => Scenes.FirstOrDefault(s => s.Name == name);
}

/// <summary>One built scene: its registered name, its file and its unspawned root objects.</summary>
public sealed class BuiltScene(string name, string file, IReadOnlyList<SceneObject> roots)
{
    public string Name { get; } = name;

    /// <summary>Relative to the content folder ("scenes/Level 1.json").</summary>
    public string File { get; } = file;

    public IReadOnlyList<SceneObject> Roots { get; } = roots;

    /// <summary>Every object of the scene, depth first, inactive ones included.</summary>
    public IEnumerable<SceneObject> Objects => Roots.SelectMany(Descendants);

    /// <summary>The first object called <paramref name="name"/> anywhere in the scene, or null.</summary>
    public SceneObject? Find(string name) => Objects.FirstOrDefault(o => o.Name == name);

    /// <summary>Every component of type <typeparamref name="T"/> in the scene.</summary>
    public IEnumerable<T> ComponentsOf<T>() where T : class => Objects.SelectMany(o => o.Components.OfType<T>());

    /// <summary><paramref name="o"/> and every object under it, each before its children.</summary>
    public static IEnumerable<SceneObject> Descendants(SceneObject o) =>
        o.Transform.Children.SelectMany(c => Descendants(c.SceneObject)).Prepend(o);
}
