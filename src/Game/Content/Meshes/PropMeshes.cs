using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Content.Meshes;

/// <summary>
/// The shapes of the levels' dressing, by resource path, each one mesh (one draw) so a room full
/// of them stays cheap. Sizes are in metres; where a prop stands on the floor its origin is on
/// the floor, where it hangs on a wall its origin is on the wall and it faces −z.
/// </summary>
public static class PropMeshes
{
    public const string BarrelPath = BuiltInMeshes.Prefix + "Barrel";
    public const string CratePath = BuiltInMeshes.Prefix + "Crate";
    public const string DebrisPath = BuiltInMeshes.Prefix + "Debris";
    public const string ChainPath = BuiltInMeshes.Prefix + "Chain";
    public const string CablesPath = BuiltInMeshes.Prefix + "Cables";
    public const string LampCagePath = BuiltInMeshes.Prefix + "Lamp Cage";
    public const string DrainPath = BuiltInMeshes.Prefix + "Drain";
    public const string WallValvePath = BuiltInMeshes.Prefix + "Wall Valve";
    public const string GaugePath = BuiltInMeshes.Prefix + "Gauge";
    public const string PipeBendPath = BuiltInMeshes.Prefix + "Pipe Bend";

    /// <summary>A new mesh for the path, or null when the path names none of these.</summary>
    public static Mesh? Create(string path) => path switch
    {
        BarrelPath => Barrel(),
        CratePath => Crate(),
        DebrisPath => Debris(),
        ChainPath => Chain(),
        CablesPath => Cables(),
        LampCagePath => LampCage(),
        DrainPath => Drain(),
        WallValvePath => WallValve(),
        GaugePath => Gauge(),
        PipeBendPath => PipeBend(),
        _ => null,
    };

    /// <summary>An oil drum 0.9 m tall and 0.3 m in radius, with rolling hoops and a rimmed lid.</summary>
    public static Mesh Barrel()
    {
        var b = new MeshBuilder();
        b.AddLathe([
            new(0, 0), new(0.27f, 0), new(0.285f, 0.02f), new(0.29f, 0.28f), new(0.305f, 0.3f), new(0.29f, 0.32f),
            new(0.295f, 0.58f), new(0.305f, 0.6f), new(0.29f, 0.62f), new(0.285f, 0.88f), new(0.3f, 0.9f),
            new(0.27f, 0.9f), new(0.26f, 0.88f), new(0, 0.88f),
        ]);
        b.AddTube(new Vector3(0.15f, 0.88f, 0.05f), new Vector3(0.15f, 0.9f, 0.05f), 0.03f, 8);
        return b.Build("Barrel");
    }

    /// <summary>A 1 m crate: a panelled body inside a frame of battens on every edge and a cross brace on each side.</summary>
    public static Mesh Crate()
    {
        var b = new MeshBuilder();
        const float h = 0.5f, batten = 0.08f;
        b.AddBox(Vector3.Zero, new Vector3(0.94f));
        for (int axis = 0; axis < 3; axis++)
        for (int i = 0; i < 4; i++)
        {
            float u = (i & 1) == 0 ? -h + batten / 2 : h - batten / 2;
            float v = (i & 2) == 0 ? -h + batten / 2 : h - batten / 2;
            var centre = axis switch { 0 => new Vector3(0, u, v), 1 => new Vector3(u, 0, v), _ => new Vector3(u, v, 0) };
            var size = axis switch { 0 => new Vector3(1, batten, batten), 1 => new Vector3(batten, 1, batten), _ => new Vector3(batten, batten, 1) };
            b.AddBox(centre, size);
        }
        var diagonal = MathF.Sqrt(2) * 0.86f;
        b.AddBox(new Vector3(0, 0, -h + 0.02f), new Vector3(diagonal, batten, 0.04f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
        b.AddBox(new Vector3(0, 0, h - 0.02f), new Vector3(diagonal, batten, 0.04f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4));
        b.AddBox(new Vector3(-h + 0.02f, 0, 0), new Vector3(0.04f, batten, diagonal), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4));
        b.AddBox(new Vector3(h - 0.02f, 0, 0), new Vector3(0.04f, batten, diagonal), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4));
        return b.Build("Crate");
    }

    /// <summary>A heap of broken slabs and blocks about 1.2 m across and 0.35 m high.</summary>
    public static Mesh Debris()
    {
        var b = new MeshBuilder();
        var random = new Random(7);
        float Next(float lo, float hi) => lo + (hi - lo) * (float)random.NextDouble();
        for (int i = 0; i < 14; i++)
        {
            float a = Next(0, 2 * MathF.PI), r = Next(0, 0.5f) * (i < 4 ? 0.4f : 1);
            var size = new Vector3(Next(0.1f, 0.4f), Next(0.05f, 0.18f), Next(0.1f, 0.35f)) * (i < 4 ? 1.4f : 1);
            var tilt = Quaternion.CreateFromYawPitchRoll(Next(0, MathF.PI), Next(-0.5f, 0.5f), Next(-0.5f, 0.5f));
            float y = size.Y / 2 + (0.5f - r) * 0.3f;
            b.AddBox(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), size, tilt);
        }
        return b.Build("Debris");
    }

    /// <summary>A chain 1 m long hanging straight down from its origin, its links alternating in plane.</summary>
    public static Mesh Chain()
    {
        var b = new MeshBuilder();
        const float link = 0.08f, wire = 0.012f;
        for (int i = 0; i < 12; i++)
        {
            float top = -i * link;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i & 1) * MathF.PI / 2);
            Vector3 At(float x, float y) => Vector3.Transform(new Vector3(x, 0, 0), turn) + new Vector3(0, top + y, 0);
            b.AddTube(At(-0.02f, -0.01f), At(-0.02f, -link - 0.01f), wire, 6);
            b.AddTube(At(0.02f, -0.01f), At(0.02f, -link - 0.01f), wire, 6);
            b.AddTube(At(-0.02f, -0.01f), At(0.02f, -0.01f), wire, 6);
            b.AddTube(At(-0.02f, -link - 0.01f), At(0.02f, -link - 0.01f), wire, 6);
        }
        return b.Build("Chain");
    }

    /// <summary>Three cables 1 m long along z, sagging between clips at both ends: scale z for a longer run.</summary>
    public static Mesh Cables()
    {
        var b = new MeshBuilder();
        const int segments = 10;
        for (int c = 0; c < 3; c++)
        {
            float x = (c - 1) * 0.05f, sag = 0.06f + 0.03f * c, radius = 0.014f + 0.004f * (c % 2);
            for (int s = 0; s < segments; s++)
            {
                float t0 = (float)s / segments, t1 = (float)(s + 1) / segments;
                Vector3 At(float t) => new(x, -sag * 4 * t * (1 - t), t - 0.5f);
                b.AddTube(At(t0), At(t1), radius, 6);
            }
        }
        b.AddBox(new Vector3(0, 0, -0.5f), new Vector3(0.2f, 0.04f, 0.04f));
        b.AddBox(new Vector3(0, 0, 0.5f), new Vector3(0.2f, 0.04f, 0.04f));
        return b.Build("Cables");
    }

    /// <summary>A wire cage round a bulb of radius 0.14 m: six bars, two rings and a cap, its origin at the bulb's centre.</summary>
    public static Mesh LampCage()
    {
        var b = new MeshBuilder();
        const float r = 0.19f, wire = 0.008f;
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI * i / 3;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.AddTube(dir * 0.08f + new Vector3(0, 0.2f, 0), dir * r + new Vector3(0, 0.1f, 0), wire, 5);
            b.AddTube(dir * r + new Vector3(0, 0.1f, 0), dir * r + new Vector3(0, -0.1f, 0), wire, 5);
            b.AddTube(dir * r + new Vector3(0, -0.1f, 0), new Vector3(0, -0.2f, 0), wire, 5);
        }
        b.AddTorus(new Vector3(0, 0.1f, 0), r, wire, 5, 24);
        b.AddTorus(new Vector3(0, -0.1f, 0), r, wire, 5, 24);
        b.AddLathe([new(0, 0.26f), new(0.06f, 0.26f), new(0.1f, 0.2f), new(0.1f, 0.18f), new(0, 0.18f)], 16);
        return b.Build("Lamp Cage");
    }

    /// <summary>A floor drain 0.6 m square: a frame and slotted bars, 2 cm proud of the floor.</summary>
    public static Mesh Drain()
    {
        var b = new MeshBuilder();
        const float half = 0.3f, rim = 0.05f, h = 0.02f;
        b.AddBox(new Vector3(0, h / 2, -half + rim / 2), new Vector3(2 * half, h, rim));
        b.AddBox(new Vector3(0, h / 2, half - rim / 2), new Vector3(2 * half, h, rim));
        b.AddBox(new Vector3(-half + rim / 2, h / 2, 0), new Vector3(rim, h, 2 * half));
        b.AddBox(new Vector3(half - rim / 2, h / 2, 0), new Vector3(rim, h, 2 * half));
        for (int i = 0; i < 7; i++)
            b.AddBox(new Vector3(-0.21f + 0.07f * i, h * 0.4f, 0), new Vector3(0.025f, h * 0.8f, 2 * (half - rim)));
        return b.Build("Drain");
    }

    /// <summary>A small hand wheel on a stem out of a wall: its origin on the wall, the wheel 0.2 m out along −z.</summary>
    public static Mesh WallValve()
    {
        var b = new MeshBuilder();
        b.AddTube(Vector3.Zero, new Vector3(0, 0, -0.24f), 0.03f, 10);
        b.AddTube(Vector3.Zero, new Vector3(0, 0, -0.05f), 0.08f, 12);
        var wheel = new MeshBuilder();
        wheel.AddTorus(Vector3.Zero, 0.16f, 0.018f, 8, 24);
        wheel.AddBox(Vector3.Zero, new Vector3(0.32f, 0.02f, 0.03f));
        wheel.AddBox(Vector3.Zero, new Vector3(0.03f, 0.02f, 0.32f));
        // The wheel is built lying round y, then stood up to face −z.
        b.AddMesh(wheel.Build("Wheel"), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.2f));
        return b.Build("Wall Valve");
    }

    /// <summary>A round pressure gauge on a wall: a 0.13 m housing facing −z, a bezel, and a stub of pipe below.</summary>
    public static Mesh Gauge()
    {
        var b = new MeshBuilder();
        b.AddTube(Vector3.Zero, new Vector3(0, 0, -0.06f), 0.13f, 20);
        b.AddTube(new Vector3(0, 0, -0.06f), new Vector3(0, 0, -0.075f), 0.135f, 20);
        b.AddTube(new Vector3(0, -0.13f, -0.03f), new Vector3(0, -0.3f, -0.03f), 0.02f, 8);
        return b.Build("Gauge");
    }

    /// <summary>A quarter bend of pipe of radius 0.12 m: in along +y at the origin, out along +z at (0, 0.35, 0.35).</summary>
    public static Mesh PipeBend()
    {
        var b = new MeshBuilder();
        const float bend = 0.35f, radius = 0.12f;
        const int steps = 8;
        static Vector3 At(float a) => new(0, bend * MathF.Sin(a), bend - bend * MathF.Cos(a));
        for (int s = 0; s < steps; s++)
            b.AddTube(At(MathF.PI / 2 * s / steps), At(MathF.PI / 2 * (s + 1) / steps), radius, 12);
        return b.Build("Pipe Bend");
    }
}
