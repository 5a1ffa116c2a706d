using System.Numerics;
using Jitter2.Collision.Shapes;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Physics;

/// <summary>
/// A kinematic, upright capsule moved by code with collide-and-slide: it stops at walls and slides
/// along them, walks up slopes up to <see cref="SlopeLimit"/> and steps onto ledges up to
/// <see cref="StepOffset"/>, is stopped by ceilings, and cannot pass through anything however
/// far one move goes. It keeps <see cref="SkinWidth"/> of room to every surface. Other bodies
/// collide with its capsule, queries find it, and it enters triggers like any body. Setting the
/// transform teleports it. Disabled, it neither moves nor collides.
/// </summary>
public sealed class CharacterMover : Collider
{
    /// <summary>Centre of the capsule in the object's local frame.</summary>
    public Vector3 Center;

    [Extent] public float Radius = 0.5f;

    /// <summary>End-to-end height of the capsule, caps included.</summary>
    [Extent] public float Height = 2f;

    /// <summary>The gap kept between the capsule and every surface.</summary>
    public float SkinWidth = 0.02f;

    /// <summary>Highest ledge the mover steps onto while walking on the ground.</summary>
    public float StepOffset = 0.3f;

    /// <summary>Steepest walkable slope, in degrees from level.</summary>
    public float SlopeLimit = 45f;

    // A move is split into at most this many straight sweeps.
    const int MaxSweeps = 8;

    // The least a step must carry the capsule forward to count.
    const float MinStepProgress = 1e-4f;

    /// <summary>Standing on walkable ground after the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance the last move covered, divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    float Skin => MathF.Max(SkinWidth, 1e-3f);

    float MinGroundNormalY => MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathX.Deg2Rad);

    /// <summary>
    /// Move by <paramref name="displacement"/> (world units), first across, then up or down, and
    /// report what the capsule touched. A disabled mover stays where it is and reports nothing.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!IsActiveAndEnabled || Body == null) return CollisionFlags.None;
        var physics = Engine.Physics;
        var (radius, halfLength) = Capsule();
        var start = CapsuleCentre();
        var position = start;
        var flags = CollisionFlags.None;
        physics.ResolveCapsuleOverlaps(radius, halfLength, ref position, Skin, this);

        var across = new Vector3(displacement.X, 0, displacement.Z);
        if (across.LengthSquared() > 0) MoveAcross(physics, radius, halfLength, ref position, across, ref flags);
        if (displacement.Y != 0) MoveVertically(physics, radius, halfLength, ref position, displacement.Y, ref flags);

        IsGrounded = (flags & CollisionFlags.Below) != 0 || OnGround(physics, radius, halfLength, position);
        CollisionFlags = flags;
        float dt = Engine.Time.DeltaTime;
        Velocity = dt > 0 ? (position - start) / dt : Vector3.Zero;
        Commit(position - start);
        return flags;
    }

    /// <summary>World centre of the capsule.</summary>
    internal Vector3 CapsuleCentre() => Transform.TransformPoint(Center);

    /// <summary>After a physics step: get out of whatever moved into the capsule (a closing gate).</summary>
    internal void PushOutOfOverlaps()
    {
        var (radius, halfLength) = Capsule();
        var start = CapsuleCentre();
        var position = start;
        Engine.Physics.ResolveCapsuleOverlaps(radius, halfLength, ref position, Skin, this);
        Commit(position - start);
    }

    internal override ShapeKey CurrentKey(Vector3 scale) =>
        new(Vector3.Zero, new Vector3(MathF.Abs(Radius) * MaxAbs(scale.X, scale.Z), MathF.Abs(Height * scale.Y), 0));

    internal override void BuildShapes(in ShapeKey key, List<RigidBodyShape> into)
    {
        var (radius, halfLength) = CapsuleOf(key);
        into.Add(new ColliderCapsule(this, radius, 2 * halfLength));
    }

    (float Radius, float HalfLength) Capsule() => CapsuleOf(CurrentKey(Transform.LossyScale));

    static (float Radius, float HalfLength) CapsuleOf(in ShapeKey key)
    {
        float radius = MathF.Max(key.Size.X, ColliderShapes.MinExtent);
        return (radius, MathF.Max(key.Size.Y * 0.5f - radius, 0));
    }

    void Commit(Vector3 delta)
    {
        if (delta != Vector3.Zero) Transform.Position += delta;
        Engine.Physics.PlaceMover(this);
    }

    // Across: slide along walls, ride up walkable slopes, step onto low ledges. Walls are slid along
    // with their level normal, so that pushing against a steep slope never lifts the capsule.
    void MoveAcross(PhysicsWorld physics, float radius, float halfLength, ref Vector3 position, Vector3 motion, ref CollisionFlags flags)
    {
        float skin = Skin, minGround = MinGroundNormalY;
        var rest = motion;
        bool mayStep = StepOffset > 0;
        for (int i = 0; i < MaxSweeps; i++)
        {
            float length = rest.Length();
            if (length < 1e-6f) return;
            var direction = rest / length;
            if (!physics.SweepCapsule(radius, halfLength, position, direction, length, this, out var hit))
            {
                position += rest;
                return;
            }
            position += direction * hit.Distance;
            rest *= 1 - hit.Distance / length;
            var normal = hit.Normal;
            if (normal.Y >= minGround)
            {
                // Up a walkable slope at the same pace across: the slope only adds the climb. The
                // skin is kept by rising off the slope, never by giving back ground already walked;
                // a slow walker's frame is shorter than the skin.
                position += MathX.Up * (skin / normal.Y);
                var level = new Vector3(rest.X, 0, rest.Z);
                rest = level + MathX.Up * (-Vector3.Dot(level, normal) / normal.Y);
                flags |= CollisionFlags.Below;
                continue;
            }
            // A step starts where the capsule met the ledge. Backing off first would cost the skin's
            // width of the walk, more than a slow walker's frame, and lift the rounded bottom off an
            // edge it already rests on, so that it could never get up.
            if (mayStep && TryStep(physics, radius, halfLength, ref position, ref rest))
                continue;
            mayStep = false;
            flags |= normal.Y < -0.01f && hit.Point.Y > position.Y + halfLength ? CollisionFlags.Above : CollisionFlags.Sides;
            // Met with the move all but spent, too little was left to step with; it stays where it
            // touched, so that the next frame's step does not first have to walk the skin again.
            if (rest.LengthSquared() < MinStepProgress * MinStepProgress) return;
            var wall = Level(normal);
            position += wall * skin;
            if (wall == Vector3.Zero) return;
            rest -= wall * Vector3.Dot(rest, wall);
        }
    }

    // Up, across, down: accepted when it lands on walkable ground no higher than the step offset
    // and actually got somewhere. Leaves in rest what the step did not cover.
    bool TryStep(PhysicsWorld physics, float radius, float halfLength, ref Vector3 position, ref Vector3 rest)
    {
        float skin = Skin;
        var forward = new Vector3(rest.X, 0, rest.Z);
        float forwardLength = forward.Length();
        if (forwardLength < 1e-5f || !OnGround(physics, radius, halfLength, position)) return false;
        var direction = forward / forwardLength;

        float lift = StepOffset;
        if (physics.SweepCapsule(radius, halfLength, position, MathX.Up, lift + skin, this, out var ceiling))
            lift = MathF.Max(ceiling.Distance - skin, 0);
        if (lift < 1e-3f) return false;
        var raised = position + MathX.Up * lift;

        bool blocked = physics.SweepCapsule(radius, halfLength, raised, direction, forwardLength, this, out var wall);
        float covered = blocked ? wall.Distance : forwardLength;
        var across = raised + direction * covered;
        if (blocked) across += Level(wall.Normal) * skin;

        // What stopped the raised capsule is too high to stand on; coming down, its edge must not
        // catch the capsule, which lands on the tread in front of it instead.
        var blocker = blocked ? wall.Collider : null;
        Vector3 landed;
        if (physics.SweepCapsule(radius, halfLength, across, -MathX.Up, lift + 2 * skin, this, out var ground, blocker))
        {
            landed = across - MathX.Up * (ground.Distance - skin);
            float bottom = position.Y - halfLength - radius;
            if (ground.Point.Y - bottom > StepOffset + skin || !Walkable(physics, ground, landed)) return false;
        }
        else landed = across - MathX.Up * lift;
        // How high it got is the ground it came down on. Pushing it back out of what stopped it may
        // lift it onto that one's edge, which must not count: against a ledge too high to step onto,
        // a little higher each frame, it would climb it.
        float rise = landed.Y - position.Y;
        if (blocked) physics.ResolveCapsuleOverlaps(radius, halfLength, ref landed, skin, this);

        float progress = Vector3.Dot(landed - position, direction);
        if (progress < MinStepProgress || (blocked && rise < 1e-3f)) return false;
        position = landed;
        rest = blocked ? direction * MathF.Max(forwardLength - progress, 0) : Vector3.Zero;
        return true;
    }

    // Up or down: land on walkable ground, stop under ceilings, slide down what is too steep.
    void MoveVertically(PhysicsWorld physics, float radius, float halfLength, ref Vector3 position, float dy, ref CollisionFlags flags)
    {
        float skin = Skin;
        var rest = new Vector3(0, dy, 0);
        for (int i = 0; i < MaxSweeps; i++)
        {
            float length = rest.Length();
            if (length < 1e-6f) return;
            var direction = rest / length;
            // Coming down, ground within the skin below the move's end is landed on too: a pull
            // shorter than the skin would otherwise sink into it one frame and be lifted out the next.
            float reach = dy < 0 ? length + skin : length;
            if (!physics.SweepCapsule(radius, halfLength, position, direction, reach, this, out var hit))
            {
                position += rest;
                return;
            }
            var normal = hit.Normal;
            var contact = position + direction * hit.Distance;
            if (dy < 0 && Walkable(physics, hit, contact))
            {
                // Landed on ground, it rests a skin above it. On the edge of a ledge it is never
                // lifted: lifted onto the edge of one too high to step onto, frame after frame as it
                // presses on, it would climb it.
                position = contact + MathX.Up * (hit.Normal.Y >= MinGroundNormalY ? skin : MathF.Min(skin, hit.Distance));
                flags |= CollisionFlags.Below;
                return;
            }
            if (hit.Distance >= length)
            {
                position += rest;
                return;
            }
            position = contact;
            rest *= 1 - hit.Distance / length;
            position += normal * skin;
            if (normal.Y < -0.01f && dy > 0)
            {
                flags |= CollisionFlags.Above;
                return;
            }
            flags |= CollisionFlags.Sides;
            rest -= normal * Vector3.Dot(rest, normal);
        }
    }

    bool OnGround(PhysicsWorld physics, float radius, float halfLength, Vector3 position) =>
        physics.SweepCapsule(radius, halfLength, position, -MathX.Up, 2 * Skin + 1e-3f, this, out var ground)
        && Walkable(physics, ground, position - MathX.Up * ground.Distance);

    // Ground the capsule can stand on. Resting on an edge, the rounded bottom reports the edge's
    // tilted normal; then the surface just past the edge decides.
    bool Walkable(PhysicsWorld physics, in CapsuleHit ground, Vector3 centre)
    {
        float minGround = MinGroundNormalY;
        if (ground.Normal.Y >= minGround) return true;
        if (ground.Normal.Y <= 0.01f) return false;
        var outward = Level(ground.Point - centre);
        return physics.SurfaceBelow(ground.Point + outward * 0.01f + MathX.Up * 0.05f, 0.1f, this, out var surface)
            && surface.Y >= minGround;
    }

    static Vector3 Level(Vector3 normal)
    {
        var level = new Vector3(normal.X, 0, normal.Z);
        float length = level.Length();
        return length > 1e-6f ? level / length : Vector3.Zero;
    }
}
