using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Physics;

// Ray casts, sphere casts and overlap tests. Every query takes a layer mask (by default every layer
// but "Ignore Raycast") and passes over trigger colliders unless asked to collide with them. A ray
// or cast that starts inside a collider does not report that collider. Queries allocate nothing:
// the filters are delegates made once and read the query's settings from fields.
public sealed partial class PhysicsWorld
{
    int queryMask;
    QueryTriggers queryTriggers;
    Collider? queryIgnored, queryAlsoIgnored;
    float queryMaxDistance;
    Vector3 queryOrigin, queryDirection;
    List<RaycastHit>? queryHits;
    readonly List<RaycastHit> hitScratch = new();
    readonly List<IDynamicTreeProxy> candidates = new();

    DynamicTree.RayCastFilterPre acceptProxy = null!;
    DynamicTree.RayCastFilterPost rayOutsideStart = null!;
    DynamicTree.RayCastFilterPost rayCollect = null!;
    DynamicTree.SweepCastFilterPre acceptSweepProxy = null!;
    DynamicTree.SweepCastFilterPost sweepOutsideStart = null!;

    void CreateQueryCallbacks()
    {
        acceptProxy = Accepts;
        acceptSweepProxy = Accepts;
        rayOutsideStart = static result => result.Lambda > 0;
        rayCollect = CollectRayHit;
        sweepOutsideStart = static result => result.Lambda > 0;
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Trigger colliders are
    /// passed over unless <paramref name="triggers"/> is <see cref="QueryTriggers.Collide"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!BeginQuery(origin, direction, maxDistance, layerMask, triggers, null)) return false;
        JVector o = origin, d = queryDirection;
        bool found = float.IsFinite(maxDistance)
            ? Tree.RayCast(o, d, maxDistance, acceptProxy, rayOutsideStart, out var proxy, out var normal, out var lambda)
            : Tree.RayCast(o, d, acceptProxy, rayOutsideStart, out proxy, out normal, out lambda);
        if (!found) return false;
        hit = new RaycastHit(ColliderShapes.OwnerOf(proxy)!, origin + queryDirection * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider along a ray within <paramref name="maxDistance"/>, nearest first, one hit per
    /// collider, into <paramref name="results"/> (cleared first). Trigger colliders are passed over
    /// unless <paramref name="triggers"/> is <see cref="QueryTriggers.Collide"/>.
    /// </summary>
    /// <returns>The number of hits.</returns>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        if (!BeginQuery(origin, direction, maxDistance, layerMask, triggers, null)) return 0;
        queryHits = results;
        try
        {
            JVector o = origin, d = queryDirection;
            if (float.IsFinite(maxDistance)) Tree.RayCast(o, d, maxDistance, acceptProxy, rayCollect, out _, out _, out _);
            else Tree.RayCast(o, d, acceptProxy, rayCollect, out _, out _, out _);
        }
        finally
        {
            queryHits = null;
        }
        results.Sort(NearestFirst);
        return results.Count;
    }

    /// <summary>
    /// Like <see cref="RaycastAll(Vector3, Vector3, float, List{RaycastHit}, int, QueryTriggers)"/>
    /// into a buffer; when there are more hits than room, the nearest are kept.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, Span<RaycastHit> results,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        int n = Math.Min(RaycastAll(origin, direction, maxDistance, hitScratch, layerMask, triggers), results.Length);
        for (int i = 0; i < n; i++) results[i] = hitScratch[i];
        hitScratch.Clear();
        return n;
    }

    /// <summary>
    /// Sweep a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> and report the first collider it touches within
    /// <paramref name="maxDistance"/>. Colliders the sphere overlaps at its start are passed over,
    /// and so are trigger colliders unless <paramref name="triggers"/> is <see cref="QueryTriggers.Collide"/>.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (radius <= 0) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!BeginQuery(origin, direction, maxDistance, layerMask, triggers, null)) return false;
        JVector o = origin, d = queryDirection;
        bool found = float.IsFinite(maxDistance)
            ? Tree.SweepCastSphere(radius, o, d, maxDistance, acceptSweepProxy, sweepOutsideStart, out var proxy, out _, out var onObstacle, out var normal, out var lambda)
            : Tree.SweepCastSphere(radius, o, d, acceptSweepProxy, sweepOutsideStart, out proxy, out _, out onObstacle, out normal, out lambda);
        if (!found) return false;
        hit = new RaycastHit(ColliderShapes.OwnerOf(proxy)!, onObstacle, -SafeNormalize(normal), lambda);
        return true;
    }

    /// <summary>
    /// Every collider that overlaps the sphere, in the order they joined the world, into
    /// <paramref name="results"/> (cleared first). Trigger colliders are left out unless
    /// <paramref name="triggers"/> is <see cref="QueryTriggers.Collide"/>.
    /// </summary>
    /// <returns>The number of colliders found.</returns>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        FindSphereOverlaps(center, radius, layerMask, triggers, results);
        results.Sort(JoinOrder);
        return results.Count;
    }

    /// <summary>
    /// Whether any collider overlaps the sphere (a ground test). Trigger colliders are left out
    /// unless <paramref name="triggers"/> is <see cref="QueryTriggers.Collide"/>.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultQueryMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        FindSphereOverlaps(center, radius, layerMask, triggers, null);

    bool FindSphereOverlaps(Vector3 center, float radius, int layerMask, QueryTriggers triggers, List<Collider>? results)
    {
        if (IsDisposed || radius < 0 || !float.IsFinite(radius)) return false;
        SetFilter(layerMask, triggers, null);
        var reach = new Vector3(radius);
        GatherCandidates(center - reach, center + reach);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ColliderShapes.MinExtent));
        JVector position = center;
        var identity = JQuaternion.Identity;
        bool any = false;
        foreach (var proxy in candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            var owner = ColliderShapes.OwnerOf(shape)!;
            if (results != null && results.Contains(owner)) continue;
            var body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition)) continue;
            any = true;
            if (results == null) break;
            results.Add(owner);
        }
        candidates.Clear();
        return any;
    }

    void GatherCandidates(Vector3 min, Vector3 max)
    {
        candidates.Clear();
        var box = new JBoundingBox(min, max);
        var sink = new CollectionSink<IDynamicTreeProxy>(candidates);
        Tree.Query(ref sink, in box);
    }

    bool BeginQuery(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, Collider? ignored)
    {
        if (IsDisposed || !(maxDistance > 0)) return false;
        float length = direction.Length();
        if (length < 1e-8f || !float.IsFinite(length)) return false;
        SetFilter(layerMask, triggers, ignored);
        queryOrigin = origin;
        queryDirection = direction / length;
        queryMaxDistance = maxDistance;
        return true;
    }

    void SetFilter(int layerMask, QueryTriggers triggers, Collider? ignored, Collider? alsoIgnored = null)
    {
        queryMask = layerMask;
        queryTriggers = triggers;
        queryIgnored = ignored;
        queryAlsoIgnored = alsoIgnored;
    }

    bool Accepts(IDynamicTreeProxy proxy)
    {
        var owner = ColliderShapes.OwnerOf(proxy);
        if (owner == null || owner == queryIgnored || owner == queryAlsoIgnored) return false;
        for (int i = 0; i < sweepPassedCount; i++)
            if (ReferenceEquals(sweepPassed[i], proxy)) return false;
        if (owner.ActsAsTrigger && queryTriggers == QueryTriggers.Ignore) return false;
        return (queryMask & (1 << owner.SceneObject.Layer)) != 0;
    }

    bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        var hits = queryHits!;
        if (result.Lambda <= 0 || result.Lambda >= queryMaxDistance) return false;
        var owner = ColliderShapes.OwnerOf(result.Entity)!;
        var hit = new RaycastHit(owner, queryOrigin + queryDirection * result.Lambda, result.Normal, result.Lambda);
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider != owner) continue;
            if (result.Lambda < hits[i].Distance) hits[i] = hit;
            return false;
        }
        hits.Add(hit);
        // Refusing every hit makes the tree go on to the next one along the ray.
        return false;
    }

    static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.Zero;
    }

    // Comparison delegates made once: sorting through an IComparer would make a new delegate per call.
    static readonly Comparison<RaycastHit> NearestFirst = static (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider.Id.CompareTo(b.Collider.Id);
    };

    static readonly Comparison<Collider> JoinOrder = static (a, b) => a.Id.CompareTo(b.Id);
}
