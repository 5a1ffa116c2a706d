using Undertow.Game.Content;
using Undertow.Game.Validation;
using Undertow.Platform.Content;
using Undertow.Platform.Runtime;
using Undertow.Platform.Validation;

namespace Undertow.Game;

/// <summary>Puts every platform service on an engine, with the game's components known to scene files.</summary>
public static class GameSetup
{
    /// <param name="contentRoot">The content folder; by default the one <see cref="ContentRoot.Find"/> finds.</param>
    public static void Install(Engine engine, bool headless, string? contentRoot = null) =>
        PlatformSetup.InstallAll(engine, Options(headless, contentRoot));

    /// <summary>What `undertow validate` checks of the game's scene data beyond what loading checks.</summary>
    public static IReadOnlyList<IContentCheck> ContentChecks => GameContentChecks.All;

    public static PlatformSetupOptions Options(bool headless, string? contentRoot = null) => new()
    {
        ContentRoot = contentRoot ?? ContentRoot.Find(),
        ComponentAssemblies = [typeof(GameSetup).Assembly],
        ResourceProviders = [GameContent.Register],
        Headless = headless,
    };
}
