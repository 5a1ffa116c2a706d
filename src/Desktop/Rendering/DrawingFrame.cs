using System.Numerics;
using Raylib_cs;
using Undertow.Platform;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// The one place where the world's left-handed frame (x right, y up, z forward) meets the drawing
/// library's right-handed one, whose cameras look down −z. Everything else — meshes, model
/// matrices, light positions, particles, world-space widgets — stays in world coordinates; the
/// view matrix set here turns the camera's forward into the library's −z. The screen image is not
/// mirrored, so triangles that wind counter-clockwise seen from the front (as our meshes do) still
/// face the viewer.
/// </summary>
static class DrawingFrame
{
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World to the library's eye space, in System.Numerics (row-vector) order.</summary>
    public static Matrix4x4 View(Camera camera) => camera.WorldToCameraMatrix * FlipZ;

    /// <summary>Start drawing in world coordinates through <paramref name="camera"/> (ended by <see cref="End3D"/>).</summary>
    public static void Begin3D(Camera camera, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Raymath builds matrices in the library's own (column) order, which is what rlgl takes.
        var projection = Raymath.MatrixPerspective(camera.FieldOfView * MathX.Deg2Rad, aspect, camera.NearClip, camera.FarClip);
        if (camera.ClipPlane is { } plane) projection = ClipNearPlane(projection, plane, View(camera));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View(camera)));
        Rlgl.EnableDepthTest();
    }

    public static void End3D() => Raylib.EndMode3D();

    /// <summary>
    /// The projection with its near plane replaced by <paramref name="worldPlane"/> (an oblique
    /// frustum), so that only what lies on the plane's positive side is drawn, with no cost per
    /// pixel. Left as it is when the eye is not behind the plane, where the trick does not apply.
    /// </summary>
    /// <param name="projection">In the library's order: element (row r, column c) is field M(r+1)(c+1).</param>
    public static Matrix4x4 ClipNearPlane(Matrix4x4 projection, Vector4 worldPlane, in Matrix4x4 view)
    {
        var p = Plane.Transform(new Plane(worldPlane.X, worldPlane.Y, worldPlane.Z, worldPlane.W), view);
        var c = new Vector4(p.Normal, p.D);
        if (c.W >= 0) return projection;
        // The eye-space corner of the view volume opposite the plane, and the plane scaled to pass through it.
        var q = new Vector4(
            (MathF.Sign(c.X) + projection.M13) / projection.M11,
            (MathF.Sign(c.Y) + projection.M23) / projection.M22,
            -1f,
            (1f + projection.M33) / projection.M34);
        c *= 2f / Vector4.Dot(c, q);
        projection.M31 = c.X;
        projection.M32 = c.Y;
        projection.M33 = c.Z + 1f;
        projection.M34 = c.W;
        return projection;
    }

    /// <summary>A model's local-to-world matrix in the library's order (the matrices are transposed there).</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld);

    public static Raylib_cs.Color ToBytes(Platform.Color c) =>
        new(Platform.Color.ToByte(c.R), Platform.Color.ToByte(c.G), Platform.Color.ToByte(c.B), Platform.Color.ToByte(c.A));
}
