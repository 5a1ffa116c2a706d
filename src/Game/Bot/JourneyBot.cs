using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Bot;

/// <summary>
/// Plays the game as a player would, from the main menu: taps "New Game" (a fresh journey, the
/// meter at 0), then plays each level of the journey in turn along its route until the last
/// level's forward portal has been taken, or, given one level, plays that one only. Call
/// <see cref="BeforeFrame"/> before every engine frame; <see cref="IsOver"/> tells when to stop.
/// </summary>
public sealed class JourneyBot : IFrameDriver, IDisposable
{
    public const string NewGameButton = "Button New Game";

    /// <summary>The main menu's answer to "a journey is under way: start over?".</summary>
    public const string StartOverButton = "Button Start Over";

    /// <summary>Seconds the menu is left to settle before a button is tapped, and the most it may take to leave it.</summary>
    const double MenuSettle = 0.5, MenuTimeout = 10;

    readonly Engine engine;
    readonly string contentRoot;
    readonly string? onlyScene;
    readonly IBotPaths paths;
    readonly BotEyes eyes;
    readonly BotControls controls;
    readonly List<LevelRun> runs = new();
    readonly BotHunt? hunt;

    LevelBot? level;
    Scene? sceneSeen;
    double sceneSince;
    bool tapping;
    string? failure;

    /// <param name="onlyScene">The one level to play; null plays the whole journey.</param>
    /// <param name="hunted">Enter every level with the meter full and the monster awake, sprinting all the way (<see cref="BotHunt"/>).</param>
    public JourneyBot(Engine engine, string contentRoot, string? onlyScene, IBotPaths? paths = null, bool hunted = false)
    {
        this.engine = engine;
        this.contentRoot = contentRoot;
        this.onlyScene = onlyScene;
        this.paths = paths ?? new StraightPaths();
        eyes = new BotEyes(engine);
        controls = new BotControls(engine.Input.Feed);
        if (hunted) hunt = new BotHunt(engine, eyes);
    }

    /// <summary>The scene to load first: the main menu, where a journey begins.</summary>
    public static string StartScene => SceneNames.MainMenu;

    public IReadOnlyList<LevelRun> Runs => runs;

    /// <summary>Why the bot stopped outside a level (a route file that cannot be read, a menu that would not start), or null.</summary>
    public string? Failure => failure ?? runs.FirstOrDefault(r => r.Failure != null)?.Summary();

    public bool IsOver { get; private set; }

    /// <summary>Every level played was finished, and at least one was.</summary>
    public bool AllFinished => IsOver && failure == null && runs.Count > 0 && runs.All(r => r.Finished);

    void IFrameDriver.BeforeFrame(ref FrameTime time) => BeforeFrame();

    public void BeforeFrame()
    {
        if (IsOver) return;
        string scene = engine.ActiveScene.Name;
        if (engine.ActiveScene != sceneSeen)
        {
            sceneSeen = engine.ActiveScene;
            sceneSince = engine.Time.Time;
            if (level is { IsOver: false }) level.Tick(); // the scene change ends its goal
            if (level != null) Finish(level);
            level = null;
            if (IsOver) return;
            if (IsLevel(scene)) Begin(scene);
            else if (runs.Count > 0) Stop($"after \"{runs[^1].Scene}\" the game went on to \"{scene}\", which is no level of the journey");
        }
        if (level != null)
        {
            hunt?.Watch(level.Run);
            level.Tick();
            if (level.Run.Failure != null) Finish(level);
            return;
        }
        if (scene == SceneNames.MainMenu) WorkMenu();
    }

    bool IsLevel(string scene) =>
        onlyScene != null ? scene == onlyScene : Journey()?.Levels.Contains(scene) == true;

    LevelManager? Journey() => engine.Singletons.Get<LevelManager>();

    void Begin(string scene)
    {
        Route route;
        try
        {
            route = RouteFile.Load(contentRoot, scene);
        }
        catch (RouteException ex)
        {
            Stop(ex.Message);
            return;
        }
        engine.Log.Info($"Bot: playing \"{scene}\" along {route.File} ({route.Goals.Count} goals).");
        controls.ReleaseAll();
        level = new LevelBot(engine, route, eyes, controls, paths, sprintEverywhere: hunt != null);
        if (hunt == null) return;
        level.Run.Hunted = true;
        hunt.Arrive();
    }

    void Finish(LevelBot bot)
    {
        runs.Add(bot.Run);
        engine.Log.Info($"Bot: {bot.Run.Summary()}.");
        level = null;
        int levels = onlyScene != null ? 1 : Journey()?.Levels.Count ?? 0;
        if (!bot.Run.Finished || runs.Count >= levels) Stop(null);
    }

    /// <summary>On the main menu: tap "New Game" (and "Start Over" when it asks), or, for one level, go there once the journey exists.</summary>
    void WorkMenu()
    {
        double onMenu = engine.Time.Time - sceneSince;
        if (onMenu > MenuTimeout)
        {
            Stop($"the main menu did not lead into a level within {MenuTimeout:0} s");
            return;
        }
        if (onMenu < MenuSettle) return;
        if (onlyScene != null)
        {
            if (engine.PendingScene == null && Journey() != null && !engine.LoadScene(onlyScene))
                Stop($"no scene is registered as \"{onlyScene}\"");
            return;
        }
        if (tapping)
        {
            controls.Lift();
            tapping = false;
            return;
        }
        var button = eyes.WidgetCentre(StartOverButton) ?? eyes.WidgetCentre(NewGameButton);
        if (button is { } at)
        {
            controls.Press(at);
            tapping = controls.IsPressing;
        }
    }

    /// <summary>End the run from outside (the host's time is up), with the reason.</summary>
    public void Abandon(string why)
    {
        if (!IsOver) Stop(level != null ? $"\"{level.Run.Scene}\": {why}" : why);
    }

    void Stop(string? why)
    {
        why = why?.TrimEnd('.');
        failure ??= why;
        if (why != null) engine.Log.Error($"Bot: {why}.");
        controls.ReleaseAll();
        IsOver = true;
    }

    /// <summary>One line per level played and the outcome, for the console.</summary>
    public IEnumerable<string> Report()
    {
        foreach (var r in runs) yield return r.Summary();
        if (failure != null) yield return failure;
        yield return AllFinished ? $"Every level played was finished ({runs.Count})." : "Not every level was finished.";
    }

    public void Dispose() => eyes.Dispose();
}
