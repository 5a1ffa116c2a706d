using System.Numerics;

namespace Undertow.Platform.Rendering;

/// <summary>One texel of a surface: its colour and its relief (0 deep, 1 high).</summary>
public readonly record struct SurfaceSample(Color Albedo, float Height);

/// <summary>
/// Builds the maps of a tiling surface look, a pure function of the tile coordinates (u, v) in
/// [0, 1): its base colour, a normal map from the slope of its relief, or an occlusion map that is
/// darker where the relief lies below its neighbourhood. Pure: safe to call from any thread.
/// </summary>
public static class SurfaceTexture
{
    public const string NormalSuffix = " Normal";
    public const string OcclusionSuffix = " Occlusion";

    /// <summary>Texels along each side of a look's maps.</summary>
    public const int Size = 256;

    /// <summary>The map of kind <paramref name="usage"/> of <paramref name="look"/>, named <paramref name="path"/>.</summary>
    public static Texture Build(string path, Func<float, float, SurfaceSample> look, TextureUsage usage)
    {
        const int n = Size;
        var albedo = new Color[n * n];
        var height = new float[n * n];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            var s = look((x + 0.5f) / n, (y + 0.5f) / n);
            albedo[y * n + x] = s.Albedo;
            height[y * n + x] = s.Height;
        }
        float H(int x, int y) => height[((y + n) % n) * n + ((x + n) % n)];

        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            int i = (y * n + x) * 4;
            switch (usage)
            {
                case TextureUsage.Color:
                    var c = albedo[y * n + x];
                    (pixels[i], pixels[i + 1], pixels[i + 2]) = (Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B));
                    break;
                case TextureUsage.NormalMap:
                    const float bumpiness = 5f;
                    float dx = (H(x + 1, y) - H(x - 1, y)) * 0.5f * bumpiness;
                    float dy = (H(x, y + 1) - H(x, y - 1)) * 0.5f * bumpiness;
                    var nrm = Vector3.Normalize(new Vector3(-dx, -dy, 1));
                    (pixels[i], pixels[i + 1], pixels[i + 2]) =
                        (Color.ToByte(nrm.X * 0.5f + 0.5f), Color.ToByte(nrm.Y * 0.5f + 0.5f), Color.ToByte(nrm.Z * 0.5f + 0.5f));
                    break;
                default:
                    // Darker where the surface lies below its neighbourhood.
                    float around = 0;
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4;
                        around += H(x + (int)MathF.Round(4 * MathF.Cos(a)), y + (int)MathF.Round(4 * MathF.Sin(a)));
                    }
                    float ao = Math.Clamp(1 - 2.5f * (around / 8 - H(x, y)), 0.25f, 1f);
                    byte b = Color.ToByte(ao);
                    (pixels[i], pixels[i + 1], pixels[i + 2]) = (b, b, b);
                    break;
            }
            pixels[i + 3] = 255;
        }
        return new Texture(path, n, n, pixels, usage);
    }
}
