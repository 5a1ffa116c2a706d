using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Support;

/// <summary>
/// Records every life-cycle call as "name:Phase" into a list shared with other probes, so that a
/// test asserts a whole sequence at once. Hooks run test code inside a phase.
/// </summary>
public class Probe : Behaviour
{
    public List<string> Calls = new();
    public string Label = "";
    public Action<Probe>? OnAwake;
    public Action<Probe>? OnStart;
    public Action<Probe>? OnFixedUpdate;
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnLateUpdate;
    public Action<Probe>? OnDestroyed;

    /// <summary>Runs after "Ping" or "Tick" is recorded (nested sends, calls scheduled from calls).</summary>
    public Action<Probe>? OnPing;
    public Action<Probe>? OnTick;

    public string Id => Label.Length > 0 ? Label : SceneObject.Name;

    public void Record(string what) => Calls.Add($"{Id}:{what}");

    protected override void Awake() { Record("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Record("OnEnable");
    protected override void Start() { Record("Start"); OnStart?.Invoke(this); }
    protected override void FixedUpdate() { Record("FixedUpdate"); OnFixedUpdate?.Invoke(this); }
    protected override void Update() { Record("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() { Record("LateUpdate"); OnLateUpdate?.Invoke(this); }
    protected override void OnDisable() => Record("OnDisable");
    protected override void OnDestroy() { Record("OnDestroy"); OnDestroyed?.Invoke(this); }
    protected override void OnTriggerEnter(Collider other) => Record("TriggerEnter");
    protected override void OnTriggerExit(Collider other) => Record("TriggerExit");

    // Targets of messages and delayed calls; private, since calls by name reach private methods too.
    void Ping() { Record("Ping"); OnPing?.Invoke(this); }
    void Tick() { Record("Tick"); OnTick?.Invoke(this); }
    void Tock() => Record("Tock");
}

/// <summary>A second kind of component that answers "Ping", for sends to objects with several receivers.</summary>
public class PingListener : Behaviour
{
    public List<string> Calls = new();

    public void Ping() => Calls.Add($"{SceneObject.Name}:PingListener.Ping");
}

/// <summary>A component that answers nothing.</summary>
public class Inert : Component
{
}
