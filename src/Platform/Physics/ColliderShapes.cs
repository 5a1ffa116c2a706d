using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Undertow.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it was built for, so every query hit leads back to it.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBox(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A primitive moved off the body's origin (a collider's Center).</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape shape, JVector translation)
    : TransformedShape(shape, translation), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal static class ColliderShapes
{
    // Jitter refuses empty shapes; a zero-sized setting becomes a sliver instead.
    internal const float MinExtent = 1e-4f;

    internal static Collider? OwnerOf(object? proxy) => (proxy as IColliderShape)?.Owner;

    /// <summary>Put a primitive at <paramref name="center"/> of the body's frame, wrapping it only when it is off the origin.</summary>
    internal static RigidBodyShape Place(Collider owner, RigidBodyShape centred, System.Numerics.Vector3 center) =>
        center == System.Numerics.Vector3.Zero ? centred : new ColliderOffsetShape(owner, centred, center);
}
