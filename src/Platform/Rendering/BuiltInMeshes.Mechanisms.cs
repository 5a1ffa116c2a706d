using System.Numerics;

namespace Undertow.Platform.Rendering;

// The shapes of the level mechanisms.
public static partial class BuiltInMeshes
{
    /// <summary>
    /// A valve wheel lying in the x–z plane, turning about y: a rim of radius 0.45, four spokes, a
    /// hub, and a handle standing up from the rim at +z, so its angle reads at a glance.
    /// </summary>
    public static Mesh ValveWheel()
    {
        var b = new MeshBuilder();
        const float rim = 0.45f, tube = 0.045f;
        var profile = new List<ProfilePoint>();
        const int around = 10;
        for (int i = 0; i <= around; i++)
        {
            float a = 2 * MathF.PI * i / around;
            profile.Add(new(rim + tube * MathF.Cos(a), tube * MathF.Sin(a), new(MathF.Cos(a), MathF.Sin(a)), (float)i / around));
        }
        Lathe(b, profile);
        AddBox(b, Vector3.Zero, new Vector3(0.16f, 0.12f, 0.16f));
        AddBox(b, Vector3.Zero, new Vector3(2 * rim, 0.035f, 0.05f));
        AddBox(b, Vector3.Zero, new Vector3(0.05f, 0.035f, 2 * rim));
        AddBox(b, new Vector3(0, 0.12f, rim), new Vector3(0.06f, 0.24f, 0.06f));
        return b.Build("Valve Wheel");
    }

    /// <summary>A grate of 1 × 1 in x–y, 0.1 deep: seven upright bars held by a frame and two cross bars.</summary>
    public static Mesh Grate()
    {
        var b = new MeshBuilder();
        const float bar = 0.05f, depth = 0.1f;
        for (int i = 0; i < 7; i++)
            AddBox(b, new Vector3(-0.42f + 0.14f * i, 0, 0), new Vector3(bar, 1, depth * 0.6f));
        foreach (float y in new[] { -0.47f, -0.15f, 0.2f, 0.47f })
            AddBox(b, new Vector3(0, y, 0), new Vector3(1, 0.06f, depth));
        AddBox(b, new Vector3(-0.48f, 0, 0), new Vector3(0.04f, 1, depth));
        AddBox(b, new Vector3(0.48f, 0, 0), new Vector3(0.04f, 1, depth));
        return b.Build("Grate");
    }
}
