using System.Numerics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

// Objects and their life cycle: spawning, activation, enabling, the per-frame phases and destruction.
public sealed partial class Engine
{
    internal enum Phase { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    readonly List<SceneObject> objects = new();
    readonly List<Behaviour> behaviours = new();
    List<Behaviour> startQueue = new();
    List<Behaviour> startQueueSpare = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<(SceneObject Target, double Due)> delayedDestroys = new();
    Behaviour[] phaseSnapshot = new Behaviour[64];
    bool behavioursRemoved;

    /// <summary>Every spawned object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>A new object that is not yet part of the scene (scene builds, templates).</summary>
    public SceneObject CreateUnspawned(string name) => new(this, name);

    /// <summary>A new, empty object in the running scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = CreateUnspawned(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        Spawn(o);
        return o;
    }

    /// <summary>Build a template and spawn it at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = template.Build(this);
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        Spawn(root);
        return root;
    }

    /// <summary>
    /// Bring an unspawned tree into the scene: register it, then Awake and OnEnable every enabled
    /// behaviour of each active object, object by object. Start follows at the next frame step 2.
    /// </summary>
    public void Spawn(SceneObject root)
    {
        if (root.IsSpawned) throw new InvalidOperationException($"{root} is already spawned.");
        using var scope = MakeCurrent();
        int first = objects.Count;
        Register(root);
        int last = objects.Count;
        for (int i = first; i < last; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            Activate(o);
        }
    }

    void Register(SceneObject o)
    {
        o.IsSpawned = true;
        objects.Add(o);
        foreach (var child in o.Transform.Children) Register(child.SceneObject);
    }

    /// <summary>Keep this object's whole tree when a new scene replaces the current one.</summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        if (o.Transform.Parent != null) o.Transform.SetParent(null);
        o.PersistsAcrossLoads = true;
    }

    // Awake (first time) and OnEnable for the enabled behaviours of one object that just became active.
    void Activate(SceneObject o)
    {
        int count = o.Components.Count;
        for (int i = 0; i < count && i < o.Components.Count; i++)
        {
            if (o.Components[i] is Behaviour b && b.Enabled && !b.IsDestroyed && o.ActiveInHierarchy)
                Enliven(b);
            else if (o.Components[i].State == LifeState.Created && o.Components[i] is not Behaviour)
                o.Components[i].State = LifeState.Awake;
        }
    }

    void Enliven(Behaviour b)
    {
        if (b.State == LifeState.Created)
        {
            b.State = LifeState.Awake;
            behaviours.Add(b);
            if (b is ISingleInstance single) single.Register(Singletons);
            Call(b, Phase.Awake);
            if (b.IsDestroyed || !b.Enabled || !b.SceneObject.ActiveInHierarchy) return;
        }
        if (b.IsLive) return;
        b.IsLive = true;
        Call(b, Phase.OnEnable);
        if (b.State == LifeState.Awake && !b.StartPending)
        {
            b.StartPending = true;
            startQueue.Add(b);
        }
    }

    void Quiet(Behaviour b)
    {
        if (!b.IsLive) return;
        b.IsLive = false;
        Call(b, Phase.OnDisable);
    }

    internal void OnComponentAdded(Component c)
    {
        using var scope = MakeCurrent();
        if (c is Behaviour b)
        {
            if (b.Enabled && c.SceneObject.ActiveInHierarchy) Enliven(b);
        }
        else if (c.SceneObject.ActiveInHierarchy) c.State = LifeState.Awake;
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        using var scope = MakeCurrent();
        if (b.Enabled) Enliven(b);
        else Quiet(b);
    }

    internal void OnHierarchyActivityChanged(SceneObject root, bool nowActive)
    {
        using var scope = MakeCurrent();
        PropagateActivity(root, nowActive);
    }

    void PropagateActivity(SceneObject o, bool nowActive)
    {
        if (nowActive)
        {
            if (!o.ActiveInHierarchy) return;
            Activate(o);
        }
        else
        {
            // By index: OnDisable may add components (appended), and removal waits for the end of the frame.
            for (int i = 0; i < o.Components.Count; i++)
                if (o.Components[i] is Behaviour b) Quiet(b);
            Routines.StopAllOn(o);
            DelayedCalls.CancelAllOn(o);
        }
        // Children whose own flag is off were inactive before and stay so.
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf) PropagateActivity(child, nowActive);
        }
    }

    static Component[] Snapshot(SceneObject o) => o.Components.Count == 0 ? [] : o.Components.ToArray();

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        (startQueue, startQueueSpare) = (startQueueSpare, startQueue);
        foreach (var b in startQueueSpare)
        {
            b.StartPending = false;
            if (b.IsDestroyed || !b.IsLive || b.State != LifeState.Awake) continue;
            b.State = LifeState.Started;
            Call(b, Phase.Start);
        }
        startQueueSpare.Clear();
    }

    void RunPhase(Phase phase)
    {
        int n = behaviours.Count;
        if (phaseSnapshot.Length < n) Array.Resize(ref phaseSnapshot, Math.Max(n, phaseSnapshot.Length * 2));
        behaviours.CopyTo(phaseSnapshot);
        for (int i = 0; i < n; i++)
        {
            var b = phaseSnapshot[i];
            phaseSnapshot[i] = null!;
            if (b.State == LifeState.Started && b.IsLive && (!Time.Paused || b.RunsWhilePaused)) Call(b, phase);
        }
    }

    /// <summary>Deliver a trigger callback to a behaviour (the physics service calls this after its step).</summary>
    public void DeliverTrigger(Behaviour b, TriggerPhase phase, Physics.Collider other)
    {
        try
        {
            b.RunTrigger(phase, other);
        }
        catch (Exception ex)
        {
            ReportException(ex, b, "OnTrigger" + phase);
        }
    }

    internal void Call(Behaviour b, Phase phase)
    {
        try
        {
            b.RunPhase(phase);
        }
        catch (Exception ex)
        {
            ReportException(ex, b, phase.ToString());
        }
    }

    /// <summary>Remove an object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.IsDestroyPending) return;
        MarkPending(o);
        destroyQueue.Add(o);
    }

    /// <summary>Remove an object after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(SceneObject? o, float delay)
    {
        if (o == null || o.IsDestroyed) return;
        if (delay <= 0) Destroy(o);
        else delayedDestroys.Add((o, Time.Time + delay));
    }

    /// <summary>Remove one component at the end of this frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
    }

    static void MarkPending(SceneObject o)
    {
        o.IsDestroyPending = true;
        foreach (var child in o.Transform.Children) MarkPending(child.SceneObject);
    }

    void ProcessDestruction()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Due > Time.Time + 1e-6) continue;
            Destroy(delayedDestroys[i].Target);
            delayedDestroys.RemoveAt(i);
        }
        // OnDestroy may destroy more; keep going until nothing is left.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            while (componentDestroyQueue.Count > 0)
            {
                var c = componentDestroyQueue[0];
                componentDestroyQueue.RemoveAt(0);
                DestroyComponentNow(c);
            }
            while (destroyQueue.Count > 0)
            {
                var o = destroyQueue[0];
                destroyQueue.RemoveAt(0);
                if (!o.IsDestroyed) DestroyNow(o);
            }
        }
        if (behavioursRemoved)
        {
            behaviours.RemoveAll(static b => b.IsDestroyed);
            behavioursRemoved = false;
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Quiet(b);
            if (b.State != LifeState.Created) Call(b, Phase.OnDestroy);
            Routines.StopAll(b);
            DelayedCalls.Cancel(b, null);
            behavioursRemoved = true;
        }
        c.State = LifeState.Destroyed;
        c.SceneObject.RemoveComponent(c);
    }

    // Immediate removal of a whole tree: OnDisable for every live behaviour, then OnDestroy, each
    // in tree order (an object before its children).
    void DestroyNow(SceneObject o)
    {
        var tree = new List<SceneObject>();
        Collect(o, tree);
        foreach (var t in tree) t.IsDestroyPending = true;
        foreach (var t in tree)
            foreach (var c in Snapshot(t))
                if (c is Behaviour b) Quiet(b);
        foreach (var t in tree)
        {
            foreach (var c in Snapshot(t))
            {
                if (c is Behaviour b && b.State != LifeState.Created) Call(b, Phase.OnDestroy);
                c.State = LifeState.Destroyed;
            }
            Routines.StopAllOn(t);
            DelayedCalls.CancelAllOn(t);
            t.IsDestroyed = true;
        }
        o.Transform.DetachFromParentSilently();
        objects.RemoveAll(static x => x.IsDestroyed);
        behavioursRemoved = true;
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }
}
