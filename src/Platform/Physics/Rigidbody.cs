using System.Numerics;
using Jitter2.LinearMath;

namespace Undertow.Platform.Physics;

/// <summary>
/// Makes the colliders of its object move as one body. A dynamic body is moved by gravity,
/// forces, impulses and contacts, and writes its pose back to the transform after every physics
/// step. A kinematic body follows its transform instead: code that moves the object each frame
/// moves the body, which pushes dynamic bodies on the way. Velocities are world-space; angular
/// velocity is in degrees per second.
/// </summary>
public sealed class Rigidbody : Scenes.Behaviour
{
    /// <summary>Total mass in kilograms; must be positive.</summary>
    public float Mass = 1f;

    /// <summary>Linear drag per second: velocity shrinks by 1 / (1 + Drag × dt) each step.</summary>
    public float Drag;

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Follow the transform instead of being simulated.</summary>
    public bool IsKinematic;

    public bool UseGravity = true;

    internal PhysicsBody? Body;

    // Kept while the body is not in the world, and handed to it when it joins.
    Vector3 velocity;
    Vector3 angularVelocity;

    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;

    public Vector3 Velocity
    {
        get => Body?.Handle.Velocity ?? velocity;
        set
        {
            if (Body != null) Body.Handle.Velocity = value;
            else velocity = value;
        }
    }

    /// <summary>Angular velocity about world axes, in degrees per second.</summary>
    public Vector3 AngularVelocity
    {
        get => (Body != null ? (Vector3)Body.Handle.AngularVelocity : angularVelocity) * MathX.Rad2Deg;
        set
        {
            if (Body != null) Body.Handle.AngularVelocity = value * MathX.Deg2Rad;
            else angularVelocity = value * MathX.Deg2Rad;
        }
    }

    /// <summary>True while the body rests and the solver skips it; a push, an impulse or a contact wakes it.</summary>
    public bool IsSleeping => Body != null && !Body.Handle.IsActive;

    /// <summary>Put the body to sleep at the start of the next step.</summary>
    public void Sleep() => Body?.Handle.SetActivationState(false);

    /// <summary>Wake the body at the start of the next step.</summary>
    public void WakeUp() => Body?.Handle.SetActivationState(true);

    /// <summary>
    /// Add a force (newtons) for one physics step; call it every FixedUpdate for a steady force.
    /// Like gravity, it shows in the velocity one step later. Ignored by kinematic bodies.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (Body == null || IsKinematic) return;
        Body.ApplySettings(0);
        JVector f = force;
        Body.Handle.AddForce(in f);
    }

    /// <summary>Change the velocity at once by <paramref name="impulse"/> / mass and wake the body. Ignored by kinematic bodies.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body == null || IsKinematic) return;
        Body.ApplySettings(0);
        Body.Handle.ApplyImpulse(impulse);
    }

    /// <summary>An impulse at a world point, which also sets the body turning.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body == null || IsKinematic) return;
        Body.ApplySettings(0);
        Body.Handle.ApplyImpulse(impulse, worldPoint);
    }

    /// <summary>
    /// Move the body to <paramref name="position"/> during the next physics step, with the velocity
    /// that covers the distance in that step, so that it pushes what it meets; the transform follows.
    /// A dynamic body gets its previous velocity back afterwards.
    /// </summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    /// <summary>Turn the body to <paramref name="rotation"/> during the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation) => PendingRotation = Quaternion.Normalize(rotation);

    protected override void OnEnable() => Engine.Physics.Add(this);

    protected override void OnDisable()
    {
        if (Body != null)
        {
            velocity = Body.Handle.Velocity;
            angularVelocity = Body.Handle.AngularVelocity;
        }
        Engine.Physics.Remove(this);
    }

    internal (Vector3 Linear, Vector3 Angular) TakeStoredVelocity()
    {
        var v = (velocity, angularVelocity);
        velocity = angularVelocity = Vector3.Zero;
        return v;
    }
}
