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

    /// <summary>A box of <paramref name="size"/> round <paramref name="c"/>, turned by <paramref name="rotation"/>.</summary>
    public void AddBox(Vector3 c, Vector3 size, Quaternion rotation)
    {
        int first = VertexCount;
        AddBox(Vector3.Zero, size);
        for (int i = first; i < positions.Count; i++)
        {
            positions[i] = c + Vector3.Transform(positions[i], rotation);
            normals[i] = Vector3.Transform(normals[i], rotation);
        }
    }

    /// <summary>A closed round tube of <paramref name="radius"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void AddTube(Vector3 from, Vector3 to, float radius, int slices = 12)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-6f) return;
        axis /= length;
        // Any two directions across the axis.
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, axis);
        int first = VertexCount;
        for (int end = 0; end < 2; end++)
        {
            var centre = end == 0 ? from : to;
            for (int s = 0; s <= slices; s++)
            {
                float a = 2 * MathF.PI * s / slices;
                var radial = side * MathF.Cos(a) + up * MathF.Sin(a);
                AddVertex(centre + radial * radius, radial, new Vector2((float)s / slices, end * length));
            }
        }
        int row = slices + 1;
        for (int s = 0; s < slices; s++)
        {
            AddTriangle(first + s, first + s + 1, first + row + s + 1);
            AddTriangle(first + s, first + row + s + 1, first + row + s);
        }
        for (int end = 0; end < 2; end++)
        {
            var centre = end == 0 ? from : to;
            var n = end == 0 ? -axis : axis;
            int mid = AddVertex(centre, n, new Vector2(0.5f, 0.5f));
            int ring = VertexCount;
            for (int s = 0; s <= slices; s++)
            {
                float a = 2 * MathF.PI * s / slices;
                AddVertex(centre + (side * MathF.Cos(a) + up * MathF.Sin(a)) * radius, n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int s = 0; s < slices; s++) AddTriangle(mid, ring + s, ring + s + 1);
        }
    }

    /// <summary>A ring of <paramref name="radius"/> round the y axis through <paramref name="centre"/>: <paramref name="around"/> steps round the tube, <paramref name="slices"/> round the axis.</summary>
    public void AddTorus(Vector3 centre, float radius, float tube, int around, int slices)
    {
        int first = VertexCount;
        for (int i = 0; i <= around; i++)
        {
            float a = 2 * MathF.PI * i / around;
            float r = radius + tube * MathF.Cos(a), y = tube * MathF.Sin(a);
            for (int s = 0; s <= slices; s++)
            {
                float t = 2 * MathF.PI * s / slices;
                var radial = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
                AddVertex(centre + radial * r + new Vector3(0, y, 0), radial * MathF.Cos(a) + new Vector3(0, MathF.Sin(a), 0),
                    new Vector2((float)s / slices, (float)i / around));
            }
        }
        int row = slices + 1;
        for (int i = 0; i < around; i++)
        for (int s = 0; s < slices; s++)
        {
            int v = first + i * row + s, w = v + row;
            AddTriangle(v, v + 1, w + 1);
            AddTriangle(v, w + 1, w);
        }
    }

    /// <summary>
    /// A surface of revolution round the y axis through the points (radius, height) of
    /// <paramref name="profile"/>, bottom to top; normals from the profile's slope.
    /// </summary>
    public void AddLathe(IReadOnlyList<Vector2> profile, int slices = 24)
    {
        int first = VertexCount;
        for (int i = 0; i < profile.Count; i++)
        {
            var before = profile[Math.Max(0, i - 1)];
            var after = profile[Math.Min(profile.Count - 1, i + 1)];
            var along = after - before;
            var n2 = Vector2.Normalize(new Vector2(along.Y, -along.X));
            for (int s = 0; s <= slices; s++)
            {
                float a = 2 * MathF.PI * s / slices;
                var radial = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                AddVertex(radial * profile[i].X + new Vector3(0, profile[i].Y, 0), radial * n2.X + new Vector3(0, n2.Y, 0),
                    new Vector2((float)s / slices, profile[i].Y));
            }
        }
        int row = slices + 1;
        for (int i = 0; i + 1 < profile.Count; i++)
        for (int s = 0; s < slices; s++)
        {
            int a = first + i * row + s, c = a + row;
            AddTriangle(a, a + 1, c + 1);
            AddTriangle(a, c + 1, c);
        }
    }

    /// <summary>Every triangle of <paramref name="mesh"/>, moved by <paramref name="transform"/> (a rotation and an offset).</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        int first = VertexCount;
        for (int i = 0; i < mesh.Vertices.Length; i++)
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform), Vector3.TransformNormal(mesh.Normals[i], transform), mesh.Uvs[i]);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            AddTriangle(first + mesh.Indices[i], first + mesh.Indices[i + 1], first + mesh.Indices[i + 2]);
    }

    public Mesh Build(string name) =>
        new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
