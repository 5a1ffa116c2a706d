using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Physics;

/// <summary>
/// The physics service on Jitter2: bodies for every enabled collider, rigid body and character
/// mover, stepped once per fixed step of the frame (single-threaded, deterministic solver), with
/// trigger reports and queries. Poses set by code are picked up at the start of each step: static
/// colliders and dynamic bodies jump there, kinematic bodies travel there during the step. Queries
/// see the world as of the last step (or the last move of a character mover).
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    readonly Engine engine;
    readonly World world;
    readonly List<PhysicsBody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<RigidBodyShape> shapeScratch = new();
    int nextColliderId;

    public PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new TriggerContactFilter(),
        };
        CreateQueryCallbacks();
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Every collider in the world (enabled, on an active object), in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    public bool IsDisposed { get; private set; }

    /// <summary>Counts colliders joining and leaving the world, so that services built from them notice at once.</summary>
    internal int MembershipVersion { get; private set; }

    internal DynamicTree Tree => world.DynamicTree;

    internal void Add(Collider collider)
    {
        if (IsDisposed || collider.Body != null) return;
        collider.Id = ++nextColliderId;
        colliders.Add(collider);
        MembershipVersion++;
        if (collider is CharacterMover mover)
        {
            PrepareContacts();
            Attach(collider, NewBody(BodyKind.Mover, collider.Transform, mover: mover));
            return;
        }
        var rigidbody = collider is MeshCollider ? null : collider.SceneObject.GetComponent<Rigidbody>();
        Attach(collider, rigidbody?.Body ?? NewBody(BodyKind.Static, collider.Transform));
    }

    internal void Remove(Collider collider)
    {
        if (collider.Body == null) return;
        ReleaseTriggerPairs(collider);
        Detach(collider);
        colliders.Remove(collider);
        MembershipVersion++;
    }

    internal void Add(Rigidbody rigidbody)
    {
        if (IsDisposed || rigidbody.Body != null) return;
        var body = NewBody(BodyKind.Rigid, rigidbody.Transform, rigidbody);
        rigidbody.Body = body;
        var (linear, angular) = rigidbody.TakeStoredVelocity();
        if (!rigidbody.IsKinematic)
        {
            body.Handle.Velocity = linear;
            body.Handle.AngularVelocity = angular;
        }
        foreach (var component in rigidbody.SceneObject.Components)
        {
            if (component is not Collider c || c is MeshCollider or CharacterMover || c.Body is not { IsStatic: true }) continue;
            Detach(c);
            Attach(c, body);
        }
        body.ApplySettings(engine.Time.FixedDeltaTime);
    }

    internal void Remove(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body == null) return;
        rigidbody.Body = null;
        foreach (var c in body.Colliders.ToArray())
        {
            Detach(c);
            Attach(c, NewBody(BodyKind.Static, c.Transform));
        }
        RemoveBody(body);
    }

    PhysicsBody NewBody(BodyKind kind, Scenes.Transform transform, Rigidbody? rigidbody = null, CharacterMover? mover = null)
    {
        var handle = world.CreateRigidBody();
        handle.MotionType = kind switch
        {
            BodyKind.Static => MotionType.Static,
            BodyKind.Mover => MotionType.Kinematic,
            _ => rigidbody!.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic,
        };
        handle.Damping = (0, 0);
        var body = new PhysicsBody(kind, handle, transform, rigidbody, mover)
        {
            SyncedScale = transform.LossyScale,
            SyncedVersion = transform.Version,
        };
        body.TargetPose(out var position, out var rotation);
        handle.Position = position;
        handle.Orientation = rotation;
        body.WrittenPosition = position;
        bodies.Add(body);
        return body;
    }

    void RemoveBody(PhysicsBody body)
    {
        if (!IsDisposed) world.Remove(body.Handle);
        bodies.Remove(body);
    }

    void Attach(Collider collider, PhysicsBody body)
    {
        collider.Body = body;
        body.Colliders.Add(collider);
        BuildShapes(collider, body);
    }

    void Detach(Collider collider)
    {
        var body = collider.Body!;
        ClearShapes(collider, body);
        body.Colliders.Remove(collider);
        collider.Body = null;
        if (body.Kind != BodyKind.Rigid && body.Colliders.Count == 0) RemoveBody(body);
    }

    void BuildShapes(Collider collider, PhysicsBody body)
    {
        collider.BuiltKey = collider.CurrentKey(body.SyncedScale);
        shapeScratch.Clear();
        collider.BuildShapes(collider.BuiltKey, shapeScratch);
        if (shapeScratch.Count == 0) return;
        collider.Shapes.AddRange(shapeScratch);
        body.Handle.AddShapes(shapeScratch, body.Kind == BodyKind.Rigid ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
        body.MassChanged();
    }

    void ClearShapes(Collider collider, PhysicsBody body)
    {
        if (collider.Shapes.Count == 0) return;
        if (!IsDisposed)
            body.Handle.RemoveShapes(collider.Shapes, body.Kind == BodyKind.Rigid ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve);
        collider.Shapes.Clear();
        body.MassChanged();
    }

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    void IEngineSystem.Shutdown() => Dispose();

    /// <summary>
    /// One physics step (the engine calls this after every FixedUpdate): take in what code changed,
    /// simulate, write dynamic poses back, push character movers out of what moved into them, then
    /// report triggers.
    /// </summary>
    internal void Step(float dt)
    {
        if (IsDisposed || dt <= 0) return;
        ForgetContact();
        SyncTransforms(dt);
        world.Step(dt, multiThread: false);
        WriteBack();
        PushMoversOut();
        UpdateTriggers();
    }

    /// <summary>Take in poses, scales and collider settings that code changed since the last step.</summary>
    void SyncTransforms(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var transform = body.Transform;
            bool moved = transform.Version != body.SyncedVersion;
            if (moved) body.SyncedScale = transform.LossyScale;
            foreach (var c in body.Colliders)
            {
                if (c.CurrentKey(body.SyncedScale) == c.BuiltKey) continue;
                ClearShapes(c, body);
                BuildShapes(c, body);
            }
            var rb = body.Rigidbody;
            if (rb != null) body.ApplySettings(dt);

            if (rb != null && (rb.PendingPosition != null || rb.PendingRotation != null))
            {
                var position = rb.PendingPosition ?? (Vector3)body.Handle.Position;
                var rotation = rb.PendingRotation ?? (Quaternion)body.Handle.Orientation;
                if (!rb.IsKinematic)
                {
                    body.RestoreVelocity = body.Handle.Velocity;
                    body.RestoreAngularVelocity = body.Handle.AngularVelocity;
                }
                Drive(body, position, rotation, dt);
            }
            else if (moved)
            {
                body.TargetPose(out var position, out var rotation);
                if (rb is { IsKinematic: true }) Drive(body, position, rotation, dt);
                else Teleport(body, position, rotation);
            }
            else if (body.Driven)
            {
                body.Handle.Velocity = Vector3.Zero;
                body.Handle.AngularVelocity = Vector3.Zero;
                body.Driven = false;
            }
            body.SyncedVersion = transform.Version;
        }
    }

    static void Teleport(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        var handle = body.Handle;
        if ((Vector3)handle.Position != position) handle.Position = position;
        if ((Quaternion)handle.Orientation != rotation) handle.Orientation = rotation;
        body.WrittenPosition = position;
    }

    // Give a body the velocities that carry it to the target pose in exactly one step.
    static void Drive(PhysicsBody body, Vector3 position, Quaternion rotation, float dt)
    {
        var handle = body.Handle;
        handle.Velocity = (position - (Vector3)handle.Position) / dt;
        var delta = Quaternion.Normalize(rotation * Quaternion.Inverse(handle.Orientation));
        if (delta.W < 0) delta = -delta;
        float half = MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        float sin = MathF.Sin(half);
        handle.AngularVelocity = sin < 1e-6f ? Vector3.Zero : new Vector3(delta.X, delta.Y, delta.Z) / sin * (2 * half / dt);
        body.Driven = true;
    }

    void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var rb = body.Rigidbody;
            if (rb == null) continue;
            var handle = body.Handle;
            bool moveRequested = rb.PendingPosition != null || rb.PendingRotation != null;
            // A kinematic body that code sent off with a velocity of its own moves its object too.
            bool movedItself = body.IsDynamic
                ? handle.IsActive || (Vector3)handle.Position != body.WrittenPosition
                : !body.Driven && ((Vector3)handle.Velocity != Vector3.Zero || (Vector3)handle.AngularVelocity != Vector3.Zero);
            if (moveRequested || movedItself)
            {
                body.WrittenPosition = handle.Position;
                body.Transform.SetPositionAndRotation(handle.Position, handle.Orientation);
                body.SyncedVersion = body.Transform.Version;
            }
            rb.PendingPosition = null;
            rb.PendingRotation = null;
            if (body.RestoreVelocity is { } v)
            {
                handle.Velocity = v;
                handle.AngularVelocity = body.RestoreAngularVelocity ?? Vector3.Zero;
                body.RestoreVelocity = body.RestoreAngularVelocity = null;
                body.Driven = false;
            }
        }
    }

    void PushMoversOut()
    {
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].Mover is { } mover) mover.PushOutOfOverlaps();
    }

    /// <summary>Move a mover's capsule body to where its object now stands (after a move or a push).</summary>
    internal void PlaceMover(CharacterMover mover)
    {
        ForgetContact();
        var body = mover.Body;
        if (body == null) return;
        body.TargetPose(out var position, out var rotation);
        Teleport(body, position, rotation);
        body.SyncedVersion = body.Transform.Version;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        world.Dispose();
    }

    // Triggers never touch anything: their pairs are dropped before contacts are made.
    sealed class TriggerContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            ColliderShapes.OwnerOf(proxyA) is not { ActsAsTrigger: true } && ColliderShapes.OwnerOf(proxyB) is not { ActsAsTrigger: true };
    }
}
