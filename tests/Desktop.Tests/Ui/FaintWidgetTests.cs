using Undertow.Desktop.Ui;

namespace Undertow.Desktop.Tests.Ui;

/// <summary>Widgets too faint to move a pixel by more than a level in 255 are not drawn; any fainter-than-that threshold would show.</summary>
public class FaintWidgetTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.003f, false)] // on-screen controls hidden for the last device used
    [InlineData(1.4f / 255f, false)]
    [InlineData(1.5f / 255f, true)] // rounds to an alpha of 2 in 255: can move a pixel by two levels
    [InlineData(0.05f, true)]
    [InlineData(1f, true)]
    public void Only_a_widget_that_can_change_a_pixel_by_more_than_one_level_is_drawn(float alpha, bool drawn)
    {
        Assert.Equal(drawn, UiPainter.Seen(alpha));
        // What is skipped would have been drawn with an alpha of at most one level.
        if (!drawn) Assert.True((int)(alpha * 255f + 0.5f) <= 1);
    }
}
