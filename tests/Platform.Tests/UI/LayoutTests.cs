/*
 * Checks how canvases and widgets get their size and place: the scale of a screen canvas, the
 * rectangle that anchors, pivot, position and size produce, nesting, and the order in which
 * canvases are listed. The scale and rectangle rules are partly tested as static functions with
 * plain numbers, the rest through a host whose screen size can be changed. Coordinates run upwards
 * from the bottom left, and GetScreenRect answers in pixels, not canvas units.
 */
using System.Numerics;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(1280, 720, 1f, 2f / 3f)]
    [InlineData(2400, 1080, 1f, 1f)]      // wider phone, matched by height: same scale
    [InlineData(2400, 1080, 0f, 1.25f)]   // matched by width
    [InlineData(3840, 1080, 0.5f, 1.41421356f)] // halfway blends the ratios geometrically
    public void Screen_canvas_scale_follows_the_reference_resolution(int w, int h, float match, float expected)
    {
        // Match 0 takes the width ratio and 1 the height ratio. For 3840×1080 the ratios are 2 and
        // 1, and halfway gives the square root of 2 × 1, about 1.414, where a plain average would
        // give 1.5.
        float scale = Canvas.ScaleFactor(new Vector2(w, h), new Vector2(1920, 1080), match);
        Assert.Equal(expected, scale, 4);
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]       // wide enough: the height rules
    [InlineData(600, 1080, 0.5f)]      // too narrow for 1200 units: they are made to fit
    [InlineData(480, 360, 1f / 3f)]    // the height already shrinks the canvas enough
    public void A_minimum_width_shrinks_the_scale_of_a_narrow_screen_until_it_fits(int w, int h, float expected)
    {
        // At 600×1080 the height alone would give scale 1 and 600 units of width, so the scale
        // drops to 600 / 1200 = 0.5. At 480×360 the height ratio of 1/3 already leaves 1440 units,
        // and the minimum changes nothing.
        using var host = UiBuilder.Host(s => UiBuilder.Canvas(s).GetComponent<Canvas>()!.MinimumWidth = 1200);
        var canvas = host.Engine.Ui.Canvases.First();

        Assert.Equal(expected, canvas.ScaleFactor(new Vector2(w, h)), 4);
        // The width is a screen size divided by a rounded float scale, so it may fall a hair short
        // of 1200.
        Assert.True(canvas.RootRect(new Vector2(w, h)).Width >= 1200 - 1e-2f);
    }

    // A 200×100 widget anchored to the bottom-right corner, pivot bottom-right, 10 units in from both edges.
    [Theory]
    [InlineData(1920, 1080, 1710, 10, 200, 100)]
    [InlineData(1280, 720, 1140, 6.6667f, 133.3333f, 66.6667f)]
    [InlineData(2400, 1080, 2190, 10, 200, 100)]
    public void A_corner_anchored_widget_keeps_its_margin_at_every_screen_size(int w, int h, float x, float y, float width, float height)
    {
        using var host = UiBuilder.Host(s =>
        {
            var canvas = UiBuilder.Canvas(s);
            s.CreateObject("Corner", canvas).AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = r.AnchorMax = new Vector2(1, 0);
                r.Pivot = new Vector2(1, 0);
                r.AnchoredPosition = new Vector2(-10, 10);
                r.Size = new Vector2(200, 100);
            });
        });
        host.SetScreenSize(w, h);
        host.Step();
        // At 1280×720 the scale is 2/3, so the left edge is 1280 - (10 + 200) × 2/3 = 1140. Margin
        // and size shrink together.
        var rect = host.Engine.Ui.GetScreenRect(host.Find("Corner")!);
        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal(width, rect.Width, 3);
        Assert.Equal(height, rect.Height, 3);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, size → rectangle in a 1000×500 parent at (100, 50)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f, 550f, 280f, 100f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 110f, 60f, 980f, 480f)]     // stretched, 10 in on each side
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -5f, 0f, 60f, 100f, 485f, 1000f, 60f)]       // a top bar, stretched across, 5 below the top
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 30f, 0f, 100f, 40f, 630f, 260f, 100f, 40f)] // pivot at the top-left corner
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float sX, float sY,
        float x, float y, float w, float h)
    {
        // Size is added to the span between the anchors, which is why a stretched widget uses a
        // negative one: 1000 - 20 = 980 wide, centred at 600, starts at 110. In the last row the
        // anchor point (600,300) moves 30 right, and a top-left pivot puts the bottom edge at 300
        // - 40 = 260.
        var rect = RectTransform.Layout(new UiRect(100, 50, 1000, 500), new(aMinX, aMinY), new(aMaxX, aMaxY), new(pX, pY), new(posX, posY), new(sX, sY));
        Assert.Equal(new UiRect(x, y, w, h), rect);
    }

    [Fact]
    public void Nested_widgets_lay_out_inside_their_parents_and_objects_without_a_layout_take_the_parent_rectangle()
    {
        using var host = UiBuilder.Host(s =>
        {
            var canvas = UiBuilder.Canvas(s);
            var panel = UiBuilder.Widget(s, canvas, "Panel", new(100, 100), new(400, 300));
            // This object has no RectTransform, so it passes the panel's rectangle on and Inner
            // lands at 100 + 10, 100 + 20.
            var plain = s.CreateObject("Plain", panel);
            UiBuilder.Widget(s, plain, "Inner", new(10, 20), new(50, 50));
        });
        Assert.Equal(new UiRect(100, 100, 400, 300), host.Engine.Ui.GetScreenRect(host.Find("Plain")!));
        Assert.Equal(new UiRect(110, 120, 50, 50), host.Engine.Ui.GetScreenRect(host.Find("Inner")!));
    }

    [Fact]
    public void Canvases_are_listed_bottom_first_by_sort_order_then_by_arrival()
    {
        using var host = UiBuilder.Host(s =>
        {
            // Created first but expected last, so sort order must win over arrival. First and
            // Second tie and keep their creation order. Nested is not listed at all, whatever its
            // sort order, because it sits under another canvas.
            UiBuilder.Canvas(s, "Top", sortOrder: 5);
            var first = UiBuilder.Canvas(s, "First");
            UiBuilder.Canvas(s, "Second");
            s.CreateObject("Nested", first).AddComponent<Canvas>(c => c.SortOrder = 99);
        });
        Assert.Equal(new[] { "First", "Second", "Top" }, host.Engine.Ui.Canvases.Select(c => c.Name));
        // No step runs before the next read, so the list must reflect the change at once.
        host.Find("Second")!.SetActive(false);
        Assert.Equal(new[] { "First", "Top" }, host.Engine.Ui.Canvases.Select(c => c.Name));
    }
}
