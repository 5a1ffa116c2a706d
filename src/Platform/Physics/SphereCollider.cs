using System.Numerics;
using Jitter2.Collision.Shapes;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Physics;

/// <summary>A sphere; under a non-uniform scale its radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre of the sphere in the object's local frame.</summary>
    public Vector3 Center;

    [Extent] public float Radius = 0.5f;

    internal override ShapeKey CurrentKey(Vector3 scale)
    {
        float s = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return new(Center * scale, new Vector3(MathF.Abs(Radius) * s, 0, 0));
    }

    internal override void BuildShapes(in ShapeKey key, List<RigidBodyShape> into)
    {
        float radius = MathF.Max(key.Size.X, ColliderShapes.MinExtent);
        into.Add(ColliderShapes.Place(this, new ColliderSphere(this, radius), key.Center));
    }
}
