namespace Undertow.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU, as the graphics driver's own mipmap generation makes
/// them (each level filtered linearly from the one above, sampled at its texels' centres, edges
/// clamped), laid out one after the other for an upload of every level at once. A software renderer
/// (llvmpipe) generates mipmaps with a blit shader that it compiles at the first generation, 40–110 ms
/// in whichever frame that falls; uploading the levels leaves it nothing to compile.
/// </summary>
static class MipChain
{
    /// <summary>The number of levels of a full chain down to 1 × 1 (as the drawing library counts them).</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Every level of the RGBA8 <paramref name="pixels"/>, the first being the pixels themselves.</summary>
    public static byte[] Of(ReadOnlySpan<byte> pixels, int width, int height)
    {
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"{pixels.Length} bytes do not make {width} × {height} RGBA texels.", nameof(pixels));
        int levels = Levels(width, height), total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        var chain = new byte[total];
        pixels.CopyTo(chain);
        int from = 0, sw = width, sh = height;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2), to = from + sw * sh * 4;
            Reduce(chain.AsSpan(from, sw * sh * 4), sw, sh, chain.AsSpan(to, dw * dh * 4), dw, dh);
            from = to;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    static void Reduce(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            var (y0, y1, wy) = Tap(y, sw: sh, dw: dh);
            for (int x = 0; x < dw; x++)
            {
                var (x0, x1, wx) = Tap(x, sw, dw);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                int o = (y * dw + x) * 4;
                for (int k = 0; k < 4; k++)
                    dst[o + k] = (byte)Lerp(Lerp(src[a + k], src[b + k], wx), Lerp(src[c + k], src[d + k], wx), wy);
            }
        }
    }

    // The driver's 8-bit filtering: the weight in 256ths, the scaled difference rounded.
    static int Lerp(int from, int to, int weight) => from + (((to - from) * weight + 128) >> 8);

    // The two source texels a destination texel's centre falls between, and the weight of the second in 256ths.
    static (int First, int Second, int Weight) Tap(int at, int sw, int dw)
    {
        double u = (at + 0.5) * sw / dw - 0.5;
        int first = (int)Math.Floor(u);
        int weight = (int)Math.Round((u - first) * 256);
        return (Math.Clamp(first, 0, sw - 1), Math.Clamp(first + 1, 0, sw - 1), weight);
    }
}
