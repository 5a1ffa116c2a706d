/*
 * Compares MipChain.Of with the driver's glGenerateMipmap, byte for byte. The same random texels
 * go to both; each driver level is then read back and checked against its stretch of the chain,
 * which holds the levels end to end, largest first. The GL calls need the off-screen context,
 * which in turn needs the virtual screen's display.
 */
using System.Runtime.InteropServices;
using Undertow.Desktop.Rendering;
using Undertow.Desktop.Tests.Support;

namespace Undertow.Desktop.Tests.Rendering;

/// <summary>Mipmap levels made on the CPU against the ones the graphics driver generates from the same texels.</summary>
public unsafe class MipChainTests
{
    const uint Texture2D = 0x0DE1, Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401;

    [DllImport("libGL.so.1")] static extern void glGetTexImage(uint target, int level, uint format, uint type, void* pixels);

    [Theory]
    [InlineData(64, 64)]
    [InlineData(256, 32)]
    [InlineData(8, 128)]
    [InlineData(48, 20)]  // not powers of two: the levels' texels fall between the ones above
    [InlineData(1, 1)]
    public void Every_level_matches_the_drivers_own_generation(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // Seeded from the size, so a failing case repeats with the same texels.
        new Random(width * 1000 + height).NextBytes(pixels);
        var chain = MipChain.Of(pixels, width, height);

        using var screen = new VirtualScreen("-screen 0 320x240x24");
        using var gl = OffscreenGl.TryCreate(screen.Display) ?? throw new InvalidOperationException("no off-screen OpenGL context");
        uint id;
        gl.GenTextures(1, &id);
        gl.BindTexture(Texture2D, id);
        fixed (byte* p = pixels) gl.TexImage2D(Texture2D, 0, (int)Rgba8, width, height, 0, Rgba, UnsignedByte, p);
        gl.GenerateMipmap(Texture2D);

        int levels = MipChain.Levels(width, height), at = 0, worst = 0;
        // Sides halve rounding down, never below 1: 48×20 goes 24×10, 12×5, 6×2, 3×1, 1×1.
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            var driver = new byte[w * h * 4];
            fixed (byte* d = driver) glGetTexImage(Texture2D, l, Rgba, UnsignedByte, d);
            for (int i = 0; i < driver.Length; i++) worst = Math.Max(worst, Math.Abs(driver[i] - chain[at + i]));
            at += driver.Length;
        }
        // Catches a chain with missing or surplus bytes; 48×20 needs 5104 over its six levels.
        Assert.Equal(chain.Length, at);
        Assert.True(worst == 0, $"a level differs from the driver's by {worst}/255");
    }
}
