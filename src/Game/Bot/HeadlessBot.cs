using Undertow.Platform.Runtime;

namespace Undertow.Game.Bot;

/// <summary>The bot on the fixed-step host: as many frames as it needs, as fast as the frame loop runs.</summary>
public static class HeadlessBot
{
    /// <summary>Game seconds after which a run stops whatever happens (every goal has a timeout well below).</summary>
    public const double MaxSeconds = 3600;

    /// <summary>Play the journey (or <paramref name="scene"/> only) from the main menu, <paramref name="hunted"/> or not (<see cref="BotHunt"/>); the bot's report is in what it returns.</summary>
    public static JourneyBot Play(HeadlessHost host, string? scene = null, IBotPaths? paths = null, bool hunted = false)
    {
        var engine = host.Engine;
        var root = engine.Content?.Root ?? throw new InvalidOperationException("The bot needs the game's content folder.");
        var bot = new JourneyBot(engine, root, scene, paths ?? BotPaths.For(engine), hunted);
        host.LoadScene(JourneyBot.StartScene);
        long frames = (long)(MaxSeconds / host.FixedDeltaTime);
        host.Loop.Driver = bot;
        try
        {
            for (long i = 0; i < frames && !bot.IsOver; i++) host.Step();
        }
        finally
        {
            host.Loop.Driver = null;
        }
        bot.Abandon($"still playing after {MaxSeconds:0} s of game time");
        return bot;
    }
}
