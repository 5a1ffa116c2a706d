using System.Reflection;
using Undertow.Platform.Content;

namespace Undertow.Platform.Runtime;

public sealed class PlatformSetupOptions
{
    /// <summary>The content folder (scenes.json, scenes/, templates/, animation/); null for none.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Assemblies whose component types scene files may name (the game's).</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];

    /// <summary>
    /// Registrations of the resources the game brings (its sounds, looks, profiles), run on the
    /// engine's resource store after the services' own providers, so the game's are asked first.
    /// </summary>
    public IReadOnlyList<Action<ResourceStore>> ResourceProviders { get; init; } = [];

    /// <summary>
    /// The game's own set-up of a built engine (its input actions, the player's stored settings),
    /// run after the resource providers and before the content folder.
    /// </summary>
    public IReadOnlyList<Action<Engine>> EngineSetups { get; init; } = [];
}

/// <summary>
/// What each platform service puts on an engine beyond itself (resource providers, readers of
/// scene values, content); each install lives beside its service. <see cref="EngineBuilder"/> calls
/// them, explicitly and in order.
/// </summary>
public static partial class PlatformSetup
{
}
