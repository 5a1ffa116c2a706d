using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// What a camera can see, for skipping objects outside its view (bounding spheres, camera space),
/// optionally narrowed to a part of its viewport (a reflection seen only through its water).
/// </summary>
readonly struct ViewVolume
{
    readonly Matrix4x4 worldToCamera;
    // The side planes as slopes x = k z and y = k z, with 1 / cos of their angle for sphere radii.
    readonly float left, right, bottom, top, secLeft, secRight, secBottom, secTop, near, far;

    public ViewVolume(Camera camera, float aspect) : this(camera, aspect, new Vector4(0, 0, 1, 1)) { }

    /// <param name="viewport">The part seen: min x, min y, max x, max y of the viewport, in [0, 1].</param>
    public ViewVolume(Camera camera, float aspect, Vector4 viewport)
    {
        worldToCamera = camera.WorldToCameraMatrix;
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * Platform.MathX.Deg2Rad);
        float tanX = tanY * aspect;
        left = (2 * viewport.X - 1) * tanX;
        right = (2 * viewport.Z - 1) * tanX;
        bottom = (2 * viewport.Y - 1) * tanY;
        top = (2 * viewport.W - 1) * tanY;
        secLeft = MathF.Sqrt(1 + left * left);
        secRight = MathF.Sqrt(1 + right * right);
        secBottom = MathF.Sqrt(1 + bottom * bottom);
        secTop = MathF.Sqrt(1 + top * top);
        near = camera.NearClip;
        far = camera.FarClip;
    }

    /// <summary>
    /// Whether a mesh's bounding box (local <paramref name="min"/> to <paramref name="max"/>, placed by
    /// <paramref name="localToWorld"/>) may be in view: false when all its corners lie beyond one side
    /// of the volume or, with <paramref name="clip"/>, behind that plane. Tighter than the sphere for
    /// long, flat boxes such as floors and walls.
    /// </summary>
    public bool SeesBox(in Matrix4x4 localToWorld, Vector3 min, Vector3 max, Vector4? clip)
    {
        var toCamera = localToWorld * worldToCamera;
        int all = (1 << 7) - 1;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(local, toCamera);
            int sides = 0;
            if (p.Z < near) sides |= 1;
            if (p.Z > far) sides |= 2;
            if (p.X < left * p.Z) sides |= 4;
            if (p.X > right * p.Z) sides |= 8;
            if (p.Y < bottom * p.Z) sides |= 16;
            if (p.Y > top * p.Z) sides |= 32;
            if (clip is { } c && Vector3.Dot(new Vector3(c.X, c.Y, c.Z), Vector3.Transform(local, localToWorld)) + c.W < 0) sides |= 64;
            // A side that every corner is beyond hides the box.
            all &= sides;
            if (all == 0) return true;
        }
        return all == 0;
    }

    public bool Sees(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, worldToCamera);
        if (p.Z + radius < near || p.Z - radius > far) return false;
        if (p.X - left * p.Z < -radius * secLeft || right * p.Z - p.X < -radius * secRight) return false;
        return p.Y - bottom * p.Z >= -radius * secBottom && top * p.Z - p.Y >= -radius * secTop;
    }
}
