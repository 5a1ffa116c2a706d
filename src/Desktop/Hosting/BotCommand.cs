using Undertow.Game.Bot;

namespace Undertow.Desktop.Hosting;

/// <summary>
/// "undertow bot": the bot plays the journey from the main menu (or the one level --scene names)
/// along the levels' route files, in the window for a person to watch or, with --headless, as fast
/// as the frame loop runs; with --hunted every level is entered with the meter full and the monster
/// awake, and the bot sprints wherever it walks. Exits 0 only when every level played was finished. Its preferences stay
/// in memory unless --prefs names a file, so a run never touches the player's saved journey.
/// </summary>
static class BotCommand
{
    public static int Run(ProgramOptions options)
    {
        string? level = options.Scene;
        var run = options with { Scene = JourneyBot.StartScene, PrefsOnlyInMemory = options.PrefsPath == null };
        JourneyBot? bot = null;
        if (options.Headless)
        {
            using var session = GameSession.Create(run);
            CheckLevel(session, level);
            session.StartRecordings(run, JourneyBot.StartScene, "bot", rolling: false);
            return session.Guard(() => Report(HeadlessBot.Play(session.Headless!, level, hunted: options.Hunted)));
        }
        var window = new WindowHostOptions
        {
            Driver = session =>
            {
                CheckLevel(session, level);
                bot = new JourneyBot(session.Engine, session.Engine.Content!.Root, level, BotPaths.For(session.Engine), options.Hunted);
                return bot;
            },
        };
        if (WindowHost.Run(run, window) != 0 && bot == null) return 1;
        if (bot == null) throw new OptionsException("The bot did not start.");
        return Report(bot);
    }

    static void CheckLevel(GameSession session, string? level)
    {
        if (session.Engine.Content == null) throw new ContentException("No levels to play: the content folder (content/scenes.json) was not found.");
        if (level != null) session.ResolveStartScene(level);
    }

    static int Report(JourneyBot bot)
    {
        using (bot)
        {
            foreach (var line in bot.Report()) Console.WriteLine($"bot: {line}");
            return bot.AllFinished ? 0 : 1;
        }
    }
}
