using System.Numerics;
using Undertow.Desktop.Rendering;
using Undertow.Platform;
using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Tests.Rendering;

/// <summary>The geometry a reflection camera's pass relies on: the oblique near plane and the narrowed view.</summary>
public class ReflectionPassTests
{
    // A perspective projection in the drawing library's order (field M(r+1)(c+1) is row r, column c
    // of the column-vector matrix), as its MatrixPerspective makes it.
    static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1 / MathF.Tan(fovDegrees * MathX.Deg2Rad / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -(far + near) / (far - near), -2 * far * near / (far - near),
            0, 0, -1, 0);
    }

    static Vector4 Clip(Matrix4x4 projection, Matrix4x4 view, Vector3 world) =>
        Vector4.Transform(Vector4.Transform(new Vector4(world, 1), view), Matrix4x4.Transpose(projection));

    static Camera CameraAt(HeadlessHost host, Vector3 position, Quaternion rotation, float fov = 60)
    {
        var o = host.Engine.CreateObject("Camera");
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    [Theory]
    [InlineData(0, 1.0f, 6, true)]   // above the water, in view
    [InlineData(2, 0.35f, 10, true)] // just above
    [InlineData(0, -0.5f, 4, false)] // below the water, in front of the camera
    [InlineData(-1, 0.2f, 12, false)]
    public void An_oblique_near_plane_keeps_what_lies_above_the_water_and_cuts_what_lies_below(float x, float y, float z, bool kept)
    {
        using var host = new HeadlessHost();
        // A reflection camera under the water (y = 0.3), looking a little up.
        var camera = CameraAt(host, new Vector3(0, -1, 0), MathX.Euler(-8, 0, 0));
        var view = DrawingFrame.View(camera);
        var projection = DrawingFrame.ClipNearPlane(Perspective(60, 16f / 9f, 0.05f, 100), new Vector4(0, 1, 0, -0.3f), view);

        var c = Clip(projection, view, new Vector3(x, y, z));

        Assert.Equal(kept, c.Z >= -c.W && c.Z <= c.W);
    }

    [Fact]
    public void An_eye_above_its_clip_plane_keeps_the_usual_projection()
    {
        using var host = new HeadlessHost();
        var camera = CameraAt(host, new Vector3(0, 2, 0), Quaternion.Identity);
        var usual = Perspective(60, 1.5f, 0.05f, 100);

        Assert.Equal(usual, DrawingFrame.ClipNearPlane(usual, new Vector4(0, 1, 0, -0.3f), DrawingFrame.View(camera)));
    }

    [Theory]
    [InlineData(0, 0, 10, 0.2f, true)]    // in the middle of the narrowed part
    [InlineData(-4, 0, 10, 0.2f, false)]  // in the full view, left of the part
    [InlineData(0, -4, 10, 0.2f, false)]  // below it
    [InlineData(-4, 0, 10, 3f, true)]     // big enough to reach into it
    public void A_view_narrowed_to_part_of_the_viewport_sees_only_that_part(float x, float y, float z, float radius, bool seen)
    {
        using var host = new HeadlessHost();
        var camera = CameraAt(host, Vector3.Zero, Quaternion.Identity, fov: 90);

        var narrow = new ViewVolume(camera, 1, new Vector4(0.4f, 0.4f, 0.6f, 0.6f));

        Assert.True(new ViewVolume(camera, 1).Sees(new Vector3(x, y, z), radius));
        Assert.Equal(seen, narrow.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_flat_box_is_skipped_by_its_corners_when_its_sphere_would_still_be_drawn()
    {
        using var host = new HeadlessHost();
        var camera = CameraAt(host, new Vector3(0, -1, 0), MathX.Euler(-10, 0, 0));
        var view = new ViewVolume(camera, 16f / 9f);
        var water = new Vector4(0, 1, 0, -0.3f);
        // A floor 20 m wide, 0.2 m thick, its top at y = 0: its sphere reaches far above the water.
        var floor = Matrix4x4.CreateScale(20, 0.2f, 20) * Matrix4x4.CreateTranslation(0, -0.1f, 8);
        var min = new Vector3(-0.5f);
        var max = new Vector3(0.5f);

        Assert.True(view.Sees(new Vector3(0, -0.1f, 8), 14f));
        Assert.True(view.SeesBox(floor, min, max, clip: null));
        Assert.False(view.SeesBox(floor, min, max, water));
        // A wall rising out of the water is kept.
        var wall = Matrix4x4.CreateScale(20, 4, 0.2f) * Matrix4x4.CreateTranslation(0, 2, 15);
        Assert.True(view.SeesBox(wall, min, max, water));
    }
}
