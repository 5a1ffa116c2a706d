using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Content.Meshes;

/// <summary>
/// The shapes of the level mechanisms, by resource path: "Meshes/Valve Wheel" (a wheel lying in
/// the x–z plane, turning about y, its handle at +z) and "Meshes/Grate" (1 × 1 in x–y, 0.1 deep).
/// </summary>
public static class MechanismMeshes
{
    public const string ValveWheelPath = BuiltInMeshes.Prefix + "Valve Wheel";
    public const string GratePath = BuiltInMeshes.Prefix + "Grate";

    /// <summary>A new mesh for the path, or null when the path names none of these.</summary>
    public static Mesh? Create(string path) => path switch
    {
        ValveWheelPath => ValveWheel(),
        GratePath => Grate(),
        _ => null,
    };

    /// <summary>
    /// A rim of radius 0.45, four spokes, a hub, and a handle standing up from the rim at +z, so the
    /// wheel's angle reads at a glance.
    /// </summary>
    public static Mesh ValveWheel()
    {
        var b = new MeshBuilder();
        const float rim = 0.45f;
        b.AddTorus(Vector3.Zero, rim, tube: 0.045f, around: 10, slices: 32);
        b.AddBox(Vector3.Zero, new Vector3(0.16f, 0.12f, 0.16f));
        b.AddBox(Vector3.Zero, new Vector3(2 * rim, 0.035f, 0.05f));
        b.AddBox(Vector3.Zero, new Vector3(0.05f, 0.035f, 2 * rim));
        b.AddBox(new Vector3(0, 0.12f, rim), new Vector3(0.06f, 0.24f, 0.06f));
        return b.Build("Valve Wheel");
    }

    /// <summary>Seven upright bars held by a frame and two cross bars.</summary>
    public static Mesh Grate()
    {
        var b = new MeshBuilder();
        const float bar = 0.05f, depth = 0.1f;
        for (int i = 0; i < 7; i++)
            b.AddBox(new Vector3(-0.42f + 0.14f * i, 0, 0), new Vector3(bar, 1, depth * 0.6f));
        foreach (float y in new[] { -0.47f, -0.15f, 0.2f, 0.47f })
            b.AddBox(new Vector3(0, y, 0), new Vector3(1, 0.06f, depth));
        b.AddBox(new Vector3(-0.48f, 0, 0), new Vector3(0.04f, 1, depth));
        b.AddBox(new Vector3(0.48f, 0, 0), new Vector3(0.04f, 1, depth));
        return b.Build("Grate");
    }
}
