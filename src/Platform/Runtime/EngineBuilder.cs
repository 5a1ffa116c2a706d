using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

/// <summary>
/// The one place an engine is put together: the engine with its services (built once each, in the
/// order its frame calls them; see <see cref="Engine"/>), then what each service installs, in this
/// order, then the content folder. Every host and test builds its engine here.
/// </summary>
public sealed class EngineBuilder
{
    readonly EngineOptions engineOptions;
    readonly PlatformSetupOptions platformOptions;
    readonly List<ISceneSource> sceneSources = new();
    readonly List<Action<Engine>> beforeContent = new();

    public EngineBuilder(EngineOptions? engine = null, PlatformSetupOptions? platform = null)
    {
        engineOptions = engine ?? new EngineOptions();
        platformOptions = platform ?? new PlatformSetupOptions();
    }

    /// <summary>A source of scenes that is asked before the content folder (scenes built in code).</summary>
    public EngineBuilder AddScenes(ISceneSource source)
    {
        sceneSources.Add(source);
        return this;
    }

    /// <summary>More set-up (resources of a tool or test), run after the services' installs and before the content folder's.</summary>
    public EngineBuilder BeforeContent(Action<Engine>? configure)
    {
        if (configure != null) beforeContent.Add(configure);
        return this;
    }

    /// <summary>Build the engine.</summary>
    /// <exception cref="SceneLoadException">The content folder cannot be read.</exception>
    public Engine Build()
    {
        var engine = new Engine(engineOptions);
        foreach (var source in sceneSources) engine.Scenes.Add(source);
        PlatformSetup.InstallPhysics(engine);
        PlatformSetup.InstallAnimation(engine, platformOptions);
        PlatformSetup.InstallRendering(engine);
        PlatformSetup.InstallAudio(engine);
        foreach (var register in platformOptions.ResourceProviders) register(engine.Resources);
        foreach (var setup in platformOptions.EngineSetups) setup(engine);
        foreach (var configure in beforeContent) configure(engine);
        // Content last: scene files resolve resources that the services above provide.
        PlatformSetup.InstallContent(engine, platformOptions);
        return engine;
    }

    /// <summary>Build an engine with the defaults and no content (small tools and tests).</summary>
    public static Engine Default() => new EngineBuilder().Build();
}
