/*
 * Checks the pure geometry behind partly filled images: a radial fan of points written into a
 * caller's buffer, and a rectangle cut short horizontally. Neither needs a host or a scene.
 */
using System.Numerics;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.UI;

public class FillGeometryTests
{
    static string Outline(float amount, bool clockwise)
    {
        // The caller owns the buffer and Radial returns how many points it wrote, so entries from
        // n onwards must not be read.
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.Radial(new UiRect(0, 0, 2, 2), amount, clockwise, points);
        var parts = new List<string>();
        for (int i = 0; i < n; i++) parts.Add($"({MathF.Round(points[i].X, 3)},{MathF.Round(points[i].Y, 3)})");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// In this 2×2 square the centre (1,1) comes first and y points up. A quarter clockwise runs
    /// from (1,2) over the corner (2,2) to (2,1). An eighth ends on that corner, which is listed
    /// once. Amounts above 1 count as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, true, "")]
    [InlineData(0.25f, true, "(1,1) (1,2) (2,2) (2,1)")]
    [InlineData(0.5f, false, "(1,1) (1,2) (0,2) (0,0) (1,0)")]
    [InlineData(0.125f, true, "(1,1) (1,2) (2,2)")]
    [InlineData(1f, true, "(1,1) (1,2) (2,2) (2,0) (0,0) (0,2) (1,2)")]
    [InlineData(3f, true, "(1,1) (1,2) (2,2) (2,0) (0,0) (0,2) (1,2)")]
    public void A_radial_fill_sweeps_from_twelve_oclock_through_the_corners_it_passes(float amount, bool clockwise, string expected)
    {
        Assert.Equal(expected, Outline(amount, clockwise));
    }

    [Fact]
    public void A_horizontal_fill_keeps_the_left_part()
    {
        Assert.Equal(new UiRect(10, 20, 25, 40), FillGeometry.Horizontal(new UiRect(10, 20, 100, 40), 0.25f));
        Assert.Equal(new UiRect(10, 20, 0, 40), FillGeometry.Horizontal(new UiRect(10, 20, 100, 40), -1f));
    }
}
