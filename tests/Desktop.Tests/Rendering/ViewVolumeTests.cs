using System.Numerics;
using Undertow.Desktop.Rendering;
using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]      // straight ahead
    [InlineData(0, 0, -3, 0.5f, false)]     // behind
    [InlineData(0, 0, -3, 4f, true)]        // behind, but big enough to reach round the camera
    [InlineData(17.5f, 0, 10, 0.5f, true)]  // just inside the right edge (90° high, 16:9: the edge is at x = 17.8)
    [InlineData(18.5f, 0, 10, 0.5f, true)]  // centre outside, but the sphere pokes in
    [InlineData(19.5f, 0, 10, 0.5f, false)] // wholly outside
    [InlineData(0, 20, 10, 0.5f, false)]    // far above
    [InlineData(0, 0, 300, 1f, false)]      // beyond the far plane
    public void SpheresOutsideTheViewAreSkipped(float x, float y, float z, float radius, bool seen)
    {
        using var host = new HeadlessHost();
        var o = host.Engine.CreateObject("Camera");
        var camera = o.AddComponent<Camera>(c => c.FieldOfView = 90);

        var view = new ViewVolume(camera, 16f / 9f);

        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), radius));
    }
}
