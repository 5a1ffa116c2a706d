using System.Runtime.ExceptionServices;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Storage;

namespace Undertow.Platform.Runtime;

public sealed class EngineOptions
{
    public Log? Log { get; init; }
    public IWallClock? WallClock { get; init; }
    public PreferenceStore? Prefs { get; init; }
    public int RandomSeed { get; init; }

    /// <summary>Let an exception thrown by a component escape the frame (tests) instead of only logging it.</summary>
    public bool RethrowExceptions { get; init; }
}

/// <summary>
/// The engine: owns the running scene's objects and every clock and service, and runs the frame in
/// a fixed order (pending scene load, Start, physics steps, Update, routines and delayed calls,
/// LateUpdate, destruction). Hosts call <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed partial class Engine
{
    readonly List<IEngineSystem> systems = new();
    readonly bool rethrow;
    double fixedAccumulator;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Time = new GameTime(options.WallClock ?? new SystemWallClock());
        Random = new GameRandom(options.RandomSeed);
        Prefs = options.Prefs ?? PreferenceStore.InMemory(Log);
        rethrow = options.RethrowExceptions;
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
    }

    public Log Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public PreferenceStore Prefs { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneCatalog Scenes { get; } = new();
    public Layers Layers { get; set; } = new();

    /// <summary>Set when the game asked to quit (the menu's Quit); hosts end their loop.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsShutDown { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Add a service that takes part in the frame.</summary>
    public T AddSystem<T>(T system) where T : class, IEngineSystem
    {
        systems.Add(system);
        return system;
    }

    /// <summary>The service of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Run one frame that covered <paramref name="realDeltaSeconds"/> of real time (clamped to 1/3 s).</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        if (IsShutDown) throw new InvalidOperationException("The engine has been shut down.");
        float dt = GameTime.ClampFrameTime(realDeltaSeconds);
        Time.FrameCount++;
        Time.DeltaTime = dt;
        Time.Time += dt;
        Time.TimeSinceSceneLoad += dt;
        // By index: a service created lazily during a hook (a click handler's first sound) joins the list.
        for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame(dt);

        ProcessPendingLoad();                 // 1
        RunStarts();                          // 2
        RunPhysicsSteps(dt);                  // 3
        RunPhase(Phase.Update);               // 4
        Routines.Resume();                    // 5
        DelayedCalls.RunDue();
        RunPhase(Phase.LateUpdate);           // 6
        ProcessDestruction();                 // 7

        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame(dt);
    }

    void RunPhysicsSteps(float dt)
    {
        (int steps, fixedAccumulator) = FixedStep.Advance(fixedAccumulator, dt, Time.FixedDeltaTime);
        if (steps == 0) return;
        for (int i = 0; i < steps; i++)
        {
            Time.DeltaTime = Time.FixedDeltaTime;
            RunPhase(Phase.FixedUpdate);
            for (int s = 0; s < systems.Count; s++) systems[s].FixedStep(Time.FixedDeltaTime);
        }
        Time.DeltaTime = dt;
    }

    /// <summary>Destroy everything (persistent objects too), flush the preference store and stop the services.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        StopWarming();
        for (int i = objects.Count - 1; i >= 0; i--)
            if (objects[i].Transform.Parent == null && !objects[i].IsDestroyed) DestroyNow(objects[i]);
        Prefs.SaveIfDirty();
        foreach (var s in systems) s.Shutdown();
        IsShutDown = true;
    }

    /// <summary>Log a component's exception; in tests let it escape as well.</summary>
    internal void ReportException(Exception ex, Component? where, string phase)
    {
        Log.Error($"{where?.ToString() ?? "engine"} threw in {phase}: {ex.GetType().Name}: {ex.Message}");
        if (rethrow) ExceptionDispatchInfo.Capture(ex).Throw();
    }
}
