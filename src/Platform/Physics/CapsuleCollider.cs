using System.Numerics;
using Jitter2.Collision.Shapes;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Physics;

/// <summary>
/// A capsule along the object's local y axis. <see cref="Height"/> is the whole length, caps
/// included; the radius scales with the larger of the x and z scales, the height with y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre of the capsule in the object's local frame.</summary>
    public Vector3 Center;

    [Extent] public float Radius = 0.5f;

    /// <summary>End-to-end length, caps included; never shorter than two radii.</summary>
    [Extent] public float Height = 2f;

    internal override ShapeKey CurrentKey(Vector3 scale) =>
        new(Center * scale, new Vector3(MathF.Abs(Radius) * MaxAbs(scale.X, scale.Z), MathF.Abs(Height * scale.Y), 0));

    internal override void BuildShapes(in ShapeKey key, List<RigidBodyShape> into)
    {
        float radius = MathF.Max(key.Size.X, ColliderShapes.MinExtent);
        float length = MathF.Max(key.Size.Y - 2 * radius, 0);
        into.Add(ColliderShapes.Place(this, new ColliderCapsule(this, radius, length), key.Center));
    }
}
