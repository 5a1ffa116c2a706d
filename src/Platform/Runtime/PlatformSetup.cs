using System.Reflection;

namespace Undertow.Platform.Runtime;

public sealed class PlatformSetupOptions
{
    /// <summary>The content folder (scenes.json, scenes/, templates/, animation/); null for none.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Assemblies whose component types scene files may name (the game's).</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];
}

/// <summary>
/// What each platform service puts on an engine beyond itself (resource providers, readers of
/// scene values, content); each install lives beside its service. <see cref="EngineBuilder"/> calls
/// them, explicitly and in order.
/// </summary>
public static partial class PlatformSetup
{
}
