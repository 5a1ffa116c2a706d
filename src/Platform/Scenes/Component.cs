using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

/// <summary>Where a component is in its life: created, awake, started, destroyed.</summary>
public enum LifeState { Created, Awake, Started, Destroyed }

/// <summary>A piece of behaviour or data attached to exactly one scene object.</summary>
public abstract class Component
{
    SceneObject? sceneObject;

    public SceneObject SceneObject =>
        sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    public LifeState State { get; internal set; } = LifeState.Created;
    public bool IsDestroyed => State == LifeState.Destroyed;

    internal void Bind(SceneObject owner)
    {
        if (sceneObject != null) throw new InvalidOperationException($"{GetType().Name} is already attached to \"{sceneObject.Name}\".");
        sceneObject = owner;
    }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Call the parameterless method <paramref name="methodName"/> on every component of this object.</summary>
    public void SendMessage(string methodName) => Engine.SendMessage(SceneObject, methodName);

    public override string ToString() => sceneObject == null ? GetType().Name : $"{GetType().Name} on \"{sceneObject.Path}\"";
}
