using System.Collections;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

public enum TriggerPhase { Enter, Stay, Exit }

/// <summary>
/// A component with an enabled flag and life-cycle methods, all optional. The engine calls them in
/// the frame order: Start, FixedUpdate (and trigger callbacks), Update, timed routines and delayed
/// calls, LateUpdate, then destruction.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    /// <summary>True between the OnEnable and OnDisable the engine delivered.</summary>
    internal bool IsLive { get; set; }

    internal bool StartPending { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject.IsSpawned && SceneObject.ActiveInHierarchy && !IsDestroyed)
                Engine.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>
    /// True for behaviours that work over a paused game (its panels and pages): they keep their
    /// Update and LateUpdate while game time stands still. Everything else holds where it is.
    /// </summary>
    public virtual bool RunsWhilePaused => false;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Another collider entered a trigger of this object, or this object's collider entered a trigger.</summary>
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerStay(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>The application was paused (true: its window lost the focus) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    // The engine's single entry into the life-cycle methods, which stay protected for subclasses.
    internal void RunPhase(Engine.Phase phase)
    {
        switch (phase)
        {
            case Engine.Phase.Awake: Awake(); break;
            case Engine.Phase.OnEnable: OnEnable(); break;
            case Engine.Phase.Start: Start(); break;
            case Engine.Phase.FixedUpdate: FixedUpdate(); break;
            case Engine.Phase.Update: Update(); break;
            case Engine.Phase.LateUpdate: LateUpdate(); break;
            case Engine.Phase.OnDisable: OnDisable(); break;
            case Engine.Phase.OnDestroy: OnDestroy(); break;
        }
    }

    internal void RunApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void RunTrigger(TriggerPhase phase, Physics.Collider other)
    {
        switch (phase)
        {
            case TriggerPhase.Enter: OnTriggerEnter(other); break;
            case TriggerPhase.Stay: OnTriggerStay(other); break;
            case TriggerPhase.Exit: OnTriggerExit(other); break;
        }
    }

    /// <summary>Start a timed routine; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Engine.Routines.Stop(routine);
    }

    /// <summary>Stop every routine this behaviour started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Call the method <paramref name="methodName"/> of this behaviour after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.DelayedCalls.Schedule(this, methodName, delay, -1);

    /// <summary>Call <paramref name="methodName"/> after <paramref name="delay"/> s, then every <paramref name="interval"/> s.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        if (interval <= 0) throw new ArgumentOutOfRangeException(nameof(interval), interval, $"Repeat interval of {methodName} must be positive.");
        Engine.DelayedCalls.Schedule(this, methodName, delay, interval);
    }

    /// <summary>Cancel every pending delayed or repeating call of this behaviour.</summary>
    public void CancelInvoke() => Engine.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Engine.DelayedCalls.IsPending(this, methodName);
}
