using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.TestSupport;

/// <summary>A template whose tree is made by code (tests and benchmarks).</summary>
public sealed class CodeTemplate(string name, Action<SceneObject> build) : Template
{
    public override string Name { get; } = name;

    public override SceneObject Build(Engine engine)
    {
        var root = engine.CreateUnspawned(Name);
        build(root);
        return root;
    }
}
