using System.Collections.Concurrent;

namespace Undertow.Platform.Rendering;

/// <summary>
/// The engine's own helper textures, by resource path: "Textures/White", "Textures/Flat Normal",
/// "Textures/Particle" (a soft round dot), "Textures/Ring" (a soft-edged white ring for hold-to-use
/// rings and gauges), "Textures/Dot" (a round dot with a crisp edge, for marks such as the aim). The same path always gives the same pixels; each is made once per process and
/// shared. Surface looks come from the game (<see cref="SurfaceTexture"/> builds their maps).
/// </summary>
public static class BuiltInTextures
{
    public const string Prefix = "Textures/";

    static readonly ConcurrentDictionary<string, Lazy<Texture?>> cache = new(StringComparer.Ordinal);

    /// <summary>The texture at <paramref name="path"/>, or null when the path names none.</summary>
    public static Texture? Find(string path) =>
        path.StartsWith(Prefix, StringComparison.Ordinal)
            ? cache.GetOrAdd(path, p => new Lazy<Texture?>(() => Generate(p))).Value
            : null;

    /// <summary>Generate the texture at <paramref name="path"/> afresh, bypassing the cache.</summary>
    internal static Texture? GenerateUncached(string path) => path.StartsWith(Prefix, StringComparison.Ordinal) ? Generate(path) : null;

    static Texture? Generate(string path) => path[Prefix.Length..] switch
    {
        "White" => Solid(path, 255, 255, 255, TextureUsage.Color),
        "Flat Normal" => Solid(path, 128, 128, 255, TextureUsage.NormalMap),
        "Particle" => ParticleDot(path),
        "Ring" => Ring(path),
        "Dot" => Dot(path),
        _ => null,
    };

    static Texture Solid(string path, byte r, byte g, byte b, TextureUsage usage)
    {
        var pixels = new byte[4 * 4 * 4];
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        return new Texture(path, 4, 4, pixels, usage);
    }

    static Texture ParticleDot(string path)
    {
        const int n = 64;
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
            float a = 1 - TileNoise.SmoothStep(0.0f, 1.0f, MathF.Sqrt(dx * dx + dy * dy));
            int i = (y * n + x) * 4;
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (255, 255, 255, Color.ToByte(a * a));
        }
        return new Texture(path, n, n, pixels, TextureUsage.Color);
    }

    static Texture Dot(string path)
    {
        const int n = 32;
        const float edge = 0.86f, soft = 0.12f;
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
            float a = 1 - TileNoise.SmoothStep(edge - soft, edge, MathF.Sqrt(dx * dx + dy * dy));
            int i = (y * n + x) * 4;
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (255, 255, 255, Color.ToByte(a));
        }
        return new Texture(path, n, n, pixels, TextureUsage.Color);
    }

    static Texture Ring(string path)
    {
        const int n = 128;
        const float outer = 0.96f, inner = 0.72f, soft = 0.04f;
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float a = TileNoise.SmoothStep(inner - soft, inner, r) * (1 - TileNoise.SmoothStep(outer - soft, outer, r));
            int i = (y * n + x) * 4;
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (255, 255, 255, Color.ToByte(a));
        }
        return new Texture(path, n, n, pixels, TextureUsage.Color);
    }
}
