using System.Numerics;

namespace Undertow.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles. Triangles are wound from their vertex normals, so callers
/// need not care about the order of corners. The built-in meshes and the game's own shapes are
/// made with it.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Add a triangle facing the side its vertex normals point to; degenerate ones are dropped.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        // Counter-clockwise as seen from the front in x-right, y-up, z-forward axes means
        // (c − a) × (b − a) points to the front.
        var front = Vector3.Cross(positions[c] - positions[a], positions[b] - positions[a]);
        if (front.LengthSquared() < 1e-14f) return;
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(front, n) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat quad from four corners in order around its edge; uv (0,0) at the first, (1,0) at the second.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 0));
        int b = AddVertex(p1, normal, new Vector2(1, 0));
        int c = AddVertex(p2, normal, new Vector2(1, 1));
        int d = AddVertex(p3, normal, new Vector2(0, 1));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A box of <paramref name="size"/> round <paramref name="c"/>; each face's corners run so that u follows the first edge and v the last.</summary>
    public void AddBox(Vector3 c, Vector3 size)
    {
        var h = size / 2;
        AddQuad(c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(-h.X, h.Y, h.Z), -Vector3.UnitX);
        AddQuad(c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(h.X, h.Y, -h.Z), Vector3.UnitX);
        AddQuad(c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(-h.X, -h.Y, -h.Z), -Vector3.UnitY);
        AddQuad(c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z), Vector3.UnitY);
        AddQuad(c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z), c + new Vector3(-h.X, h.Y, -h.Z), -Vector3.UnitZ);
        AddQuad(c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z), c + new Vector3(h.X, h.Y, h.Z), Vector3.UnitZ);
    }

    public Mesh Build(string name) =>
        new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
