using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Support;

/// <summary>Records every life-cycle call as "name:Phase" into a shared list.</summary>
public class Probe : Behaviour
{
    public List<string> Calls = new();
    public string Label = "";
    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;

    string L => Label.Length > 0 ? Label : SceneObject.Name;
    void Record(string phase) => Calls.Add($"{L}:{phase}");

    protected override void Awake() => Record("Awake");
    protected override void OnEnable() => Record("OnEnable");
    protected override void Start() { Record("Start"); OnStart?.Invoke(this); }
    protected override void FixedUpdate() => Record("FixedUpdate");
    protected override void Update() { Record("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Record("LateUpdate");
    protected override void OnDisable() => Record("OnDisable");
    protected override void OnDestroy() => Record("OnDestroy");
    protected override void OnTriggerEnter(Collider other) => Record("TriggerEnter");
    protected override void OnTriggerExit(Collider other) => Record("TriggerExit");

    void Ping() => Record("Ping");
}
