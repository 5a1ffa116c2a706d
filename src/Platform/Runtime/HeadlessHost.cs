using Undertow.Platform.Diagnostics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Storage;

namespace Undertow.Platform.Runtime;

public sealed class HeadlessHostOptions
{
    /// <summary>Frame time of every step; 1/60 s by default.</summary>
    public double FixedDeltaTime { get; init; } = 1.0 / 60.0;

    /// <summary>Where the wall clock starts.</summary>
    public DateTime WallClockStart { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public PreferenceStore? Prefs { get; init; }
    public Log? Log { get; init; }
    public int RandomSeed { get; init; }

    /// <summary>What the engine builder installs besides the services: the content folder and the component assemblies.</summary>
    public PlatformSetupOptions? Platform { get; init; }

    /// <summary>More set-up for the engine builder, before the content folder is installed (a test's own resources).</summary>
    public Action<Engine>? BeforeContent { get; init; }

    /// <summary>Exceptions thrown by components fail the step (on by default: tests want to see them).</summary>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>Makes the engine's advertising client; the house-ad client when null.</summary>
    public Func<Engine, Ads.IAdClient>? AdClient { get; init; }
}

/// <summary>
/// Runs the engine without a window or sound device: fixed frame time, a manual wall clock that
/// moves with the frames (and can be moved without them, or held while they run), scenes from
/// content or built in code, the captured log and a record of every sound started. Tests and the
/// program's --headless mode use it.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        FixedDeltaTime = options.FixedDeltaTime;
        Log = options.Log ?? new Log();
        Clock = new ManualWallClock(options.WallClockStart);
        Engine = new EngineBuilder(new EngineOptions
        {
            Log = Log,
            WallClock = Clock,
            Prefs = options.Prefs ?? PreferenceStore.InMemory(Log),
            RandomSeed = options.RandomSeed,
            RethrowExceptions = options.RethrowExceptions,
            AdClient = options.AdClient,
        }, options.Platform).AddScenes(CodeScenes).BeforeContent(options.BeforeContent).Build();
        Engine.Audio.SoundStarted += RecordSound;
        Loop = new HostLoop(Engine, Clock, new Parts(this));
    }

    /// <summary>The frame loop that <see cref="Step"/> runs; a driver or a recorder plugs in here.</summary>
    public HostLoop Loop { get; }

    public Engine Engine { get; }
    public Log Log { get; }
    public ManualWallClock Clock { get; }
    public PreferenceStore Prefs => Engine.Prefs;
    public double FixedDeltaTime { get; }

    /// <summary>Scenes built in code; they are found before content scenes of the same name.</summary>
    public CodeSceneSource CodeScenes { get; } = new();

    public void AddScene(string name, Action<SceneBuilder> build) => CodeScenes.Add(name, build);

    /// <summary>Request <paramref name="sceneName"/> and run the frame that loads it.</summary>
    public void LoadScene(string sceneName)
    {
        if (!Engine.LoadScene(sceneName))
            throw new InvalidOperationException($"Scene \"{sceneName}\" is not registered.");
        Step();
    }

    /// <summary>Run <paramref name="frames"/> frames, moving the wall clock by the frame time before each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame(FixedDeltaTime);
    }

    /// <summary>Run <paramref name="frames"/> frames of game time while the wall clock stands still.</summary>
    public void StepWithoutWallClock(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame(FixedDeltaTime, wallClockMoves: false);
    }

    /// <summary>Run as many frames as cover <paramref name="seconds"/> of game time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FixedDeltaTime - 1e-9));

    /// <summary>Move the wall clock without running a frame.</summary>
    public void AdvanceWallClock(TimeSpan by) => Clock.Advance(by);

    public SceneObject? Find(string name) => Engine.Find(name);

    /// <summary>The component <typeparamref name="T"/> of the active object <paramref name="objectName"/>; fails when either is missing.</summary>
    public T Get<T>(string objectName) where T : class =>
        (Engine.Find(objectName) ?? throw new InvalidOperationException($"No active object \"{objectName}\"."))
            .GetComponent<T>() ?? throw new InvalidOperationException($"\"{objectName}\" has no {typeof(T).Name}.");

    // What a window would do after each frame: the cursor's capture (see HeadlessHost.Input).
    sealed class Parts(HeadlessHost host) : IHostParts
    {
        public void EndFrame() => host.ApplyCursorCapture();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Log.Dispose();
    }
}
