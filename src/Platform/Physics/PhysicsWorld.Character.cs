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

    // A shape farther than this from the capsule cannot be overlapping it by the least depth that
    // counts (1e-5); far more than the contact's rounding, far less than any skin.
    const float OverlapMargin = 1e-3f;

    /// <summary>Where an upright capsule and a shape meet: the point on the shape, the normal from the capsule towards it, and the signed depth.</summary>
    readonly record struct CapsuleContact(Vector3 OnShape, Vector3 Normal, float Penetration);

    // The last contact worked out, and what it was worked out for. The physics library's contact costs
    // about 20 us (it also measures how far apart shapes are that do not touch), and one move asks for
    // the same one more than once: its ground test and its step's rise both start where the capsule
    // stands. Forgotten whenever a body may have changed: after every move and every step.
    RigidBodyShape? contactShape;
    float contactRadius, contactHalfLength;
    JVector contactCentre, contactBodyPosition;
    JQuaternion contactBodyOrientation;
    CapsuleContact lastContact;

    CapsuleContact ContactWith(RigidBodyShape shape, float radius, float halfLength, Vector3 centre)
    {
        var body = shape.RigidBody;
        JQuaternion orientation = body.Orientation;
        JVector bodyPosition = body.Position, position = centre;
        if (ReferenceEquals(shape, contactShape) && radius == contactRadius && halfLength == contactHalfLength
            && position == contactCentre && bodyPosition == contactBodyPosition && orientation == contactBodyOrientation)
            return lastContact;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var upright = JQuaternion.Identity;
        NarrowPhase.Collision(in capsule, in shape, in upright, in orientation, in position, in bodyPosition,
            out _, out var onShape, out var normal, out var penetration);
        (contactShape, contactRadius, contactHalfLength) = (shape, radius, halfLength);
        (contactCentre, contactBodyPosition, contactBodyOrientation) = (position, bodyPosition, orientation);
        return lastContact = new CapsuleContact(onShape, normal, penetration);
    }

    void ForgetContact() => contactShape = null;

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
                var contact = ContactWith((RigidBodyShape)proxy!, radius, halfLength, centre);
                var into = SafeNormalize(contact.Normal);
                if (Vector3.Dot(into, direction) > 1e-4f)
                {
                    hit = new CapsuleHit(owner, contact.OnShape, -into, 0);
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
        // Kept a skin away from everything, the capsule seldom overlaps anything: a shape the capsule
        // grown by a margin does not even reach is passed over without working out the contact.
        var reachable = SupportPrimitives.CreateCapsule(radius + OverlapMargin, halfLength);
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
                if (!NarrowPhase.Overlap(in reachable, in shape, in identity, in orientation, in position, in bodyPosition)) continue;
                var contact = ContactWith(shape, radius, halfLength, centre);
                if (!(contact.Penetration > 1e-5f)) continue;
                centre -= SafeNormalize(contact.Normal) * (contact.Penetration + skin);
                pushed = moved = true;
            }
            candidates.Clear();
            if (!pushed) break;
        }
        return moved;
    }
}
