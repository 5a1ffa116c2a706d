using System.Numerics;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Navigation;

/// <summary>
/// The solid pieces of objects that are not in a running world (a scene file being checked): the
/// same colliders the navigation service bakes from (enabled, on active objects, not triggers, not
/// dynamic bodies, not character movers), measured from their settings and transforms.
/// </summary>
public static class SceneObstacles
{
    public static List<NavObstacle> Of(IEnumerable<SceneObject> objects)
    {
        var pieces = new List<NavObstacle>();
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var body = o.GetComponent<Rigidbody>();
            if (body is { IsKinematic: false }) continue;
            foreach (var component in o.Components)
            {
                if (component is not Collider { Enabled: true, IsTrigger: false } c || c is CharacterMover) continue;
                if (PieceOf(c) is { } piece) pieces.Add(piece);
            }
        }
        return pieces;
    }

    static NavObstacle? PieceOf(Collider c)
    {
        var world = c.Transform.LocalToWorld;
        switch (c)
        {
            case BoxCollider box:
                return Bounds(world, box.Center, box.Size / 2, NavigationWorld.MostUpright(c.Transform.Rotation));
            case SphereCollider sphere:
                return Bounds(world, sphere.Center, new Vector3(sphere.Radius), 0f);
            case CapsuleCollider capsule:
                return Bounds(world, capsule.Center, new Vector3(capsule.Radius, MathF.Max(capsule.Height / 2, capsule.Radius), capsule.Radius), 0f);
            case MeshCollider mesh when mesh.Vertices.Count > 0:
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var v in mesh.Vertices)
                {
                    var p = Vector3.Transform(v, world);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                return new NavObstacle(min, max);
            default:
                return null;
        }
    }

    // The world bounding box of a local box round centre with half extents.
    static NavObstacle Bounds(Matrix4x4 world, Vector3 centre, Vector3 half, float topNormalY)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new NavObstacle(min, max, topNormalY);
    }
}
