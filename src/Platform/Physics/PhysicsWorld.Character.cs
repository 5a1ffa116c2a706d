using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Undertow.Platform.Physics;

/// <summary>What an upright capsule sweep met first.</summary>
internal readonly record struct CapsuleHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

// The capsule sweeps and overlap fixes behind the character mover. A mover collides with every
// layer and every non-trigger collider except its own capsule.
public sealed partial class PhysicsWorld
{
    // Whether this thread has made the physics library's contact buffers (PrepareContacts).
    [ThreadStatic] static bool contactsPrepared;

    /// <summary>
    /// The physics library keeps the working buffers of its contact search per thread and makes them
    /// (about 36 KB) the first time it is asked for the contact of two overlapping shapes. A mover asks
    /// whenever a sweep starts touching something, at a moment of play nobody chooses; so they are made
    /// when a mover joins the world, during the scene's load, on the thread that runs the frame.
    /// </summary>
    static void PrepareContacts()
    {
        if (contactsPrepared) return;
        contactsPrepared = true;
        var capsule = SupportPrimitives.CreateCapsule(0.5f, 0.5f);
        var box = SupportPrimitives.CreateBox(JVector.One);
        var identity = JQuaternion.Identity;
        NarrowPhase.Collision(in capsule, in box, in identity, in identity, new JVector(0, 1, 0), JVector.Zero,
            out _, out _, out _, out _);
    }

    // Shapes a capsule sweep has found itself touching while moving away from them.
    readonly IDynamicTreeProxy?[] sweepPassed = new IDynamicTreeProxy?[4];
    int sweepPassedCount;

    /// <summary>
    /// Sweep an upright capsule along the unit vector <paramref name="direction"/> for
    /// <paramref name="distance"/>. A shape the capsule already touches blocks it (at distance 0,
    /// with the contact normal) only when the move goes into it. <paramref name="passThrough"/>, if
    /// given, is not met at all.
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 centre, Vector3 direction, float distance, Collider self,
        out CapsuleHit hit, Collider? passThrough = null)
    {
        hit = default;
        if (IsDisposed || !(distance > 0)) return false;
        var upright = JQuaternion.Identity;
        JVector position = centre, d = direction;
        SetFilter(~0, QueryTriggers.Ignore, self, passThrough);
        try
        {
            for (int attempt = 0; attempt <= sweepPassed.Length; attempt++)
            {
                if (!Tree.SweepCastCapsule(radius, halfLength, in upright, in position, in d, distance, acceptSweepProxy, null,
                        out var proxy, out _, out var onObstacle, out var normal, out var lambda))
                    return false;
                var owner = ColliderShapes.OwnerOf(proxy)!;
                if (lambda > 0)
                {
                    hit = new CapsuleHit(owner, onObstacle, -SafeNormalize(normal), lambda);
                    return true;
                }
                // Touching at the start: the sweep gives no normal, so ask for the contact.
                var shape = (RigidBodyShape)proxy!;
                var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
                var body = shape.RigidBody!;
                JQuaternion orientation = body.Orientation;
                JVector bodyPosition = body.Position;
                NarrowPhase.Collision(in capsule, in shape, in upright, in orientation, in position, in bodyPosition,
                    out _, out var onShape, out var towards, out _);
                var into = SafeNormalize(towards);
                if (Vector3.Dot(into, direction) > 1e-4f)
                {
                    hit = new CapsuleHit(owner, onShape, -into, 0);
                    return true;
                }
                if (sweepPassedCount == sweepPassed.Length) return false;
                sweepPassed[sweepPassedCount++] = proxy;
            }
            return false;
        }
        finally
        {
            Array.Clear(sweepPassed);
            sweepPassedCount = 0;
        }
    }

    /// <summary>The normal of the surface straight below <paramref name="origin"/>, within <paramref name="depth"/>.</summary>
    internal bool SurfaceBelow(Vector3 origin, float depth, Collider self, out Vector3 normal)
    {
        normal = default;
        if (!BeginQuery(origin, -MathX.Up, depth, ~0, QueryTriggers.Ignore, self)) return false;
        JVector o = origin, d = -MathX.Up;
        if (!Tree.RayCast(o, d, depth, acceptProxy, rayOutsideStart, out _, out var n, out _)) return false;
        normal = n;
        return true;
    }

    /// <summary>
    /// Push an upright capsule out of every non-trigger collider it overlaps, leaving
    /// <paramref name="skin"/> of room, in a few rounds (one push can lead into another collider).
    /// </summary>
    /// <returns>Whether the capsule had to move.</returns>
    internal bool ResolveCapsuleOverlaps(float radius, float halfLength, ref Vector3 centre, float skin, Collider self)
    {
        if (IsDisposed) return false;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        bool moved = false;
        for (int round = 0; round < 4; round++)
        {
            SetFilter(~0, QueryTriggers.Ignore, self);
            var reach = new Vector3(radius + skin, halfLength + radius + skin, radius + skin);
            GatherCandidates(centre - reach, centre + reach);
            bool pushed = false;
            foreach (var proxy in candidates)
            {
                if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
                var body = shape.RigidBody;
                JQuaternion orientation = body.Orientation;
                JVector bodyPosition = body.Position, position = centre;
                NarrowPhase.Collision(in capsule, in shape, in identity, in orientation, in position, in bodyPosition,
                    out _, out _, out var normal, out var penetration);
                if (!(penetration > 1e-5f)) continue;
                centre -= SafeNormalize(normal) * (penetration + skin);
                pushed = moved = true;
            }
            candidates.Clear();
            if (!pushed) break;
        }
        return moved;
    }
}
