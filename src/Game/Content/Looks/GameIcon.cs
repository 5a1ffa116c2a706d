using System.Numerics;

namespace Undertow.Game.Content.Looks;

/// <summary>
/// The game's icon, drawn in code like the rest of its art: a pale moon half sunk behind a dark
/// waterline on a rounded square of deep water, its reflection broken into ripples below. Each size
/// is drawn afresh (four by four samples a pixel), so small sizes stay clean instead of shrunk.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes desktops ask for (the Linux icon theme's, Windows' and macOS' usual ones).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    static readonly Vector3 DeepTop = Rgb(0x0F, 0x22, 0x26), DeepBottom = Rgb(0x03, 0x06, 0x08);
    static readonly Vector3 Moon = Rgb(0xC8, 0xDE, 0xD8), MoonShade = Rgb(0x7E, 0x9E, 0x99);
    static readonly Vector3 Line = Rgb(0x2C, 0x4A, 0x4E);
    const float Waterline = 0.60f, MoonRadius = 0.25f, MoonCentreY = 0.50f, Corner = 0.2f;

    /// <summary>The icon as RGBA bytes, <paramref name="size"/> × <paramref name="size"/>, rows from the top.</summary>
    public static byte[] Pixels(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "An icon is at least 1 pixel across.");
        const int Samples = 4;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var sum = Vector4.Zero;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
                sum += Sample((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
            var c = sum / (Samples * Samples);
            int i = (y * size + x) * 4;
            // Colour is kept straight (not premultiplied): alpha only shapes the rounded corners.
            var rgb = c.W > 0 ? new Vector3(c.X, c.Y, c.Z) / c.W : Vector3.Zero;
            pixels[i] = Byte(rgb.X);
            pixels[i + 1] = Byte(rgb.Y);
            pixels[i + 2] = Byte(rgb.Z);
            pixels[i + 3] = Byte(c.W);
        }
        return pixels;
    }

    /// <summary>Premultiplied colour and coverage at (u, v) in [0, 1], v down.</summary>
    static Vector4 Sample(float u, float v)
    {
        if (!InsideRoundedSquare(u, v)) return Vector4.Zero;
        var colour = Vector3.Lerp(DeepTop, DeepBottom, v);
        float dx = u - 0.5f;
        if (v < Waterline)
        {
            // The moon above the water, a little shaded towards its lower left.
            float d = MathF.Sqrt(dx * dx + (v - MoonCentreY) * (v - MoonCentreY));
            if (d < MoonRadius)
            {
                float shade = Math.Clamp((-dx + (v - MoonCentreY)) / (2 * MoonRadius) + 0.5f, 0, 1);
                colour = Vector3.Lerp(Moon, MoonShade, shade * 0.6f);
            }
        }
        else
        {
            // Below the line: the moon's reflection, cut into ripples that widen and fade with depth.
            float depth = v - Waterline;
            float mirrored = Waterline - depth - MoonCentreY;
            float d = MathF.Sqrt(dx * dx + mirrored * mirrored);
            float ripple = MathF.Sin(depth * 90f);
            float wobble = 0.02f * MathF.Sin(depth * 40f);
            if (d < MoonRadius + wobble && ripple > -0.2f)
                colour = Vector3.Lerp(colour, MoonShade, 0.55f * (1 - depth / (1 - Waterline)));
        }
        if (MathF.Abs(v - Waterline) < 0.012f) colour = Line;
        return new Vector4(colour, 1f);
    }

    static bool InsideRoundedSquare(float u, float v)
    {
        float qx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - Corner), 0);
        float qy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - Corner), 0);
        return qx * qx + qy * qy <= Corner * Corner;
    }

    static Vector3 Rgb(int r, int g, int b) => new Vector3(r, g, b) / 255f;

    static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
