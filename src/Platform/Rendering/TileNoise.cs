namespace Undertow.Platform.Rendering;

/// <summary>
/// Deterministic noise that tiles: every function repeats over u and v in [0, 1), so generated
/// textures have no seams when they repeat across a wall.
/// </summary>
public static class TileNoise
{
    static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    static int Wrap(int i, int period) => ((i % period) + period) % period;

    /// <summary>A hash of a lattice cell in [0, 1).</summary>
    public static float Cell(int x, int y, int period, int seed) =>
        (Hash(Wrap(x, period), Wrap(y, period), seed) & 0xFFFFFF) / (float)0x1000000;

    /// <summary>Smooth value noise in [0, 1) with <paramref name="period"/> cells across the tile.</summary>
    public static float Value(float u, float v, int period, int seed)
    {
        float x = u * period, y = v * period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Cell(x0, y0, period, seed), b = Cell(x0 + 1, y0, period, seed);
        float c = Cell(x0, y0 + 1, period, seed), d = Cell(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, each twice as fine and half as strong; in [0, 1).</summary>
    public static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0, amplitude = 0.5f, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(u, v, period << i, seed + i * 101) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>Thin ridges where the fractal noise crosses its middle: 1 on a ridge, towards 0 away from it.</summary>
    public static float Ridge(float u, float v, int period, int octaves, int seed) =>
        1 - MathF.Abs(2 * Fbm(u, v, period, octaves, seed) - 1);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
