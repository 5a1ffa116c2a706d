using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

/// <summary>A reusable object tree that can be instantiated any number of times.</summary>
public abstract class Template
{
    public abstract string Name { get; }

    /// <summary>Build a fresh, unspawned copy of the tree and return its root.</summary>
    public abstract SceneObject Build(Engine engine);

    public override string ToString() => $"Template \"{Name}\"";
}
