/*
 * Checks how a camera turns viewport and screen points into world rays and back, and which camera
 * counts as the main one. Each test makes its own RenderingFixture, sets a screen size where the
 * aspect matters, and adds cameras with a given pose. Viewport points run from 0 to 1 from the
 * bottom left, and an unturned camera looks along +z with +x to the right. Directions are compared
 * through AssertNear, since they come out of trigonometry and normalisation.
 */
using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Platform.Tests.Rendering;

public class CameraRayTests
{
    /// <summary>
    /// The largest straight-line distance between two vectors that AssertNear accepts.
    /// </summary>
    const float Eps = 1e-4f;

    [Theory]
    // viewport x, y; expected direction seen from a camera looking along +z with a 90° field of view on a 2:1 screen
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 0.5f, 2f, 0f)]
    [InlineData(0f, 0.5f, -2f, 0f)]
    [InlineData(0.5f, 1f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0f, -1f)]
    [InlineData(0.75f, 0.25f, 1f, -0.5f)]
    public void ViewportRaysSpanTheFieldOfViewAndAspect(float vx, float vy, float x, float y)
    {
        using var f = new RenderingFixture();
        f.Rendering.SetScreenSize(1000, 500);
        var cam = f.AddCamera(new Vector3(1, 2, 3), Quaternion.Identity, fov: 90f);

        var ray = cam.ViewportPointToRay(new Vector3(vx, vy, 0));

        // The ray starts at the camera's position itself, with no offset along the view.
        Assert.Equal(new Vector3(1, 2, 3), ray.Origin);
        // At depth 1 a 90° view has a half height of tan 45° = 1, and the 2:1 screen makes the
        // half width 2. So x is (2·vx − 1) × 2 and y is 2·vy − 1: the point (0.75, 0.25) gives (1,
        // −0.5).
        AssertNear(Vector3.Normalize(new Vector3(x, y, 1)), ray.Direction);
    }

    [Fact]
    public void CentreRayFollowsTheCameraTurnAndTilt()
    {
        using var f = new RenderingFixture();
        // Heading 90° turns the view to +x; pitch 30° tilts it down.
        var cam = f.AddCamera(Vector3.Zero, MathX.Euler(30, 90, 0));

        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));

        // A tilt of 30° down leaves cos 30° ≈ 0.866 along the heading, which is +x here, and −sin
        // 30° = −0.5 in height.
        AssertNear(new Vector3(MathF.Cos(30 * MathX.Deg2Rad), -0.5f, 0), ray.Direction);
    }

    [Fact]
    public void ScreenPointsAreMeasuredInPixelsFromTheBottomLeftOfTheCameraRectangle()
    {
        using var f = new RenderingFixture();
        f.Rendering.SetScreenSize(800, 600);
        var cam = f.AddCamera(Vector3.Zero, Quaternion.Identity);
        cam.Rect = new Vector4(0.5f, 0, 0.5f, 1); // right half of the screen

        // The rectangle covers pixels 400 to 800 across, so x 600 is (600 − 400) / 400 = 0.5 and y
        // 300 is 300 / 600 = 0.5, the middle of this camera's view.
        var centreOfRightHalf = cam.ScreenPointToRay(new Vector2(600, 300));
        // Pixel 400 is the rectangle's left edge, and 600 is the top because y counts upwards, so
        // this is viewport point (0, 1).
        var topLeftOfRightHalf = cam.ScreenPointToRay(new Vector2(400, 600));

        AssertNear(Vector3.UnitZ, centreOfRightHalf.Direction);
        AssertNear(cam.ViewportPointToRay(new Vector2(0, 1)).Direction, topLeftOfRightHalf.Direction);
    }

    [Fact]
    public void RenderTargetSizeDecidesTheAspect()
    {
        using var f = new RenderingFixture();
        f.Rendering.SetScreenSize(1600, 900);
        var cam = f.AddCamera(Vector3.Zero, Quaternion.Identity);
        cam.RenderTarget = new RenderTexture("Reflection", 256, 256);

        // The square target gives 256 / 256 = 1; the screen alone would give about 1.78.
        Assert.Equal(1f, cam.Aspect, 5);
    }

    [Theory]
    [InlineData(0.2f, 0.7f, 4f)]
    [InlineData(0.9f, 0.1f, 12f)]
    public void WorldToViewportPointUndoesTheViewportRay(float vx, float vy, float distance)
    {
        using var f = new RenderingFixture();
        var cam = f.AddCamera(new Vector3(3, 1, -2), MathX.Euler(10, 200, 0));
        var ray = cam.ViewportPointToRay(new Vector2(vx, vy));
        var local = Vector3.Transform(ray.Direction, Quaternion.Inverse(cam.Transform.Rotation));
        // The distance is meant as depth along the view axis, while GetPoint measures along the
        // slanted ray. The local z of the unit direction is the cosine between the two, so
        // dividing by it converts: at 60° off the axis, depth 4 needs 4 / 0.5 = 8 along the ray.
        var point = ray.GetPoint(distance / local.Z);

        var back = cam.WorldToViewportPoint(point);

        // The third component that comes back is that same depth, not the straight distance to the
        // camera.
        AssertNear(new Vector3(vx, vy, distance), back);
    }

    [Fact]
    public void MainCameraIsTheEnabledCameraOnTheActiveObjectTaggedMainCamera()
    {
        using var f = new RenderingFixture();
        // This camera is added first and stays enabled throughout, so picking the first or any
        // usable camera would fail the checks below.
        var other = f.AddCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged");
        var main = f.AddCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, Camera.Main(f.Engine));

        main.SceneObject.SetActive(false);
        Assert.Null(f.Rendering.MainCamera);

        // The object is active again, so the next null can only come from the disabled camera
        // component.
        main.SceneObject.SetActive(true);
        main.Enabled = false;
        Assert.Null(f.Rendering.MainCamera);
        Assert.NotNull(other);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
}
