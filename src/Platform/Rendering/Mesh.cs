using System.Numerics;

namespace Undertow.Platform.Rendering;

/// <summary>
/// Triangle geometry in an object's local frame. Front faces wind counter-clockwise as seen from
/// the side their normals point to. Tangents carry the direction of increasing u in xyz and, in w,
/// the sign that makes cross(normal, tangent) × w the direction of increasing v.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Vector4[]? tangents = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh \"{name}\": normals and uvs must match the {vertices.Length} vertices.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh \"{name}\": {indices.Length} indices do not make whole triangles.");
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh \"{name}\": index {i} is outside the {vertices.Length} vertices.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Tangents = tangents ?? MeshTangents.Compute(vertices, normals, uvs, indices);
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public Vector4[] Tangents { get; }
    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Smallest local box that holds every vertex.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Raised by <see cref="MarkChanged"/> so that a host re-uploads the data.</summary>
    public int Version { get; private set; }

    /// <summary>Tell the host that the arrays were edited in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    void RecalculateBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        (BoundsMin, BoundsMax) = Vertices.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }

    public override string ToString() => $"Mesh \"{Name}\" ({Vertices.Length} vertices, {TriangleCount} triangles)";
}
