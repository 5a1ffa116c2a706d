using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Content.Meshes;

/// <summary>
/// The monster's body: one continuous skin per bone of its rig, each a signed-distance shape (bone
/// and joint knobs, wasted muscle, a ridge of spine, ribs under the skin, sockets for its eyes)
/// turned into a mesh by <see cref="SurfaceNets"/>, with a fine wrinkled relief over all of it.
/// Every shape is in its bone's own frame, in metres, the bone's child joint straight down −y (a
/// limb) or up +y (the trunk), the face towards +z; the skins overlap round every joint, so no gap
/// opens when the bones turn.
/// </summary>
public static class MonsterMeshes
{
    public const string Prefix = BuiltInMeshes.Prefix + "Monster ";

    public const string PelvisPath = Prefix + "Pelvis", WaistPath = Prefix + "Waist", ChestPath = Prefix + "Chest",
        NeckPath = Prefix + "Neck", HeadPath = Prefix + "Head", JawPath = Prefix + "Jaw", EyePath = Prefix + "Eye",
        UpperArmPath = Prefix + "Upper Arm", ForearmPath = Prefix + "Forearm", HandPath = Prefix + "Hand",
        ThighPath = Prefix + "Thigh", ShinPath = Prefix + "Shin", FootPath = Prefix + "Foot";

    /// <summary>
    /// Sample spacing of the skins: coarse on the limbs and the trunk, finer on the head and the feet,
    /// finest on the hands, whose claws are a few millimetres thick; the whole body stays about as
    /// cheap to draw as the primitives it replaced.
    /// </summary>
    const float Cell = 0.032f, FineCell = 0.02f, ClawCell = 0.01f;

    /// <summary>A new mesh for the path, or null when the path names none of these.</summary>
    public static Mesh? Create(string path) => path switch
    {
        PelvisPath => Skin(path, Pelvis, new(-0.24f, -0.18f, -0.17f), new(0.24f, 0.14f, 0.17f)),
        WaistPath => Skin(path, Waist, new(-0.15f, -0.06f, -0.14f), new(0.15f, 0.7f, 0.13f)),
        ChestPath => Skin(path, Chest, new(-0.34f, -0.12f, -0.22f), new(0.34f, 0.4f, 0.19f)),
        NeckPath => Skin(path, Neck, new(-0.08f, -0.06f, -0.07f), new(0.08f, 0.34f, 0.16f)),
        HeadPath => Skin(path, Head, new(-0.15f, -0.1f, -0.16f), new(0.15f, 0.32f, 0.26f), FineCell),
        JawPath => Skin(path, Jaw, new(-0.1f, -0.1f, -0.08f), new(0.1f, 0.04f, 0.2f), FineCell),
        EyePath => Skin(path, p => Sphere(p, Vector3.Zero, 0.021f), new(-0.03f), new(0.03f), 0.01f),
        UpperArmPath => Skin(path, UpperArm, new(-0.09f, -0.92f, -0.09f), new(0.09f, 0.08f, 0.1f)),
        ForearmPath => Skin(path, Forearm, new(-0.07f, -0.82f, -0.07f), new(0.07f, 0.06f, 0.07f)),
        HandPath => Skin(path, Hand, new(-0.1f, -0.44f, -0.06f), new(0.1f, 0.04f, 0.14f), ClawCell),
        ThighPath => Skin(path, Thigh, new(-0.12f, -0.76f, -0.12f), new(0.12f, 0.1f, 0.12f)),
        ShinPath => Skin(path, Shin, new(-0.09f, -0.72f, -0.1f), new(0.09f, 0.07f, 0.1f)),
        FootPath => Skin(path, Foot, new(-0.1f, -0.06f, -0.16f), new(0.1f, 0.07f, 0.3f), FineCell),
        _ => null,
    };

    static Mesh Skin(string path, Func<Vector3, float> shape, Vector3 min, Vector3 max, float cell = Cell) =>
        SurfaceNets.Build(path[BuiltInMeshes.Prefix.Length..], shape, min, max, cell);

    // The parts. Wrinkles are added last, so that they follow the whole skin.

    static float Pelvis(Vector3 p)
    {
        float d = Ellipsoid(p, new(0, 0, 0), new(0.16f, 0.1f, 0.11f));
        foreach (float s in Sides)
        {
            d = SmoothUnion(d, Sphere(p, new(s * 0.13f, -0.05f, 0), 0.075f), 0.05f);
            d = SmoothUnion(d, Ellipsoid(p, new(s * 0.12f, 0.05f, 0.03f), new(0.05f, 0.035f, 0.06f)), 0.03f); // the crests of the hip bones
        }
        return Wrinkled(p, d);
    }

    static float Waist(Vector3 p)
    {
        // A starved belly under a hunched back, the spine standing out behind.
        float d = RoundCone(p, new(0, 0.02f, 0.0f), new(0, 0.62f, -0.02f), 0.1f, 0.115f);
        d = SmoothUnion(d, Ellipsoid(p, new(0, 0.22f, 0.03f), new(0.085f, 0.12f, 0.07f)), 0.05f);
        for (int i = 0; i < 9; i++)
            d = SmoothUnion(d, Sphere(p, new(0, 0.04f + i * 0.07f, -0.095f - 0.01f * MathF.Sin(i)), 0.026f), 0.02f);
        return Wrinkled(p, d);
    }

    static float Chest(Vector3 p)
    {
        float d = Ellipsoid(p, new(0, 0.12f, 0.0f), new(0.19f, 0.2f, 0.13f));
        // Ribs: ridges round the front and the flanks, fading out over the back.
        float front = Math.Clamp((p.Z + 0.05f) / 0.12f, 0, 1);
        float ribs = MathF.Pow(MathF.Abs(MathF.Sin((p.Y - 0.02f) * 38f)), 3f) * 0.009f * front * Math.Clamp(1 - (p.Y - 0.05f) / 0.25f, 0, 1);
        d -= ribs;
        foreach (float s in Sides)
        {
            d = SmoothUnion(d, Sphere(p, new(s * 0.25f, 0.16f, 0), 0.065f), 0.07f); // shoulders
            d = SmoothUnion(d, Capsule(p, new(s * 0.04f, 0.27f, 0.08f), new(s * 0.23f, 0.21f, 0.03f), 0.02f), 0.03f); // collarbones
            d = SmoothUnion(d, Ellipsoid(p, new(s * 0.11f, 0.17f, -0.11f), new(0.08f, 0.11f, 0.04f)), 0.04f); // shoulder blades
        }
        d = SmoothUnion(d, Capsule(p, new(0, 0.2f, 0.0f), new(0, 0.34f, 0.03f), 0.055f), 0.05f); // the neck's root
        for (int i = 0; i < 5; i++)
            d = SmoothUnion(d, Sphere(p, new(0, 0.0f + i * 0.07f, -0.125f), 0.024f), 0.02f); // the spine
        return Wrinkled(p, d);
    }

    static float Neck(Vector3 p)
    {
        float d = RoundCone(p, new(0, 0, 0), new(0, 0.3f, 0.1f), 0.045f, 0.04f);
        foreach (float s in Sides)
            d = SmoothUnion(d, Capsule(p, new(s * 0.03f, 0.0f, 0.03f), new(s * 0.02f, 0.26f, 0.12f), 0.014f), 0.015f); // tendons
        return Wrinkled(p, d);
    }

    static float Head(Vector3 p)
    {
        // A long skull that juts forward over a narrow muzzle, heavy brows over deep sockets.
        float d = Ellipsoid(p, new(0, 0.13f, -0.01f), new(0.1f, 0.14f, 0.14f));
        d = SmoothUnion(d, Ellipsoid(p, new(0, 0.05f, 0.09f), new(0.075f, 0.07f, 0.1f)), 0.05f);
        d = SmoothUnion(d, Capsule(p, new(-0.07f, 0.17f, 0.115f), new(0.07f, 0.17f, 0.115f), 0.026f), 0.03f);
        foreach (float s in Sides)
        {
            d = SmoothUnion(d, Sphere(p, new(s * 0.075f, 0.08f, 0.08f), 0.035f), 0.03f); // cheekbones
            d = SmoothSubtract(d, Sphere(p, new(s * 0.052f, 0.14f, 0.15f), 0.032f), 0.012f); // sockets
        }
        d = SmoothSubtract(d, Box(p, new(0, 0.0f, 0.17f), new(0.05f, 0.006f, 0.04f)), 0.01f); // the slit of the mouth
        return Wrinkled(p, d, 0.7f);
    }

    static float Jaw(Vector3 p)
    {
        float d = Ellipsoid(p, new(0, -0.04f, 0.07f), new(0.065f, 0.028f, 0.095f));
        foreach (float s in Sides)
            d = SmoothUnion(d, Capsule(p, new(s * 0.06f, -0.03f, -0.02f), new(s * 0.045f, -0.04f, 0.1f), 0.018f), 0.02f);
        // Teeth along the rim: thin, crooked, pointing up.
        for (int i = 0; i < 7; i++)
        {
            float a = (i - 3) * 0.32f;
            var root = new Vector3(MathF.Sin(a) * 0.05f, -0.02f, 0.07f + MathF.Cos(a) * 0.07f);
            d = MathF.Min(d, RoundCone(p, root, root + new Vector3(0.004f * (i % 2 == 0 ? 1 : -1), 0.03f + 0.008f * (i % 3), 0.004f), 0.007f, 0.0015f));
        }
        return d;
    }

    static float UpperArm(Vector3 p)
    {
        float d = RoundCone(p, new(0, 0, 0), new(0, -0.84f, 0), 0.05f, 0.033f);
        d = SmoothUnion(d, Ellipsoid(p, new(0, -0.26f, 0.012f), new(0.048f, 0.17f, 0.046f)), 0.04f);
        d = SmoothUnion(d, Sphere(p, new(0, -0.84f, -0.01f), 0.045f), 0.03f); // the elbow's knob
        return Wrinkled(p, d);
    }

    static float Forearm(Vector3 p)
    {
        float d = RoundCone(p, new(0, 0, 0), new(0, -0.76f, 0), 0.04f, 0.026f);
        d = SmoothUnion(d, Ellipsoid(p, new(0, -0.18f, 0.01f), new(0.038f, 0.15f, 0.036f)), 0.03f);
        d = SmoothUnion(d, Capsule(p, new(0.02f, -0.05f, -0.03f), new(0.012f, -0.7f, -0.02f), 0.01f), 0.015f); // a tendon down the back
        d = SmoothUnion(d, Sphere(p, new(0, -0.76f, 0), 0.032f), 0.02f); // the wrist
        return Wrinkled(p, d);
    }

    static float Hand(Vector3 p)
    {
        // A narrow palm and three long jointed fingers ending in hooked claws, and a thumb.
        float d = Ellipsoid(p, new(0, -0.06f, 0.01f), new(0.042f, 0.07f, 0.022f));
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 0.028f;
            var knuckle = new Vector3(x, -0.12f, 0.014f);
            var middle = new Vector3(x * 1.25f, -0.24f, 0.035f);
            var end = new Vector3(x * 1.4f, -0.33f, 0.065f);
            var tip = new Vector3(x * 1.45f, -0.4f, 0.11f);
            d = SmoothUnion(d, RoundCone(p, knuckle, middle, 0.014f, 0.011f), 0.012f);
            d = SmoothUnion(d, RoundCone(p, middle, end, 0.011f, 0.008f), 0.008f);
            d = MathF.Min(d, RoundCone(p, end, tip, 0.008f, 0.001f)); // the claw
            d = SmoothUnion(d, Sphere(p, middle, 0.013f), 0.006f);
        }
        d = SmoothUnion(d, RoundCone(p, new(-0.035f, -0.05f, 0.02f), new(-0.06f, -0.15f, 0.06f), 0.012f, 0.004f), 0.012f);
        return Wrinkled(p, d, 0.5f);
    }

    static float Thigh(Vector3 p)
    {
        float d = RoundCone(p, new(0, 0.02f, 0), new(0, -0.68f, 0), 0.075f, 0.048f);
        d = SmoothUnion(d, Ellipsoid(p, new(0, -0.22f, 0.02f), new(0.07f, 0.2f, 0.065f)), 0.05f);
        d = SmoothUnion(d, Sphere(p, new(0, -0.68f, 0.01f), 0.056f), 0.04f); // the knee
        return Wrinkled(p, d);
    }

    static float Shin(Vector3 p)
    {
        // The backward knee's lower leg: a wiry shank with a sinew down its back.
        float d = RoundCone(p, new(0, 0, 0), new(0, -0.64f, 0), 0.05f, 0.032f);
        d = SmoothUnion(d, Ellipsoid(p, new(0, -0.16f, -0.02f), new(0.045f, 0.14f, 0.05f)), 0.04f);
        d = SmoothUnion(d, Capsule(p, new(0, -0.08f, -0.045f), new(0, -0.6f, -0.03f), 0.012f), 0.015f);
        d = SmoothUnion(d, Sphere(p, new(0, -0.64f, 0), 0.038f), 0.025f); // the ankle
        return Wrinkled(p, d);
    }

    static float Foot(Vector3 p)
    {
        // A long narrow foot on three clawed toes and a spur behind.
        float d = Ellipsoid(p, new(0, 0.02f, 0.02f), new(0.042f, 0.028f, 0.12f));
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 0.026f;
            var root = new Vector3(x, 0.015f, 0.1f);
            var joint = new Vector3(x * 1.5f, 0.012f, 0.19f);
            var tip = new Vector3(x * 1.7f, -0.02f, 0.26f);
            d = SmoothUnion(d, RoundCone(p, root, joint, 0.016f, 0.011f), 0.015f);
            d = MathF.Min(d, RoundCone(p, joint, tip, 0.01f, 0.0015f));
        }
        d = SmoothUnion(d, RoundCone(p, new(0, 0.03f, -0.06f), new(0, 0.0f, -0.13f), 0.02f, 0.004f), 0.015f);
        return Wrinkled(p, d, 0.6f);
    }

    static readonly float[] Sides = [-1f, 1f];

    // A fine relief of welts and folds over the skin, a few millimetres deep: two octaves of
    // smooth noise, the finer one stretched along the limb so that it reads as sinew.
    static float Wrinkled(Vector3 p, float d, float strength = 1f)
    {
        if (d > 0.02f) return d;
        float coarse = Noise(p * 24f) - 0.5f;
        float fine = Noise(new Vector3(p.X * 80f, p.Y * 30f, p.Z * 80f) + new Vector3(17.3f)) - 0.5f;
        return d - strength * (0.009f * coarse + 0.003f * fine);
    }

    // Value noise in [0, 1]: a hashed value at every corner of the unit lattice, blended smoothly.
    static float Noise(Vector3 p)
    {
        var i = new Vector3(MathF.Floor(p.X), MathF.Floor(p.Y), MathF.Floor(p.Z));
        var f = p - i;
        f = f * f * (new Vector3(3) - 2 * f);
        int x = (int)i.X, y = (int)i.Y, z = (int)i.Z;
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float x00 = Lerp(Hash(x, y, z), Hash(x + 1, y, z), f.X), x10 = Lerp(Hash(x, y + 1, z), Hash(x + 1, y + 1, z), f.X);
        float x01 = Lerp(Hash(x, y, z + 1), Hash(x + 1, y, z + 1), f.X), x11 = Lerp(Hash(x, y + 1, z + 1), Hash(x + 1, y + 1, z + 1), f.X);
        return Lerp(Lerp(x00, x10, f.Y), Lerp(x01, x11, f.Y), f.Z);
    }

    static float Hash(int x, int y, int z)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)z * 2147483647u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffffff) / (float)0xffffff;
    }

    // Signed distances of the primitives.

    static float Sphere(Vector3 p, Vector3 c, float r) => Vector3.Distance(p, c) - r;

    static float Ellipsoid(Vector3 p, Vector3 c, Vector3 r)
    {
        var q = p - c;
        float k0 = (q / r).Length();
        float k1 = (q / (r * r)).Length();
        return k1 < 1e-9f ? -MathF.Min(r.X, MathF.Min(r.Y, r.Z)) : k0 * (k0 - 1) / k1;
    }

    static float Capsule(Vector3 p, Vector3 a, Vector3 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + ab * t) - r;
    }

    /// <summary>A capsule whose radius runs from <paramref name="ra"/> at <paramref name="a"/> to <paramref name="rb"/> at <paramref name="b"/> (a close bound, enough for a skin).</summary>
    static float RoundCone(Vector3 p, Vector3 a, Vector3 b, float ra, float rb)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + ab * t) - (ra + (rb - ra) * t);
    }

    static float Box(Vector3 p, Vector3 c, Vector3 half)
    {
        var q = Vector3.Abs(p - c) - half;
        return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0);
    }

    static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0, 1);
        return b + (a - b) * h - k * h * (1 - h);
    }

    static float SmoothSubtract(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f - 0.5f * (a + b) / k, 0, 1);
        return a + (-b - a) * h + k * h * (1 - h);
    }
}
