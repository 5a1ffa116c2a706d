using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Physics;

// Trigger reports. After each step every trigger collider is tested against the colliders around
// it on the main thread (so that sleeping bodies and static volumes are never missed, and the order
// is always the same), and the pairs are compared with the last step's: new pairs enter, kept
// pairs stay, lost pairs exit. A pair needs at least one side that can move (a rigid body or a
// character mover); two triggers never pair. A collider that leaves the world (disabled,
// deactivated, destroyed) exits all its pairs at the next report, before any new enter.
public sealed partial class PhysicsWorld
{
    struct TriggerPair
    {
        public Collider Trigger;
        public Collider Other;
        public long Key;
        public bool EnterDelivered;
    }

    enum TriggerEvent : byte { Enter, Stay, Exit }

    List<TriggerPair> activePairs = new();
    List<TriggerPair> nextPairs = new();
    readonly List<TriggerPair> foundPairs = new();
    readonly List<TriggerPair> pendingExits = new();
    readonly List<TriggerPair> exitingNow = new();
    readonly List<(TriggerEvent Event, TriggerPair Pair)> events = new();
    readonly List<Behaviour> receivers = new();

    /// <summary>Number of trigger overlaps reported as staying (for tests and diagnostics).</summary>
    public int TriggerPairCount => activePairs.Count;

    void UpdateTriggers()
    {
        FindTriggerPairs();
        events.Clear();
        nextPairs.Clear();
        int a = 0, f = 0;
        while (a < activePairs.Count || f < foundPairs.Count)
        {
            long ka = a < activePairs.Count ? activePairs[a].Key : long.MaxValue;
            long kf = f < foundPairs.Count ? foundPairs[f].Key : long.MaxValue;
            if (ka == kf)
            {
                nextPairs.Add(activePairs[a]);
                events.Add((TriggerEvent.Stay, activePairs[a]));
                a++;
                f++;
            }
            else if (kf < ka)
            {
                nextPairs.Add(foundPairs[f]);
                events.Add((TriggerEvent.Enter, foundPairs[f]));
                f++;
            }
            else
            {
                if (activePairs[a].EnterDelivered) events.Add((TriggerEvent.Exit, activePairs[a]));
                a++;
            }
        }
        (activePairs, nextPairs) = (nextPairs, activePairs);
        nextPairs.Clear();
        foundPairs.Clear();

        // Exits of colliders that left since the last report come first, so that a collider turned
        // off and on again exits its old pair before it enters the new one.
        exitingNow.AddRange(pendingExits);
        pendingExits.Clear();
        foreach (var pair in exitingNow) Deliver(TriggerEvent.Exit, pair);
        exitingNow.Clear();

        // Callbacks may take colliders out of the world; their pairs leave activePairs at once.
        for (int pass = 0; pass < 3; pass++)
        {
            var wanted = (TriggerEvent)pass;
            for (int i = 0; i < events.Count; i++)
            {
                var (kind, pair) = events[i];
                if (kind != wanted) continue;
                if (kind != TriggerEvent.Exit)
                {
                    int at = FindActive(pair.Key);
                    if (at < 0) continue;
                    if (kind == TriggerEvent.Enter)
                    {
                        var entered = activePairs[at];
                        entered.EnterDelivered = true;
                        activePairs[at] = entered;
                    }
                }
                Deliver(kind, pair);
            }
        }
        events.Clear();
    }

    void FindTriggerPairs()
    {
        foundPairs.Clear();
        for (int t = 0; t < colliders.Count; t++)
        {
            var trigger = colliders[t];
            if (!trigger.ActsAsTrigger || trigger.Shapes.Count == 0) continue;
            var (min, max) = trigger.WorldBounds;
            GatherCandidates(min, max);
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape shape || ColliderShapes.OwnerOf(shape) is not { } other) continue;
                if (other == trigger || other.ActsAsTrigger || other.Body == null) continue;
                if (trigger.Body!.IsStatic && other.Body.IsStatic) continue;
                long key = PairKey(trigger, other);
                if (ContainsKey(foundPairs, key) || !Overlaps(trigger, shape)) continue;
                foundPairs.Add(new TriggerPair { Trigger = trigger, Other = other, Key = key });
            }
            candidates.Clear();
        }
        foundPairs.Sort(ByKey);
    }

    static bool Overlaps(Collider trigger, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        foreach (var own in trigger.Shapes)
        {
            if (JBoundingBox.Disjoint(own.WorldBoundingBox, shape.WorldBoundingBox)) continue;
            var ownBody = own.RigidBody;
            JQuaternion ownOrientation = ownBody.Orientation;
            JVector ownPosition = ownBody.Position;
            if (NarrowPhase.Overlap(in own, in shape, in ownOrientation, in orientation, in ownPosition, in position)) return true;
        }
        return false;
    }

    static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    static long PairKey(Collider trigger, Collider other) => ((long)trigger.Id << 32) | (uint)other.Id;

    static bool ContainsKey(List<TriggerPair> pairs, long key)
    {
        for (int i = pairs.Count - 1; i >= 0; i--)
            if (pairs[i].Key == key) return true;
        return false;
    }

    int FindActive(long key)
    {
        int lo = 0, hi = activePairs.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = activePairs[mid].Key;
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    // A collider leaves the world: its reported pairs exit at the next report.
    void ReleaseTriggerPairs(Collider collider)
    {
        for (int i = activePairs.Count - 1; i >= 0; i--)
        {
            var pair = activePairs[i];
            if (pair.Trigger != collider && pair.Other != collider) continue;
            if (pair.EnterDelivered) pendingExits.Add(pair);
            activePairs.RemoveAt(i);
        }
    }

    void Deliver(TriggerEvent kind, TriggerPair pair)
    {
        var phase = kind switch
        {
            TriggerEvent.Enter => TriggerPhase.Enter,
            TriggerEvent.Stay => TriggerPhase.Stay,
            _ => TriggerPhase.Exit,
        };
        DeliverTo(pair.Trigger, phase, pair.Other);
        DeliverTo(pair.Other, phase, pair.Trigger);
    }

    // Every live behaviour of the collider's object hears about the other collider.
    void DeliverTo(Collider own, TriggerPhase phase, Collider other)
    {
        var target = own.SceneObject;
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        receivers.Clear();
        // By index: a foreach over the read-only list would box its enumerator on every report.
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b is not Collider) receivers.Add(b);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (b.IsActiveAndEnabled) engine.DeliverTrigger(b, phase, other);
        }
        receivers.Clear();
    }
}
