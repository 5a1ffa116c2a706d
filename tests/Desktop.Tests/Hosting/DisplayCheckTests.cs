using Undertow.Desktop.Hosting;
using Undertow.Desktop.Tests.Support;

namespace Undertow.Desktop.Tests.Hosting;

/// <summary>
/// Screens on which the drawing library would crash the process when it opens its window: the
/// check before it must name what is missing instead. Each case runs its own virtual screen.
/// </summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData("-screen 0 320x240x24 -extension GLX", "has no GLX extension")]
    [InlineData("-screen 0 320x240x8", "has a screen of only 8 bits per pixel")]
    public void A_screen_without_GLX_or_colour_is_named_before_the_window_opens(string server, string expected)
    {
        using var screen = new VirtualScreen(server);

        var why = DisplayCheck.WhyNoWindow(screen.Display, DisplayCheck.RequiredGl);

        Assert.NotNull(why);
        Assert.Contains($"the X display \"{screen.Display}\" {expected}", why);
    }

    [Fact]
    public void A_driver_that_offers_less_than_the_needed_OpenGL_is_named_and_one_that_offers_it_passes()
    {
        using var screen = new VirtualScreen("-screen 0 320x240x24");

        // The software driver offers 4.5 core: ask for more than that to see the refusal it gives a 2.1-only driver.
        var tooNew = DisplayCheck.WhyNoWindow(screen.Display, (9, 9), out var heldAfterRefusal);
        var needed = DisplayCheck.WhyNoWindow(screen.Display, DisplayCheck.RequiredGl, out var held);

        Assert.Equal($"No OpenGL 9.9: the X display \"{screen.Display}\" cannot make an OpenGL 9.9 core context (the graphics driver offers less; update it or Mesa).", tooNew);
        Assert.Null(heldAfterRefusal);
        Assert.Null(needed);
        // The passing check's connection is handed over for the window's opening, and closes once however often it is let go.
        Assert.NotNull(held);
        held.Dispose();
        held.Dispose();
    }

    [Fact]
    public void A_display_that_cannot_be_reached_is_named()
    {
        Assert.Equal("No display: cannot connect to the X display \":9999\".", DisplayCheck.WhyNoWindow(":9999", DisplayCheck.RequiredGl));
        Assert.Contains("DISPLAY is not set", DisplayCheck.WhyNoWindow("", DisplayCheck.RequiredGl));
    }
}
