using Undertow.Desktop.Rendering;
using Undertow.Game;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Storage;

namespace Undertow.Desktop.Hosting;

/// <summary>
/// The engine of one run of the program, set up with every platform service and the game's
/// content, its log (console and --log file) and its preference store.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Make a session with the game and content installed.</summary>
    /// <exception cref="OptionsException">An option cannot be used (log or preference file, quality, scene).</exception>
    /// <exception cref="ContentException">The content folder is missing or wrong.</exception>
    GameSession(Log log, Engine engine, HeadlessHost? headless, HostLoop loop, string crashFolder)
    {
        Log = log;
        Engine = engine;
        Headless = headless;
        Loop = loop;
        CrashFolder = crashFolder;
    }

    public Log Log { get; }
    public Engine Engine { get; }

    /// <summary>The frame loop every frame of the run goes through (the headless host's, or the window's).</summary>
    public HostLoop Loop { get; }

    /// <summary>The fixed-step host of a --headless run; null with a window.</summary>
    public HeadlessHost? Headless { get; }

    /// <summary>Where a crash report goes: beside the log file, else in the game's own folder (where its preferences live).</summary>
    public string CrashFolder { get; }

    /// <summary>The OpenGL strings, once the window has opened; they go into a crash report.</summary>
    public GlStrings? Graphics { get; set; }

    public static GameSession Create(ProgramOptions options)
    {
        // A device or a named pipe named on the command line is refused before anything opens or renames it.
        if (options.LogPath != null && FileKinds.WhyNotAFile(options.LogPath) is { } notLog)
            throw new OptionsException($"--log \"{options.LogPath}\" cannot be used: {notLog}.");
        if (options.PrefsPath != null && !options.PrefsOnlyInMemory && FileKinds.WhyNotAFile(options.PrefsPath) is { } notPrefs)
            throw new OptionsException($"--prefs \"{options.PrefsPath}\" cannot be used: {notPrefs}.");
        var log = new Log { EchoToConsole = true };
        if (options.LogPath != null)
        {
            try
            {
                log.WriteToFile(options.LogPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new OptionsException($"Cannot write the log file \"{options.LogPath}\": {ex.Message}");
            }
        }
        var prefs = OpenPrefs(options, log);
        string crashFolder = Path.GetDirectoryName(Path.GetFullPath(options.LogPath ?? PreferenceStore.DefaultPath()))!;
        GameSession session;
        try
        {
            if (options.Headless)
            {
                var host = new HeadlessHost(new HeadlessHostOptions
                {
                    Log = log,
                    Prefs = prefs,
                    FixedDeltaTime = options.FixedDeltaTime ?? 1.0 / 60.0,
                    RethrowExceptions = false,
                    Platform = GameSetup.Options(options.ContentRoot),
                });
                session = new GameSession(log, host.Engine, host, host.Loop, crashFolder);
            }
            else
            {
                // The computer's time, read by the loop once before each frame.
                var clock = new ManualWallClock(DateTime.Now);
                var engine = GameSetup.Build(new EngineOptions { Log = log, Prefs = prefs, WallClock = clock, RandomSeed = System.Environment.TickCount }, options.ContentRoot);
                session = new GameSession(log, engine, null, new HostLoop(engine, clock, systemTime: true), crashFolder);
            }
        }
        catch (SceneLoadException ex)
        {
            throw new ContentException(ex.Message);
        }
        if (options.Quality != null) session.ApplyQuality(options.Quality);
        return session;
    }

    static PreferenceStore OpenPrefs(ProgramOptions options, Log log)
    {
        if (options.PrefsOnlyInMemory) return PreferenceStore.InMemory(log);
        var path = options.PrefsPath ?? PreferenceStore.DefaultPath();
        try
        {
            return PreferenceStore.Open(path, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"Cannot use the preference file \"{path}\": {ex.Message}");
        }
    }

    void ApplyQuality(string quality)
    {
        var names = Engine.Rendering.QualityNames;
        int index = int.TryParse(quality, out int n) ? n : names.ToList().FindIndex(q => q.Equals(quality, StringComparison.OrdinalIgnoreCase));
        if (index < 0 || index >= names.Count)
            throw new OptionsException($"--quality needs one of {string.Join(", ", names)} (or 0–{names.Count - 1}), not \"{quality}\".");
        Engine.Rendering.QualityLevel = index;
    }

    /// <summary>
    /// Run <paramref name="play"/>; an exception that escapes it ends the run with a crash report
    /// (<see cref="CrashReport"/>), one line on standard error saying where it is, and exit code 1.
    /// The refusals the program reports itself (options, content, graphics) pass through.
    /// </summary>
    public int Guard(Func<int> play)
    {
        try
        {
            return play();
        }
        catch (Exception ex) when (ex is not (OptionsException or ContentException or GraphicsUnavailableException))
        {
            Log.Error($"The game crashed: {ex.GetType().Name}: {ex.Message}");
            return CrashReport.Report(CrashFolder, ex, new CrashDetails { Scene = Engine.ActiveScene.Name, Graphics = Graphics, Log = Log });
        }
    }

    /// <summary>The scene to start: the one asked for, else the first scene of the content registry.</summary>
    public string ResolveStartScene(string? requested)
    {
        if (requested != null)
            return Engine.Scenes.IsRegistered(requested)
                ? requested
                : throw new OptionsException($"--scene: no scene is registered as \"{requested}\".");
        return Engine.Content?.FirstScene
            ?? throw new ContentException("No scenes to play: the content folder (content/scenes.json) was not found.");
    }

    public void Dispose()
    {
        if (!Engine.IsShutDown) Engine.Shutdown();
        Log.Dispose();
    }
}

/// <summary>The game's content cannot be played; the message names the file and what is wrong.</summary>
public sealed class ContentException(string message) : Exception(message);
