using System.Numerics;
using Jitter2.Collision.Shapes;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Physics;

/// <summary>An oriented box: <see cref="Size"/> is its full extent along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in the object's local frame.</summary>
    public Vector3 Center;

    /// <summary>Full extent along local x, y and z, before the object's scale.</summary>
    [Extent] public Vector3 Size = Vector3.One;

    internal override ShapeKey CurrentKey(Vector3 scale) => new(Center * scale, Vector3.Abs(Size * scale));

    internal override void BuildShapes(in ShapeKey key, List<RigidBodyShape> into)
    {
        var size = Vector3.Max(key.Size, new Vector3(ColliderShapes.MinExtent));
        into.Add(ColliderShapes.Place(this, new ColliderBox(this, size), key.Center));
    }
}
