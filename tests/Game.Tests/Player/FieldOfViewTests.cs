/*
 * Saves a field of view before the level loads, then reads it off the camera: 30 is raised to 40,
 * 150 lowered to 120, and 0 leaves the camera at 70.
 */
using Undertow.Game.Core;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Tests.Player;

public class FieldOfViewTests
{
    [Theory]
    [InlineData(0f, 70f)]
    [InlineData(30f, 40f)]
    [InlineData(150f, 120f)]
    [InlineData(90f, 90f)]
    public void The_saved_field_of_view_is_applied_within_40_to_120_degrees_and_zero_keeps_the_cameras_own(float saved, float expected)
    {
        using var rig = new PlayerRig();
        rig.Game.Prefs.SetFloat(PreferenceKeys.CustomFOV, saved);
        rig.Load();

        Assert.Equal(expected, rig.Look.GetComponent<Camera>()!.FieldOfView);
    }
}
