using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>What a camera can see, for skipping objects outside its view (bounding spheres, camera space).</summary>
readonly struct ViewVolume
{
    readonly Matrix4x4 worldToCamera;
    readonly float tanX, tanY, secX, secY, near, far;

    public ViewVolume(Camera camera, float aspect)
    {
        worldToCamera = camera.WorldToCameraMatrix;
        tanY = MathF.Tan(camera.FieldOfView * 0.5f * Platform.MathX.Deg2Rad);
        tanX = tanY * aspect;
        secX = MathF.Sqrt(1 + tanX * tanX);
        secY = MathF.Sqrt(1 + tanY * tanY);
        near = camera.NearClip;
        far = camera.FarClip;
    }

    public bool Sees(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, worldToCamera);
        if (p.Z + radius < near || p.Z - radius > far) return false;
        if (MathF.Abs(p.X) - p.Z * tanX > radius * secX) return false;
        return MathF.Abs(p.Y) - p.Z * tanY <= radius * secY;
    }
}
