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

    /// <summary>No window and no sound device.</summary>
    public bool Headless { get; init; } = true;
}

/// <summary>
/// Puts every platform service on an engine: content scenes and resources, physics, navigation,
/// animation, rendering, UI, input and audio. Each service installs itself in its own file.
/// </summary>
public static partial class PlatformSetup
{
    public static void InstallAll(Engine engine, PlatformSetupOptions options)
    {
        InstallInput(engine, options);
        InstallPhysics(engine, options);
        InstallNavigation(engine, options);
        InstallAnimation(engine, options);
        InstallRendering(engine, options);
        InstallUi(engine, options);
        InstallAudio(engine, options);
        foreach (var register in options.ResourceProviders) register(engine.Resources);
        // Content last: scene files resolve resources that the services above provide.
        InstallContent(engine, options);
    }

    static partial void InstallInput(Engine engine, PlatformSetupOptions options);
    static partial void InstallPhysics(Engine engine, PlatformSetupOptions options);
    static partial void InstallNavigation(Engine engine, PlatformSetupOptions options);
    static partial void InstallAnimation(Engine engine, PlatformSetupOptions options);
    static partial void InstallRendering(Engine engine, PlatformSetupOptions options);
    static partial void InstallUi(Engine engine, PlatformSetupOptions options);
    static partial void InstallAudio(Engine engine, PlatformSetupOptions options);
    static partial void InstallContent(Engine engine, PlatformSetupOptions options);
}
