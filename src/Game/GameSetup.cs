using Undertow.Game.Content;
using Undertow.Game.Controls;
using Undertow.Game.Validation;
using Undertow.Platform.Content;
using Undertow.Platform.Runtime;
using Undertow.Platform.Validation;

namespace Undertow.Game;

/// <summary>What the engine builder needs to set up the game: its content folder and its components known to scene files.</summary>
public static class GameSetup
{
    /// <summary>What `undertow validate` checks of the game's scene data beyond what loading checks.</summary>
    public static IReadOnlyList<IContentCheck> ContentChecks => GameContentChecks.All;

    /// <param name="contentRoot">The content folder; by default the one <see cref="ContentRoot.Find"/> finds.</param>
    public static PlatformSetupOptions Options(string? contentRoot = null) => new()
    {
        ContentRoot = contentRoot ?? ContentRoot.Find(),
        ComponentAssemblies = [typeof(GameSetup).Assembly],
        ResourceProviders = [GameContent.Register],
        EngineSetups = [GameControls.Install],
    };

    /// <summary>An engine with every platform service and the game's content.</summary>
    /// <exception cref="Platform.Scenes.SceneLoadException">The content folder cannot be read.</exception>
    public static Engine Build(EngineOptions options, string? contentRoot = null) =>
        new EngineBuilder(options, Options(contentRoot)).Build();
}
