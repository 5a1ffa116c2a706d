/*
 * Tests the camera that renders a water reflection by standing at the main camera's mirror image
 * across the water plane. Pool builds a plane and a reflection camera, and the tests move or
 * change the main camera, step a frame and read the reflection camera back. The expected poses
 * come from the plain mirror formulas in MirrorPoint and MirrorDirection, worked out apart from
 * the component. Copying the main camera's settings is tested separately, as it happens once and
 * not every frame.
 */
using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Platform;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

public class WaterReflectionTests
{
    /// <summary>
    /// One shared instance, so that a test can check that this very texture was handed to the
    /// camera.
    /// </summary>
    static readonly RenderTexture Target = new("RenderTextures/Test 64x32", 64, 32);

    static (WaterRig Rig, WaterReflection Reflection, Transform Plane) Pool(Quaternion planeRotation, float verticalOffset = 0, bool copy = true)
    {
        WaterReflection? reflection = null;
        Transform? plane = null;
        var rig = new WaterRig(s =>
        {
            var water = s.CreateObject("Water");
            // Away from the origin, so a mirror that left out the plane's position would give
            // wrong results.
            water.Transform.Position = new Vector3(1, 0.5f, 2);
            water.Transform.Rotation = planeRotation;
            plane = water.Transform;
            var o = s.CreateObject("Reflection");
            // The 30 degrees make it possible to tell kept settings from copied ones.
            // reflectionCamera is not assigned here; the component is expected to use this camera
            // on its own object.
            o.AddComponent<Camera>(c => c.FieldOfView = 30);
            reflection = o.AddComponent<WaterReflection>(r =>
            {
                r.reflectionPlane = water.Transform;
                r.outputTexture = Target;
                r.copyCameraParamerers = copy;
                r.verticalOffset = verticalOffset;
            });
        });
        return (rig, reflection!, plane!);
    }

    // The mirror image across the plane through o with unit normal n, worked out directly.
    static Vector3 MirrorPoint(Vector3 p, Vector3 o, Vector3 n) => p - 2 * Vector3.Dot(p - o, n) * n;
    /// <summary>
    /// A direction has no place, so the plane's origin plays no part. With n = (0, 1, 0), (0, -1,
    /// 1) becomes (0, 1, 1): looking down turns into looking up.
    /// </summary>
    static Vector3 MirrorDirection(Vector3 d, Vector3 n) => d - 2 * Vector3.Dot(d, n) * n;

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(25, 0, 0, 0)]
    [InlineData(10, 40, -15, 0)]
    [InlineData(0, 0, 0, 0.3f)]
    [InlineData(-20, 70, 5, -0.5f)]
    public void The_reflection_camera_stands_at_the_main_camera_s_mirror_image_across_the_plane_s_local_x_z_plane(
        float pitch, float yaw, float roll, float offset)
    {
        var (rig, reflection, plane) = Pool(MathX.Euler(pitch, yaw, roll), offset);
        using var _ = rig;
        var eye = Camera.Main(rig.Game.Engine)!.Transform;
        // Turned about two axes, so that a mirror that got only one of them right would show in
        // forward or up.
        eye.Rotation = MathX.Euler(12, -30, 0);
        rig.Game.Step();

        var n = Vector3.Normalize(plane.Up);
        var mirrorCamera = reflection.reflectionCamera!.Transform;
        // The offset raises the eye along the world's y axis before the mirroring, whatever the
        // tilt of the plane. Over level water an offset of 0.3 therefore puts the reflection
        // camera 0.3 lower.
        var expectedPosition = MirrorPoint(eye.Position + new Vector3(0, offset, 0), plane.Position, n);
        Assert.True(Vector3.Distance(expectedPosition, mirrorCamera.Position) < 1e-4f, $"{mirrorCamera.Position} is not {expectedPosition}");
        Assert.True(Vector3.Distance(MirrorDirection(eye.Forward, n), mirrorCamera.Forward) < 1e-4f, "forward is mirrored");
        Assert.True(Vector3.Distance(MirrorDirection(eye.Up, n), mirrorCamera.Up) < 1e-4f, "up is mirrored");
        // It keeps to what lies above the water.
        var clip = reflection.reflectionCamera.ClipPlane!.Value;
        // The clip plane holds its normal in X, Y, Z and its distance term in W. A sum of 0 means
        // that it passes through the water's position, here to 4 decimals.
        Assert.Equal(0f, Vector3.Dot(new Vector3(clip.X, clip.Y, clip.Z), plane.Position) + clip.W, 4);
        // The sign matters: a normal pointing down would keep what lies under the water.
        Assert.True(Vector3.Dot(new Vector3(clip.X, clip.Y, clip.Z), n) > 0.999f);
    }

    [Fact]
    public void The_camera_follows_the_main_camera_every_frame()
    {
        var (rig, reflection, _) = Pool(Quaternion.Identity);
        using var _ = rig;
        var eye = Camera.Main(rig.Game.Engine)!.Transform;

        eye.Position = new Vector3(4, 3, -1);
        rig.Game.Step();

        // The plane is level at y = 0.5, so x and z stay and a height of 3 becomes 2 * 0.5 - 3 =
        // -2.
        Assert.True(Vector3.Distance(new Vector3(4, -2, -1), reflection.reflectionCamera!.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_main_camera_s_settings_are_copied_once_with_the_render_target_set()
    {
        var (rig, reflection, _) = Pool(Quaternion.Identity);
        using var _ = rig;
        var main = Camera.Main(rig.Game.Engine)!;
        var mirror = reflection.reflectionCamera!;

        Assert.True(reflection.isReady);
        // The request to copy is cleared once it is done, which is why the later change of the
        // main camera's field of view does not come through.
        Assert.False(reflection.copyCameraParamerers);
        Assert.Equal(main.FieldOfView, mirror.FieldOfView);
        Assert.Same(Target, mirror.RenderTarget);

        main.FieldOfView = 80;
        rig.Game.Step(3);
        Assert.NotEqual(80, mirror.FieldOfView);
    }

    [Fact]
    public void Without_copying_the_camera_keeps_its_own_settings()
    {
        var (rig, reflection, _) = Pool(Quaternion.Identity, copy: false);
        using var _ = rig;

        Assert.True(reflection.isReady);
        Assert.Equal(30, reflection.reflectionCamera!.FieldOfView);
        // The output texture is set only as part of the copying, so without it the camera gets no
        // render target, although Pool assigned outputTexture.
        Assert.Null(reflection.reflectionCamera.RenderTarget);
    }

    [Fact]
    public void Without_a_main_camera_it_is_not_ready_and_leaves_its_camera_alone()
    {
        using var rig = new WaterRig();
        // Switched off before the reflection is made, so the component finds no main camera at its
        // start or in the frames after it.
        Camera.Main(rig.Game.Engine)!.SceneObject.SetActive(false);
        var o = rig.Game.Engine.CreateObject("Reflection");
        var camera = o.AddComponent<Camera>();
        var reflection = o.AddComponent<WaterReflection>(r => r.reflectionPlane = o.Transform);
        var before = camera.Transform.Position;

        rig.Game.Step(2);

        Assert.False(reflection.isReady);
        Assert.Equal(before, camera.Transform.Position);
    }
}
