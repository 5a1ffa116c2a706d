using Undertow.Desktop.Rendering;
using Undertow.Game;
using Undertow.Game.Core;
using Undertow.Game.Replay;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Replay;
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
    GameSession(Log log, Engine engine, HeadlessHost? headless, HostLoop loop, int randomSeed, string crashFolder)
    {
        Log = log;
        Engine = engine;
        Headless = headless;
        Loop = loop;
        RandomSeed = randomSeed;
        CrashFolder = crashFolder;
    }

    readonly List<Recorder> recorders = new();

    /// <summary>The file the running game records into (the rolling one, else --record's), for a crash report to keep beside itself; null when none.</summary>
    public string? CurrentRecordingPath { get; private set; }

    /// <summary>The seed the engine's random generator started from.</summary>
    public int RandomSeed { get; }

    public Log Log { get; }
    public Engine Engine { get; }

    /// <summary>The frame loop every frame of the run goes through (the headless host's, or the window's).</summary>
    public HostLoop Loop { get; }

    /// <summary>The fixed-step host of a --headless run; null with a window.</summary>
    public HeadlessHost? Headless { get; }

    /// <summary>Where a crash report goes: the log folder (<see cref="LogFolder"/>), beside the log file and the recordings.</summary>
    public string CrashFolder { get; }

    /// <summary>The OpenGL strings, once the window has opened; they go into a crash report.</summary>
    public GlStrings? Graphics { get; set; }

    /// <param name="replaying">The header of a recording to replay: the session starts from its seed, wall clock and preferences (kept in memory).</param>
    public static GameSession Create(ProgramOptions options, RecordingHeader? replaying = null)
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
        var prefs = replaying != null ? OpenRecordedPrefs(replaying, log) : OpenPrefs(options, log);
        string crashFolder = LogFolder.For(options.LogPath);
        GameSession session;
        try
        {
            if (options.Headless)
            {
                var start = new HeadlessHostOptions();
                var host = new HeadlessHost(new HeadlessHostOptions
                {
                    Log = log,
                    Prefs = prefs,
                    RandomSeed = replaying?.RandomSeed ?? start.RandomSeed,
                    WallClockStart = replaying?.WallClockStart ?? start.WallClockStart,
                    FixedDeltaTime = options.FixedDeltaTime ?? 1.0 / 60.0,
                    RethrowExceptions = false,
                    Platform = GameSetup.Options(options.ContentRoot),
                });
                session = new GameSession(log, host.Engine, host, host.Loop, replaying?.RandomSeed ?? start.RandomSeed, crashFolder);
            }
            else
            {
                // The computer's time, read by the loop once before each frame.
                var clock = new ManualWallClock(replaying?.WallClockStart ?? DateTime.Now);
                int seed = replaying?.RandomSeed ?? System.Environment.TickCount;
                var engine = GameSetup.Build(new EngineOptions { Log = log, Prefs = prefs, WallClock = clock, RandomSeed = seed }, options.ContentRoot);
                session = new GameSession(log, engine, null, new HostLoop(engine, clock, systemTime: replaying == null), seed, crashFolder);
            }
        }
        catch (SceneLoadException ex)
        {
            throw new ContentException(ex.Message);
        }
        if (options.Quality != null) session.ApplyQuality(options.Quality);
        return session;
    }

    static PreferenceStore OpenRecordedPrefs(RecordingHeader recording, Log log)
    {
        try
        {
            return recording.OpenPreferences(log);
        }
        catch (InvalidDataException ex)
        {
            throw new OptionsException($"The recording cannot be replayed: {ex.Message}.");
        }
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
            // The recording up to the crash, on the disk for the report to name.
            foreach (var recorder in recorders) recorder.Flush();
            return CrashReport.Report(CrashFolder, ex, new CrashDetails { Scene = Engine.ActiveScene.Name, Graphics = Graphics, Log = Log, KeptFile = CurrentRecordingPath });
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

    /// <summary>
    /// Start the recordings the options ask for, before the first frame: the file --record names,
    /// and with <paramref name="rolling"/> (a player at the window) the rolling pair in the log folder
    /// unless --no-record turned it off. <paramref name="how"/> says where it is played ("window", "bot").
    /// </summary>
    public void StartRecordings(ProgramOptions options, string startScene, string how, bool rolling)
    {
        if (options.RecordPath != null)
        {
            var path = options.RecordPath;
            if (FileKinds.WhyNotAFile(path) is { } notFile) throw new OptionsException($"--record \"{path}\" cannot be used: {notFile}.");
            try
            {
                Record(path, startScene, how);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new OptionsException($"Cannot write the recording \"{path}\": {ex.Message}");
            }
        }
        if (rolling && !options.NoRecord) StartRolling(LogFolder.For(options.LogPath), startScene, how);
    }

    // The rolling pair: this run's recording, and the one before it kept aside. A folder that cannot
    // be written is said once and play goes on unrecorded.
    void StartRolling(string folder, string startScene, string how)
    {
        var current = Path.Combine(folder, RollingRecording.Current);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(current)) File.Move(current, Path.Combine(folder, RollingRecording.Previous), overwrite: true);
            Record(current, startScene, how);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"This play is not recorded: \"{current}\" cannot be written ({ex.Message}).");
        }
    }

    /// <summary>Record this run into <paramref name="path"/> from the next frame on.</summary>
    public Recorder Record(string path, string startScene, string how)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var contentHash = Engine.Content != null ? ContentHash.Of(Engine.Content.Root) : "none";
        var header = Recorder.HeaderFor(Engine, GameVersion.Text, contentHash, RandomSeed, startScene, how);
        Recorder recorder;
        try
        {
            recorder = new Recorder(stream, Engine, header, new GameStateDigest(Engine), Path.GetFullPath(path));
        }
        catch
        {
            // The header could not be written: the file goes with the error.
            stream.Dispose();
            throw;
        }
        Loop.AddObserver(recorder);
        recorders.Add(recorder);
        CurrentRecordingPath = recorder.Path;
        return recorder;
    }

    public void Dispose()
    {
        // The last digest is taken of the state as the last frame left it.
        foreach (var recorder in recorders)
        {
            Loop.RemoveObserver(recorder);
            try
            {
                recorder.Finish();
            }
            catch (IOException ex)
            {
                Log.Error($"The recording \"{recorder.Path}\" could not be finished: {ex.Message}");
            }
        }
        recorders.Clear();
        if (!Engine.IsShutDown) Engine.Shutdown();
        Log.Dispose();
    }
}

/// <summary>The game's content cannot be played; the message names the file and what is wrong.</summary>
public sealed class ContentException(string message) : Exception(message);
