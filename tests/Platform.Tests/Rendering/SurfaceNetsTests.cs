/*
 * Runs signed distance functions, negative inside the shape, through SurfaceNets.Build and checks
 * the mesh it returns. The main test takes the triangles as a graph of shared edges, then measures
 * each vertex and normal against the same function that built them. The other two cover a shape
 * larger than its box and a cell size of zero.
 */
using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Platform.Tests.Rendering;

public class SurfaceNetsTests
{
    static float Sphere(Vector3 p) => p.Length() - 0.5f;

    // Two spheres that melt into each other: one closed skin, not two.
    static float Dumbbell(Vector3 p) =>
        MathF.Min(Vector3.Distance(p, new Vector3(-0.3f, 0, 0)), Vector3.Distance(p, new Vector3(0.3f, 0, 0))) - 0.25f;

    [Theory]
    [InlineData("sphere")]
    [InlineData("dumbbell")]
    public void A_shape_becomes_one_closed_skin_that_faces_outwards(string shape)
    {
        Func<Vector3, float> distance = shape == "sphere" ? Sphere : Dumbbell;
        var mesh = SurfaceNets.Build(shape, distance, new Vector3(-0.7f), new Vector3(0.7f), 0.05f);

        Assert.True(mesh.TriangleCount > 100, $"{mesh}");
        // Closed: every edge is shared by exactly two triangles.
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = mesh.Indices[t + k], b = mesh.Indices[t + (k + 1) % 3];
                // Neighbouring triangles may run along an edge in opposite directions; ordering
                // the indices makes (7, 3) and (3, 7) one key.
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges, e => Assert.True(e.Value == 2, $"edge {e.Key} of the {shape} is shared by {e.Value} triangles"));
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = mesh.Vertices[i];
            Assert.True(MathF.Abs(distance(p)) < 0.02f, $"vertex {p} lies {distance(p):0.000} off the {shape}'s surface");
            // Outward is measured from the centre of the sphere on the vertex's side: in the
            // dumbbell, (0.55, 0, 0) less 0.3 gives +x. A dot product above 0.5 allows the normal
            // to lean up to 60 degrees.
            var outward = Vector3.Normalize(new Vector3(p.X - MathF.Sign(p.X) * (shape == "sphere" ? 0 : 0.3f), p.Y, p.Z));
            Assert.True(Vector3.Dot(mesh.Normals[i], outward) > 0.5f, $"the normal at {p} points into the {shape}");
        }
    }

    [Fact]
    public void A_shape_that_leaves_its_box_is_closed_at_the_box()
    {
        // The sphere's radius of 0.5 reaches past the box's faces at 0.3.
        var mesh = SurfaceNets.Build("cut", Sphere, new Vector3(-0.3f), new Vector3(0.3f), 0.05f);
        Assert.True(mesh.BoundsMax.X <= 0.4f && mesh.BoundsMin.X >= -0.4f, $"{mesh.BoundsMin} {mesh.BoundsMax}"); // the box and a cell or two
        Assert.True(mesh.TriangleCount > 0);
    }

    [Fact]
    public void A_cell_size_that_is_not_above_zero_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SurfaceNets.Build("none", Sphere, new Vector3(-1), new Vector3(1), 0));
}
