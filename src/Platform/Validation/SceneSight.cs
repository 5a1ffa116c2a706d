using System.Numerics;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Validation;

/// <summary>
/// Lines of sight through a scene that is not running (a scene file being checked): whether a
/// straight line between two points passes clear of every solid collider of the scene's active
/// objects. Boxes are tested exactly in their own frame (rotated and scaled walls included);
/// spheres as spheres; capsules and meshes by their world bounding boxes, which may block a little
/// more than the shape itself. Triggers and character movers (the bodies of the player and the
/// monster) never block.
/// </summary>
public sealed class SceneSight
{
    readonly List<(Matrix4x4 ToLocal, Vector3 Min, Vector3 Max)> boxes = new();
    readonly List<(Vector3 Centre, float Radius)> spheres = new();

    /// <param name="objects">The scene's objects.</param>
    /// <param name="seeThrough">Objects that do not block (for instance the monster's own parts); none when null.</param>
    public SceneSight(IEnumerable<SceneObject> objects, Func<SceneObject, bool>? seeThrough = null)
    {
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy || seeThrough?.Invoke(o) == true) continue;
            foreach (var component in o.Components)
                if (component is Collider { Enabled: true, IsTrigger: false } c and not CharacterMover) Add(c);
        }
    }

    /// <summary>Whether nothing solid stands on the straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool IsClear(Vector3 from, Vector3 to)
    {
        foreach (var (toLocal, min, max) in boxes)
            if (SegmentHitsBox(Vector3.Transform(from, toLocal), Vector3.Transform(to, toLocal), min, max)) return false;
        foreach (var (centre, radius) in spheres)
            if (DistanceToSegment(centre, from, to) < radius) return false;
        return true;
    }

    void Add(Collider c)
    {
        var world = c.Transform.LocalToWorld;
        switch (c)
        {
            case BoxCollider box when Matrix4x4.Invert(world, out var toLocal):
                var half = Vector3.Abs(box.Size) / 2;
                boxes.Add((toLocal, box.Center - half, box.Center + half));
                break;
            case SphereCollider sphere:
                var scale = c.Transform.LossyScale;
                float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                spheres.Add((Vector3.Transform(sphere.Center, world), sphere.Radius * largest));
                break;
            default:
                // Capsules and meshes: the world bounds the navigation bake uses for them too.
                var pieces = Navigation.SceneObstacles.Of([c.SceneObject]);
                foreach (var piece in pieces) boxes.Add((Matrix4x4.Identity, piece.Min, piece.Max));
                break;
        }
    }

    // Slab test of the segment a→b against the axis-aligned box [min, max].
    static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float enter = 0, leave = 1;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], step = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(step) < 1e-9f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            float t0 = (lo - start) / step, t1 = (hi - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector3.Distance(p, a + ab * t);
    }
}
