using System.Runtime.ExceptionServices;
using Undertow.Platform.Ads;
using Undertow.Platform.Audio;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Input;
using Undertow.Platform.Navigation;
using Undertow.Platform.Physics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;
using Undertow.Platform.Storage;
using Undertow.Platform.UI;

namespace Undertow.Platform.Runtime;

public sealed class EngineOptions
{
    public Log? Log { get; init; }
    public IWallClock? WallClock { get; init; }
    public PreferenceStore? Prefs { get; init; }
    public int RandomSeed { get; init; }

    /// <summary>Let an exception thrown by a component escape the frame (tests) instead of only logging it.</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Makes the advertising client (tests choose a scripted one); the house-ad client when null.</summary>
    public Func<Engine, IAdClient>? AdClient { get; init; }
}

/// <summary>
/// The engine: owns the running scene's objects, every clock and every service, and runs the frame.
/// Build one with <see cref="EngineBuilder"/>; hosts call <see cref="RunFrame"/> once per frame.
/// </summary>
/// <remarks>
/// The whole frame, in order (the game's timing rules depend on it; <see cref="RunFrame"/> is
/// written in this order, and FrameOrderTests records it):
/// <list type="number">
/// <item>0a. Clocks move on; <see cref="Input"/> latches the host's feed into this frame's snapshot.</item>
/// <item>0b. <see cref="Ui"/> routes touches and the mouse to widgets, updates hover and applies
///   keyboard navigation. Widget handlers (button clicks, slider changes, their bindings) run here,
///   before any behaviour, so that Update sees a click in the same frame.</item>
/// <item>0c. <see cref="Ads"/> moves its loads and its video on and raises the events that are due.</item>
/// <item>0d. Extra services added with <see cref="AddSystem{T}"/>: BeginFrame, in the order added.</item>
/// <item>1. A pending scene load is carried out: the old scene goes, the new objects Awake and
///   OnEnable, then the services and then the game hear that the scene loaded.</item>
/// <item>2. Start of every live behaviour that has not started.</item>
/// <item>3. Each due physics step (fixed 0.02 s, accumulated, capped): every FixedUpdate, then
///   <see cref="Physics"/> steps the world and reports triggers (enter, stay, exit); then the extra
///   services' FixedStep.</item>
/// <item>4. Update of every behaviour.</item>
/// <item>5. Timed routines whose wait is over resume; then delayed and repeating calls that are due run.</item>
/// <item>6. LateUpdate of every behaviour.</item>
/// <item>7. Destruction requested during the frame takes effect (OnDisable, OnDestroy, removal).</item>
/// <item>8. <see cref="Rendering"/> moves particles on, <see cref="Audio"/> mixes the frame's samples;
///   then the extra services' EndFrame, and the counts of errors held back this second go to the log. The host draws and plays after the frame returns.</item>
/// </list>
/// While the frame runs (and while objects are spawned or the engine shuts down) this engine is
/// <see cref="Current"/> on the calling thread, so the game's static <c>Instance</c> getters resolve
/// through it.
/// </remarks>
public sealed partial class Engine
{
    [ThreadStatic] static Engine? current;

    readonly IEngineSystem[] services;
    readonly IEngineSystem? adsInFrame;
    readonly List<IEngineSystem> extraSystems = new();
    readonly bool rethrow;
    readonly RepeatedErrors errors;
    double fixedAccumulator;

    internal Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Time = new GameTime(options.WallClock ?? new SystemWallClock());
        Random = new GameRandom(options.RandomSeed);
        Prefs = options.Prefs ?? PreferenceStore.InMemory(Log);
        errors = new RepeatedErrors(Log, () => Time.Now);
        rethrow = options.RethrowExceptions;
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        // The services, once each, in the order the frame calls them. The UI reads the latched
        // input, so input comes first.
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Rendering = new RenderWorld(this);
        Ui = new UiSystem(this);
        Ads = options.AdClient?.Invoke(this) ?? new HouseAdClient(this);
        adsInFrame = Ads as IEngineSystem;
        Audio = new AudioSystem(this);
        services = adsInFrame != null ? [Input, Physics, Navigation, Rendering, Ui, adsInFrame, Audio] : [Input, Physics, Navigation, Rendering, Ui, Audio];
        // Every change of the store reaches the disk soon, not only at scene changes and exit.
        Autosave = AddSystem(new PreferenceAutosave(Prefs, () => Time.Now, Log));
    }

    /// <summary>
    /// The engine that is running its frame, a spawn or its shutdown on this thread; null outside.
    /// Static look-ups of the game (<c>Instance</c>) go through it, so that two engines in one
    /// process never see each other's objects.
    /// </summary>
    public static Engine? Current => current;

    /// <summary>Make this engine <see cref="Current"/> until the returned scope is disposed (scopes nest).</summary>
    public CurrentScope MakeCurrent()
    {
        var previous = current;
        current = this;
        return new CurrentScope(previous);
    }

    /// <summary>Puts back the engine that was current before <see cref="MakeCurrent"/>.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        readonly Engine? previous;

        internal CurrentScope(Engine? previous) => this.previous = previous;

        public void Dispose() => current = previous;
    }

    public Log Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public PreferenceStore Prefs { get; }

    /// <summary>Carries the store's changes to the disk in the background.</summary>
    public PreferenceAutosave Autosave { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneCatalog Scenes { get; } = new();
    public Layers Layers { get; set; } = new();

    /// <summary>Set when the game asked to quit (the menu's Quit); hosts end their loop.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsShutDown { get; private set; }

    /// <summary>Told (who, what) at each step of the frame, for probes; null in play.</summary>
    public Action<string, string>? FrameTrace { get; set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Add a service beyond the built-in ones; it takes part in the frame after them (steps 0d, 3 and 8).</summary>
    public T AddSystem<T>(T system) where T : class, IEngineSystem
    {
        extraSystems.Add(system);
        return system;
    }

    /// <summary>Run one frame that covered <paramref name="realDeltaSeconds"/> of real time (clamped to 1/3 s), in the order written on <see cref="Engine"/>.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        if (IsShutDown) throw new InvalidOperationException("The engine has been shut down.");
        using var scope = MakeCurrent();
        float real = GameTime.ClampFrameTime(realDeltaSeconds);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = real;
        float dt = Time.Paused ? 0f : real;
        Time.DeltaTime = dt;
        Time.Time += dt;
        Time.TimeSinceSceneLoad += dt;

        Trace("Input", "Latch");                          // 0a
        Input.Latch();
        Trace("Ui", "Route");                             // 0b
        ((IEngineSystem)Ui).BeginFrame(real);
        if (adsInFrame != null)                           // 0c
        {
            Trace("Ads", "Advance");
            adsInFrame.BeginFrame(real);
        }
        for (int i = 0; i < extraSystems.Count; i++) extraSystems[i].BeginFrame(real); // 0d

        ProcessPendingLoad();                             // 1
        Trace("Behaviours", "Start");                     // 2
        RunStarts();
        RunPhysicsSteps(dt);                              // 3
        Trace("Behaviours", "Update");                    // 4
        RunPhase(Phase.Update);
        if (!Time.Paused)                                 // 5
        {
            Trace("Routines", "Resume");
            Routines.Resume();
            Trace("DelayedCalls", "Run");
            DelayedCalls.RunDue();
        }
        Trace("Behaviours", "LateUpdate");                // 6
        RunPhase(Phase.LateUpdate);
        Trace("Destruction", "Process");                  // 7
        ProcessDestruction();
        Trace("Rendering", "EndFrame");                   // 8
        ((IEngineSystem)Rendering).EndFrame(dt);
        Trace("Audio", "Mix");
        ((IEngineSystem)Audio).EndFrame(real);           // the device wants sound, paused or not
        for (int i = 0; i < extraSystems.Count; i++) extraSystems[i].EndFrame(real);
        errors.EndFrame();
    }

    void Trace(string who, string what) => FrameTrace?.Invoke(who, what);

    void RunPhysicsSteps(float dt)
    {
        (int steps, fixedAccumulator) = FixedStep.Advance(fixedAccumulator, dt, Time.FixedDeltaTime);
        if (steps == 0) return;
        for (int i = 0; i < steps; i++)
        {
            Time.DeltaTime = Time.FixedDeltaTime;
            Trace("Behaviours", "FixedUpdate");
            RunPhase(Phase.FixedUpdate);
            Trace("Physics", "Step");
            ((IEngineSystem)Physics).FixedStep(Time.FixedDeltaTime);
            for (int s = 0; s < extraSystems.Count; s++) extraSystems[s].FixedStep(Time.FixedDeltaTime);
        }
        Time.DeltaTime = dt;
    }

    /// <summary>Destroy everything (persistent objects too), flush the preference store and stop the services.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        using var scope = MakeCurrent();
        StopWarming();
        for (int i = objects.Count - 1; i >= 0; i--)
            if (objects[i].Transform.Parent == null && !objects[i].IsDestroyed) DestroyNow(objects[i]);
        Prefs.SaveIfDirty();
        foreach (var s in services) s.Shutdown();
        foreach (var s in extraSystems) s.Shutdown();
        IsShutDown = true;
    }

    /// <summary>
    /// Log a component's exception, at most once a second for the same component and phase (with a
    /// count), and the game plays on; in tests let it escape as well. Memory or stack running out
    /// always escapes: the process cannot be trusted to play on, and the program ends with a crash report.
    /// </summary>
    internal void ReportException(Exception ex, Component? where, string phase)
    {
        errors.Error(where, phase, $"{where?.ToString() ?? "engine"} threw in {phase}: {ex.GetType().Name}: {ex.Message}");
        if (rethrow || IsFatal(ex)) ExceptionDispatchInfo.Capture(ex).Throw();
    }

    static bool IsFatal(Exception ex) => ex is OutOfMemoryException or InsufficientExecutionStackException;
}
