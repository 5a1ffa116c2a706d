using System.Numerics;
using Jitter2.Dynamics;
using Undertow.Platform.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Undertow.Platform.Physics;

internal enum BodyKind { Static, Rigid, Mover }

/// <summary>
/// One Jitter body and the scene object it stands for: a static collider's own body, a
/// <see cref="Rigidbody"/>'s body with every collider of its object, or a character mover's capsule.
/// The body's origin is the object's origin (a mover's is its capsule centre, kept upright).
/// </summary>
internal sealed class PhysicsBody
{
    public readonly BodyKind Kind;
    public readonly JitterBody Handle;
    public readonly Transform Transform;
    public readonly Rigidbody? Rigidbody;
    public readonly CharacterMover? Mover;
    public readonly List<Collider> Colliders = new();

    /// <summary>The transform version last pushed to or read from the body: another value means code moved the object.</summary>
    public int SyncedVersion = -1;

    public Vector3 SyncedScale;

    // Where the body stood when its pose was last taken in or written out.
    public Vector3 WrittenPosition;

    // A kinematic body given a velocity to reach its target this step; it is stopped at the next.
    public bool Driven;

    // A dynamic body moved by MovePosition keeps the velocity it had before.
    public Vector3? RestoreVelocity;
    public Vector3? RestoreAngularVelocity;

    float appliedMass = float.NaN;
    float appliedDrag = float.NaN, appliedAngularDrag = float.NaN, appliedDt = float.NaN;

    public PhysicsBody(BodyKind kind, JitterBody handle, Transform transform, Rigidbody? rigidbody = null, CharacterMover? mover = null)
    {
        Kind = kind;
        Handle = handle;
        Transform = transform;
        Rigidbody = rigidbody;
        Mover = mover;
        handle.Tag = this;
    }

    /// <summary>Neither simulated nor moved by a rigid body: a static collider.</summary>
    public bool IsStatic => Kind == BodyKind.Static;

    public bool IsDynamic => Kind == BodyKind.Rigid && Handle.MotionType == MotionType.Dynamic;

    /// <summary>The pose the body should have for its object as it stands now.</summary>
    public void TargetPose(out Vector3 position, out Quaternion rotation)
    {
        if (Mover != null)
        {
            position = Mover.CapsuleCentre();
            rotation = Quaternion.Identity;
        }
        else
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
        }
    }

    /// <summary>Bring the Jitter body in line with the rigid body's settings (motion type, gravity, mass, drag).</summary>
    public void ApplySettings(float dt)
    {
        var rb = Rigidbody;
        if (rb == null) return;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Handle.MotionType != motion)
        {
            Handle.MotionType = motion;
            if (motion == MotionType.Kinematic)
            {
                Handle.Velocity = Vector3.Zero;
                Handle.AngularVelocity = Vector3.Zero;
            }
            appliedMass = float.NaN;
        }
        if (Handle.AffectedByGravity != rb.UseGravity) Handle.AffectedByGravity = rb.UseGravity;
        if (motion == MotionType.Dynamic && rb.Mass != appliedMass)
        {
            Handle.SetMassInertia(rb.Mass > 0 ? rb.Mass : 1e-3f);
            appliedMass = rb.Mass;
        }
        if (dt > 0 && (rb.Drag != appliedDrag || rb.AngularDrag != appliedAngularDrag || dt != appliedDt))
        {
            Handle.Damping = (StepFactor(rb.Drag, dt), StepFactor(rb.AngularDrag, dt));
            appliedDrag = rb.Drag;
            appliedAngularDrag = rb.AngularDrag;
            appliedDt = dt;
        }
    }

    /// <summary>Shapes changed: the mass has to be worked out again.</summary>
    public void MassChanged() => appliedMass = float.NaN;

    // Jitter multiplies velocity by (1 − factor) each step; drag per second means 1 / (1 + drag·dt).
    static float StepFactor(float dragPerSecond, float dt) =>
        dragPerSecond <= 0 ? 0 : Math.Clamp(1f - 1f / (1f + dragPerSecond * dt), 0f, 1f);
}
