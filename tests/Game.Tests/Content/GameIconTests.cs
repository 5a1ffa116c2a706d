/*
 * Draws the game icon at three sizes and samples it at fractions of its width and height, so the
 * same checks serve each size.
 */
using Undertow.Game.Content.Looks;

namespace Undertow.Game.Tests.Content;

public class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void Every_size_is_drawn_with_clear_corners_a_pale_moon_and_dark_water(int size)
    {
        var pixels = GameIcon.Pixels(size);
        Assert.Equal(size * size * 4, pixels.Length);

        (byte R, byte G, byte B, byte A) At(float u, float v)
        {
            // Rows are stored one after another, four bytes a pixel. At size 16, (0.5, 0.45) is
            // column 8 of row 7, byte (7 * 16 + 8) * 4 = 480.
            int i = ((int)(v * size) * size + (int)(u * size)) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
        Assert.Equal(0, At(0, 0).A); // the rounded corner
        Assert.Equal(255, At(0.5f, 0.5f).A);
        var moon = At(0.5f, 0.45f);
        var water = At(0.1f, 0.9f);
        Assert.True(moon.G > 150 && water.G < 40, $"moon {moon}, water {water}");
        Assert.Equal(pixels, GameIcon.Pixels(size)); // the same icon every time
    }
}
