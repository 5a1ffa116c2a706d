/*
 * Checks the geometry of the built-in meshes: which way triangles face, whether normals and
 * tangents form a proper frame, and how large each shape is. Meshes are created by path, and their
 * vertex and index arrays are examined directly, without a renderer. The last test builds a faulty
 * mesh by hand to see it refused.
 */
using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Platform.Tests.Rendering;

public class MeshGenerationTests
{
    /// <summary>
    /// Only shapes that enclose a volume around the origin belong here, since the facing test needs
    /// an inside. The plane and the quad are open and join only the normal and tangent test.
    /// </summary>
    public static TheoryData<string> ClosedMeshes() => new() { "Meshes/Box", "Meshes/Sphere", "Meshes/Cylinder", "Meshes/Capsule" };

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void ClosedMeshesFaceOutwardsCounterClockwiseFromTheFront(string path)
    {
        var mesh = BuiltInMeshes.Create(path)!;
        var v = mesh.Vertices;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = v[mesh.Indices[t]], b = v[mesh.Indices[t + 1]], c = v[mesh.Indices[t + 2]];
            // The winding is judged with c before b. For a = (0,0,1), b = (0,1,1), c = (1,0,1) the
            // product is (0,0,1), pointing out of a face on the +z side. Swapping the operands
            // would reverse the verdict for every triangle.
            var front = Vector3.Cross(c - a, b - a);
            var centre = (a + b + c) / 3;
            // The shapes surround the origin, so the vector to a triangle's centre points outwards
            // and the product must be positive. A triangle without area gives 0 and fails too.
            Assert.True(Vector3.Dot(front, centre) > 0, $"triangle {t / 3} of {path} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    [InlineData("Meshes/Plane")]
    [InlineData("Meshes/Quad")]
    public void NormalsAndTangentsAreUnitAndAtRightAngles(string path)
    {
        var mesh = BuiltInMeshes.Create(path)!;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = mesh.Normals[i];
            var t = mesh.Tangents[i];
            var tv = new Vector3(t.X, t.Y, t.Z);
            Assert.Equal(1f, n.Length(), 3);
            Assert.Equal(1f, tv.Length(), 3);
            Assert.True(MathF.Abs(Vector3.Dot(n, tv)) < 1e-3f, $"vertex {i} of {path}: tangent not at right angles");
            // W holds only a sign, telling on which side the third axis lies, so it must be
            // exactly 1 or −1.
            Assert.True(MathF.Abs(t.W) == 1f);
        }
    }

    [Theory]
    [InlineData("Meshes/Box", -0.5f, 0.5f)]
    [InlineData("Meshes/Cylinder", -1f, 1f)]
    [InlineData("Meshes/Capsule", -1f, 1f)]
    [InlineData("Meshes/Sphere", -0.5f, 0.5f)]
    public void SizesAreTheDocumentedOnes(string path, float minY, float maxY)
    {
        var mesh = BuiltInMeshes.Create(path)!;
        // Box and sphere are 1 high, cylinder and capsule 2 high, and all four reach 0.5 along x.
        Assert.Equal(minY, mesh.BoundsMin.Y, 4);
        Assert.Equal(maxY, mesh.BoundsMax.Y, 4);
        Assert.Equal(0.5f, mesh.BoundsMax.X, 2);
    }

    [Fact]
    public void TangentsPointAlongIncreasingUOnThePlane()
    {
        var plane = BuiltInMeshes.Plane();
        // The expected vector borrows W from the tangent itself, so this line checks the direction
        // only; the sign is settled by the cross product below.
        foreach (var t in plane.Tangents) Assert.Equal(new Vector4(1, 0, 0, t.W), t);
        // cross(normal, tangent) × w is the direction of increasing v (+z for this plane).
        var b = Vector3.Cross(plane.Normals[0], Vector3.UnitX) * plane.Tangents[0].W;
        // With the normal at +y, cross(+y, +x) is −z, so W has to be −1 to arrive at +z.
        Assert.Equal(Vector3.UnitZ, b);
    }

    [Fact]
    public void BadGeometryIsRefusedWithTheMeshNamed()
    {
        // There is a single vertex, so index 0 is valid and index 3 is out of range. The normals
        // and texture coordinates match the vertex count, which leaves the index as the reason for
        // refusal.
        var ex = Assert.Throws<ArgumentException>(() => new Mesh("Broken", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 3]));
        Assert.Contains("Broken", ex.Message);
    }
}
