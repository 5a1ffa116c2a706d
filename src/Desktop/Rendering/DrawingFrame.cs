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
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathX.Deg2Rad, aspect, camera.NearClip, camera.FarClip));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View(camera)));
        Rlgl.EnableDepthTest();
    }

    public static void End3D() => Raylib.EndMode3D();

    /// <summary>A model's local-to-world matrix in the library's order (the matrices are transposed there).</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld);

    public static Raylib_cs.Color ToBytes(Platform.Color c) =>
        new(Platform.Color.ToByte(c.R), Platform.Color.ToByte(c.G), Platform.Color.ToByte(c.B), Platform.Color.ToByte(c.A));
}
