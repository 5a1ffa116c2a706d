using Undertow.Platform.Runtime;

namespace Undertow.Game.Bot;

/// <summary>The way-finding the bot uses in an engine.</summary>
public static class BotPaths
{
    /// <summary>Paths on the level's walkable surface.</summary>
    public static IBotPaths For(Engine engine) => new NavigationPaths(engine);
}
