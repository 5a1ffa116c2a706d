/*
 * Builds simple meshes in code, each from a fresh MeshBuilder, so two calls for the same path give
 * two separate meshes. Flat shapes are added as boxes or quads. Round ones are described as a
 * profile, a list of points running from bottom to top, which Lathe sweeps about the y axis into
 * rows of vertices joined by triangles. Cap closes the open ends of the cylinder with discs.
 */
using System.Numerics;

namespace Undertow.Platform.Rendering;

/// <summary>
/// Generated meshes by resource path, all centred on the origin:
/// "Meshes/Box" (1 × 1 × 1), "Meshes/Plane" (1 × 1 in x–z, facing up), "Meshes/Sphere" (radius 0.5),
/// "Meshes/Cylinder" (radius 0.5, height 2 along y), "Meshes/Capsule" (radius 0.5, height 2 along y),
/// "Meshes/Quad" (1 × 1 in x–y, facing −z, towards a viewer in front of it).
/// </summary>
public static class BuiltInMeshes
{
    public const string Prefix = "Meshes/";
    /// <summary>
    /// Segments around the y axis, 15° each. Lathe and Cap both step by it, which makes the
    /// cylinder's wall and discs meet vertex for vertex.
    /// </summary>
    const int Slices = 24;

    /// <summary>
    /// Bare names: Create matches the full path, so "Box" has to be passed as "Meshes/Box". A new
    /// shape needs an entry here and a case there.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["Box", "Plane", "Quad", "Sphere", "Cylinder", "Capsule"];

    /// <summary>A new mesh for the path, or null when the path names none.</summary>
    public static Mesh? Create(string path) => path switch
    {
        "Meshes/Box" => Box(),
        "Meshes/Plane" => Plane(),
        "Meshes/Quad" => Quad(),
        "Meshes/Sphere" => Sphere(),
        "Meshes/Cylinder" => Cylinder(),
        "Meshes/Capsule" => Capsule(),
        _ => null,
    };

    public static Mesh Box()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        return b.Build("Box");
    }

    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b.Build("Plane");
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.AddQuad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    public static Mesh Sphere()
    {
        var profile = new List<ProfilePoint>();
        const int stacks = 16;
        for (int i = 0; i <= stacks; i++)
        {
            // Runs from −90° to 90°, pole to pole: i = 8 gives angle 0, so radius 0.5, height 0
            // and v 0.5.
            float a = -MathF.PI / 2 + MathF.PI * i / stacks;
            profile.Add(new(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), new(MathF.Cos(a), MathF.Sin(a)), (float)i / stacks));
        }
        var b = new MeshBuilder();
        Lathe(b, profile);
        return b.Build("Sphere");
    }

    public static Mesh Cylinder()
    {
        var b = new MeshBuilder();
        // Both points carry a purely radial normal, and Cap adds rim vertices of its own, so
        // shading breaks sharply at the edge instead of blending round it.
        Lathe(b, [new(0.5f, -1, Vector2.UnitX, 0), new(0.5f, 1, Vector2.UnitX, 1)]);
        Cap(b, -1, -1);
        Cap(b, 1, 1);
        return b.Build("Cylinder");
    }

    public static Mesh Capsule()
    {
        var profile = new List<ProfilePoint>();
        const int quarter = 8;
        const float r = 0.5f;
        for (int i = 0; i <= quarter; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / quarter;
            profile.Add(new(r * MathF.Cos(a), -0.5f + r * MathF.Sin(a), new(MathF.Cos(a), MathF.Sin(a)), 0.25f * i / quarter));
        }
        // Starts again at angle 0, where the lower half ended. Lathe joins the two equal radii, at
        // y −0.5 and 0.5, into the straight wall, which takes v from 0.25 to 0.75.
        for (int i = 0; i <= quarter; i++)
        {
            float a = MathF.PI / 2 * i / quarter;
            profile.Add(new(r * MathF.Cos(a), 0.5f + r * MathF.Sin(a), new(MathF.Cos(a), MathF.Sin(a)), 0.75f + 0.25f * i / quarter));
        }
        var b = new MeshBuilder();
        Lathe(b, profile);
        return b.Build("Capsule");
    }

    // A point of a surface of revolution: radius, height, (radial, vertical) normal and v.
    readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal, float V);

    static void Lathe(MeshBuilder b, IReadOnlyList<ProfilePoint> profile)
    {
        // The builder may already hold vertices, so indices count from here.
        int first = b.VertexCount;
        foreach (var p in profile)
        {
            // Inclusive: the extra vertex repeats the first position but has u = 1, so the last
            // segment doesn't run the texture backwards to 0.
            for (int s = 0; s <= Slices; s++)
            {
                float a = 2 * MathF.PI * s / Slices;
                var radial = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                b.AddVertex(radial * p.Radius + new Vector3(0, p.Y, 0), radial * p.Normal.X + new Vector3(0, p.Normal.Y, 0),
                    new Vector2((float)s / Slices, p.V));
            }
        }
        int row = Slices + 1;
        for (int i = 0; i + 1 < profile.Count; i++)
        for (int s = 0; s < Slices; s++)
        {
            // With first = 0, i = 1 and s = 2, a is 27 and c, directly above it in the next row,
            // is 52.
            int a = first + i * row + s, c = a + row;
            b.AddTriangle(a, a + 1, c + 1);
            b.AddTriangle(a, c + 1, c);
        }
    }

    /// <summary>
    /// The radius is fixed at 0.5 to match the cylinder; facing becomes the normal's y, so it must
    /// be 1 or −1.
    /// </summary>
    static void Cap(MeshBuilder b, float y, float facing)
    {
        var n = new Vector3(0, facing, 0);
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= Slices; s++)
        {
            float a = 2 * MathF.PI * s / Slices;
            b.AddVertex(new Vector3(0.5f * MathF.Sin(a), y, 0.5f * MathF.Cos(a)), n,
                new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
        }
        for (int s = 0; s < Slices; s++) b.AddTriangle(centre, first + s, first + s + 1);
    }
}
