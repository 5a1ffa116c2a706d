using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Undertow.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider on an object with an enabled <see cref="Rigidbody"/>
/// moves with that body; without one it is static (moved only by code, and then at once). Shapes
/// take the object's world scale. Enabling adds the collider to the physics world, disabling,
/// deactivating or destroying takes it out and reports the trigger exits it still had.
/// </summary>
public abstract class Collider : Scenes.Behaviour
{
    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger;

    internal readonly List<RigidBodyShape> Shapes = new();

    // A character mover always blocks, whatever its flag says.
    internal bool ActsAsTrigger => IsTrigger && this is not CharacterMover;

    // Registration order: trigger pairs are sorted by it so that reports come in a stable order.
    internal int Id;

    internal PhysicsBody? Body;

    // The settings the current shapes were built from; a change rebuilds them before the next step.
    internal ShapeKey BuiltKey;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsRegistered => Body != null;

    /// <summary>In the world with no rigid body: level geometry (a character mover is never static).</summary>
    public bool IsStatic => Body is { IsStatic: true };

    /// <summary>World-space bounding box of the collider's shapes (empty while it is not registered).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (Shapes.Count == 0) return (Vector3.Zero, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            for (int i = 1; i < Shapes.Count; i++)
            {
                box = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
            return (min, max);
        }
    }

    protected sealed override void OnEnable() => Engine.Physics.Add(this);

    protected sealed override void OnDisable() => Engine.Physics.Remove(this);

    /// <summary>The settings that shape this collider, scaled by <paramref name="scale"/>.</summary>
    internal abstract ShapeKey CurrentKey(Vector3 scale);

    /// <summary>Build the Jitter shapes for <paramref name="key"/>, in the frame of the body's origin.</summary>
    internal abstract void BuildShapes(in ShapeKey key, List<RigidBodyShape> into);

    /// <summary>Largest absolute component: how far a round shape grows under a non-uniform scale.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>What a collider's shapes were built from (already scaled); equal keys give equal shapes.</summary>
internal readonly record struct ShapeKey(Vector3 Center, Vector3 Size, object? Source = null, int SourceVersion = 0);
