using System.Numerics;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// An object's bounding box in the world, as the choice of its lights sees it (<see cref="SceneLights.SelectFor"/>):
/// its centre, its three axes and its half extents along them, and whether it is a thin slab (a wall,
/// a floor, a ceiling, a panel) whose two big faces look opposite ways.
/// </summary>
readonly struct LitBox
{
    // A box is a slab when its thinnest half extent is at most this share of the next one: the sides
    // that face along the thin axis then hold nearly all of its surface.
    const float SlabShare = 0.25f;

    public readonly Vector3 Centre;
    /// <summary>The radius of the sphere round the box.</summary>
    public readonly float Radius;
    readonly Vector3 axisX, axisY, axisZ;
    readonly Vector3 half;
    // The slab's thin axis (0, 1, 2), or −1 when the box is no slab.
    readonly int slab;

    /// <summary>The box <paramref name="localCentre"/> ± <paramref name="localHalf"/> of a mesh drawn with <paramref name="localToWorld"/>.</summary>
    public LitBox(in Matrix4x4 localToWorld, Vector3 localCentre, Vector3 localHalf)
    {
        Centre = Vector3.Transform(localCentre, localToWorld);
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var y = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        axisX = lx > 0 ? x / lx : Vector3.UnitX;
        axisY = ly > 0 ? y / ly : Vector3.UnitY;
        axisZ = lz > 0 ? z / lz : Vector3.UnitZ;
        half = Vector3.Abs(localHalf) * new Vector3(lx, ly, lz);
        Radius = half.Length();

        int thin = half.X <= half.Y && half.X <= half.Z ? 0 : half.Y <= half.Z ? 1 : 2;
        float middle = half.X + half.Y + half.Z - half[thin] - MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        slab = middle > 0 && half[thin] <= middle * SlabShare ? thin : -1;
    }

    /// <summary>A cube at <paramref name="centre"/> whose surrounding sphere has <paramref name="radius"/>.</summary>
    public static LitBox Cube(Vector3 centre, float radius) =>
        new(Matrix4x4.CreateTranslation(centre), Vector3.Zero, new Vector3(radius / MathF.Sqrt(3)));

    /// <summary><paramref name="point"/> along the box's axes, from its centre.</summary>
    public Vector3 Local(Vector3 point)
    {
        var d = point - Centre;
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    /// <summary>How far the point at <paramref name="local"/> (see <see cref="Local"/>) is from the box (0 inside it).</summary>
    public float DistanceTo(Vector3 local) => Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero).Length();

    /// <summary>
    /// How much of what a light at <paramref name="light"/> (<see cref="Local"/>; <paramref name="gap"/> from
    /// the box) gives the slab falls on the faces the eye at <paramref name="eye"/> (<see cref="Local"/>)
    /// sees. On the big face in view: how squarely it shines there at the point nearest to it (1 straight
    /// on, less past the face's edge). A light level with that face or behind it gives the face nothing;
    /// it may still light a thin end face that the eye sees too, which counts by its size against the big
    /// face's, and otherwise gives 0. Always 1 when the box is no slab, or when the eye stands within the
    /// slab's thickness (at its end, in its doorway) and sees both big faces edge on.
    /// </summary>
    public float Facing(Vector3 light, float gap, Vector3 eye)
    {
        if (slab < 0) return 1;
        float thick = half[slab], e = eye[slab];
        if (MathF.Abs(e) <= thick) return 1;
        // The light's height above the plane of the face in view.
        float height = (e > 0 ? light[slab] : -light[slab]) - thick;
        if (height > 0) return MathF.Min(1, height / gap);
        float share = 0;
        for (int k = 0; k < 3; k++)
        {
            if (k == slab) continue;
            float h = half[k];
            if ((light[k] > h && eye[k] > h) || (light[k] < -h && eye[k] < -h)) share = MathF.Max(share, thick / h);
        }
        return share;
    }
}
