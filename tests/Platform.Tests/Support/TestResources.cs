/*
 * Registers three resource providers on an engine, each turning paths with its own prefix into a
 * record that holds the path and answering null for others, so scene tests can name assets without
 * having files for them.
 */
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Tests.Support;

/// <summary>Resource types for scene tests: any path under "Textures/", "Meshes/" or "Materials/" exists.</summary>
public sealed record TestTexture(string Path);
public sealed record TestMesh(string Path);
public sealed record TestMaterial(string Path);

public static class TestResources
{
    public static void Install(Engine engine)
    {
        engine.Resources.AddProvider(path => path.StartsWith("Textures/") ? new TestTexture(path) : null);
        engine.Resources.AddProvider(path => path.StartsWith("Meshes/") ? new TestMesh(path) : null);
        engine.Resources.AddProvider(path => path.StartsWith("Materials/") ? new TestMaterial(path) : null);
    }
}
