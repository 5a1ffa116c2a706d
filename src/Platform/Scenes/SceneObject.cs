using Undertow.Platform.Runtime;

namespace Undertow.Platform.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, one transform and its components.
/// Objects are created unspawned (by a scene build or a template) or spawned straight into the
/// running scene; only spawned objects take part in the frame.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>Layer number 0–31; layer names live in the scene registry.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of \"{Name}\" must be 0–31.");
    }

    /// <summary>True once the object has joined the running scene.</summary>
    public bool IsSpawned { get; internal set; }

    /// <summary>True once the object has been removed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy until removal.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Kept when a new scene replaces the current one. Applies to the whole tree of a root.</summary>
    public bool PersistsAcrossLoads { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activate or deactivate; components hear OnEnable / OnDisable when the effective state changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        if (IsSpawned && !IsDestroyed && was != ActiveInHierarchy)
            Engine.OnHierarchyActivityChanged(this, ActiveInHierarchy);
    }

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        if (IsSpawned && !IsDestroyed && wasActiveInHierarchy != ActiveInHierarchy)
            Engine.OnHierarchyActivityChanged(this, ActiveInHierarchy);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Add a component; <paramref name="configure"/> runs before Awake, like scene data would.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        configure?.Invoke(c);
        if (IsSpawned) Engine.OnComponentAdded(c);
        return c;
    }

    /// <summary>Add a component of a type known only at run time (the scene-file loader).</summary>
    public Component AddComponent(Type type, Action<Component>? configure = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        configure?.Invoke(c);
        if (IsSpawned) Engine.OnComponentAdded(c);
        return c;
    }

    void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object \"{Name}\".");
        c.Bind(this);
        components.Add(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Append every component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Call the parameterless method <paramref name="methodName"/> on every component of this object.</summary>
    public void SendMessage(string methodName) => Engine.SendMessage(this, methodName);

    /// <summary>The path of this object from its root, for error messages ("Room/Door/Hinge").</summary>
    public string Path => Transform.Parent == null ? Name : $"{Transform.Parent.SceneObject.Path}/{Name}";

    public override string ToString() => $"SceneObject \"{Path}\"";
}
