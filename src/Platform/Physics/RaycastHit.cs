using System.Numerics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Physics;

/// <summary>One hit of a ray or sphere cast.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The tag of the hit collider's object.</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>The rigid body the hit collider moves with, or null for a static collider or a character mover.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Where the ray met the surface (for a sphere cast: the point of contact on the surface).</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit, pointing out of the hit collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance travelled along the direction until the hit (for a sphere cast: by the sphere's centre).</summary>
    public float Distance { get; }

    public override string ToString() => $"hit {Collider} at {Point} (distance {Distance:0.###})";
}
