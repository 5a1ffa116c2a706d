/*
 * Derives a mesh's tangents when its creator passes none: one loop sums each triangle's u and v
 * directions into its corners, a second turns the sums into unit tangents with a handedness sign.
 */
using System.Numerics;

namespace Undertow.Platform.Rendering;

/// <summary>Per-vertex tangents from positions, normals and uvs (accumulated per triangle, then orthogonalised).</summary>
static class MeshTangents
{
    public static Vector4[] Compute(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        var tan = new Vector3[vertices.Length];
        var bitan = new Vector3[vertices.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            Vector3 e1 = vertices[b] - vertices[a], e2 = vertices[c] - vertices[a];
            Vector2 d1 = uvs[b] - uvs[a], d2 = uvs[c] - uvs[a];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            // Without uv area, as when two corners share a uv, the division below would blow up.
            if (MathF.Abs(det) < 1e-12f) continue;
            float r = 1f / det;
            var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
            var tdir = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += sdir; tan[b] += sdir; tan[c] += sdir;
            bitan[a] += tdir; bitan[b] += tdir; bitan[c] += tdir;
        }
        var result = new Vector4[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var n = normals[i];
            var t = tan[i] - n * Vector3.Dot(n, tan[i]);
            // The sum is zero if the vertex's triangles were skipped or cancelled out; normalising
            // that gives NaN.
            if (t.LengthSquared() < 1e-12f) t = AnyPerpendicular(n);
            t = Vector3.Normalize(t);
            // With n = +Z and t = +X the cross is +Y, so mirrored uvs whose v runs along -Y give
            // -1.
            float w = Vector3.Dot(Vector3.Cross(n, t), bitan[i]) < 0 ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        return result;
    }

    /// <summary>
    /// A normal near ±Y is crossed with X, since crossing it with Y would give almost zero.
    /// </summary>
    static Vector3 AnyPerpendicular(Vector3 n) =>
        Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
}
