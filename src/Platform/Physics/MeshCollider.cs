using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Undertow.Platform.Physics;

/// <summary>
/// A static triangle mesh (level geometry). It never moves with a rigid body, even when the object
/// has one. Triangles whose corners run clockwise seen from a side face that side: rays coming
/// from behind a triangle pass through it. Degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Corners in the object's local frame.</summary>
    public List<Vector3> Vertices = new();

    /// <summary>Three indices into <see cref="Vertices"/> per triangle.</summary>
    public List<int> Indices = new();

    int version;

    /// <summary>Replace the mesh data; the shapes are rebuilt before the next physics step.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        Vertices = new List<Vector3>(vertices.ToArray());
        Indices = new List<int>(indices.ToArray());
        version++;
    }

    internal override ShapeKey CurrentKey(Vector3 scale) =>
        new(Vector3.Zero, scale, Vertices, version ^ (Vertices.Count * 397) ^ (Indices.Count * 7919));

    internal override void BuildShapes(in ShapeKey key, List<RigidBodyShape> into)
    {
        if (Indices.Count % 3 != 0)
            throw new InvalidOperationException($"Mesh collider on \"{SceneObject.Path}\" has {Indices.Count} indices, not a multiple of 3.");
        var corners = new JVector[Vertices.Count];
        for (int i = 0; i < corners.Length; i++) corners[i] = Vertices[i] * key.Size;
        var indices = Indices.ToArray();
        foreach (int index in indices)
            if ((uint)index >= (uint)corners.Length)
                throw new InvalidOperationException($"Mesh collider on \"{SceneObject.Path}\" has index {index} outside its {corners.Length} vertices.");
        if (indices.Length == 0) return;
        var mesh = new TriangleMesh(corners, indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangle(this, mesh, i));
    }
}
