/*
 * Computes the colour and height of each game surface, one point of a unit square at a time.
 * LookTextures finds a function by name in the table, wraps it for the New Game Plus set if asked,
 * and passes it to SurfaceTexture.Build. The functions split the square into cells, sample noise,
 * and turn both into masks with SmoothStep. Colour and height share the joint masks, so that a
 * dark joint is also a sunken one. No state is kept between calls, so the order of samples does
 * not matter.
 */
using Undertow.Platform;
using Undertow.Platform.Rendering;
using static Undertow.Platform.Rendering.TileNoise;

namespace Undertow.Game.Content.Looks;

/// <summary>
/// The hand-made surface looks that generated textures come from. Each is a pure function of the
/// tile coordinates (u, v) in [0, 1) and tiles seamlessly.
/// </summary>
static class SurfaceLooks
{
    /// <summary>
    /// LookTextures matches these keys case-sensitively, after cutting the prefix and map suffix
    /// off a path. GameMaterials picks smoothness and UV size from parts of the same names, so
    /// renaming a key can change more than its path.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<float, float, SurfaceSample>> All =
        new Dictionary<string, Func<float, float, SurfaceSample>>
        {
            ["Wall A"] = Concrete,
            ["Wall B"] = Brick,
            ["Wall C"] = Tiles,
            ["Floor A"] = Slabs,
            ["Floor B"] = Planks,
            ["Metal A"] = RustedPlate,
            ["Metal B"] = TreadPlate,
            ["Water"] = Ripples,
        };

    /// <summary>The looks that also come in a New Game Plus version.</summary>
    public static readonly IReadOnlyList<string> WithNewGamePlus =
        ["Wall A", "Wall B", "Wall C", "Floor A", "Floor B", "Metal A", "Metal B"];

    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static SurfaceSample Concrete(float u, float v)
    {
        float n = Fbm(u, v, 4, 5, 11);
        // Scaling v by a quarter draws the stains out four times longer in v than in u.
        float stain = Fbm(u, v * 0.25f, 8, 3, 12);
        float pits = SmoothStep(0.78f, 0.9f, Value(u, v, 48, 13));
        var c = Color.Lerp(new Color(0.46f, 0.47f, 0.44f), new Color(0.30f, 0.33f, 0.28f), SmoothStep(0.45f, 0.75f, stain));
        c = Shade(c, 0.8f + 0.35f * n - 0.3f * pits);
        return new(c, 0.55f + 0.3f * n - 0.35f * pits);
    }

    static SurfaceSample Brick(float u, float v)
    {
        // The row count must stay even: odd rows shift by half a brick, so shifted row 3 meets
        // unshifted row 0 where the tile repeats.
        const int rows = 4, perRow = 2;
        float y = v * rows;
        int row = (int)y;
        float x = u * perRow + (row % 2) * 0.5f;
        int col = (int)MathF.Floor(x);
        float fx = x - col, fy = y - row;
        float edge = MathF.Min(MathF.Min(fx, 1 - fx) * 2f / rows, MathF.Min(fy, 1 - fy));
        float mortar = 1 - SmoothStep(0.03f, 0.06f, edge);
        float n = Fbm(u, v, 8, 4, 21);
        float tone = Cell(col, row, 8, 22);
        var brick = Shade(new Color(0.42f + 0.12f * tone, 0.19f + 0.05f * tone, 0.13f), 0.8f + 0.4f * n);
        var grout = Shade(new Color(0.40f, 0.38f, 0.34f), 0.8f + 0.3f * n);
        var c = Color.Lerp(brick, grout, mortar);
        return new(c, 0.35f + 0.5f * (1 - mortar) + 0.15f * n);
    }

    /// <summary>The cell of a square grid of <paramref name="count"/>² cells that (u, v) falls in, where in the cell, and how far from its nearest edge.</summary>
    static (int X, int Y, float Fx, float Fy, float Edge) Grid(float u, float v, int count)
    {
        float x = u * count, y = v * count;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float fx = x - cx, fy = y - cy;
        // The edge distance is in cell widths, from 0 to 0.5. With count 4, (0.3, 0.9) gives cell
        // (1, 3), position (0.2, 0.6) and edge 0.2.
        return (cx, cy, fx, fy, MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy)));
    }

    static SurfaceSample Tiles(float u, float v)
    {
        const int count = 4;
        var (tx, ty, _, _, edge) = Grid(u, v, count);
        float grout = 1 - SmoothStep(0.025f, 0.05f, edge);
        float grime = Fbm(u, v, 4, 5, 31);
        float crack = SmoothStep(0.985f, 0.997f, Ridge(u, v, 3, 4, 32));
        // Decided once per tile, so a chipped tile darkens as a whole; its height stays the same.
        bool chipped = Cell(tx, ty, count, 33) > 0.85f;
        var tile = Shade(new Color(0.70f, 0.74f, 0.68f), 0.75f + 0.3f * grime - (chipped ? 0.25f : 0));
        var c = Color.Lerp(tile, new Color(0.25f, 0.26f, 0.22f), MathF.Max(grout, crack * 0.5f));
        return new(c, 0.8f - 0.6f * grout - 0.2f * crack + 0.05f * grime);
    }

    static SurfaceSample Slabs(float u, float v)
    {
        const int count = 2;
        var (sx, sy, _, _, edge) = Grid(u, v, count);
        float joint = 1 - SmoothStep(0.012f, 0.03f, edge);
        float n = Fbm(u, v, 4, 5, 41);
        float wet = SmoothStep(0.55f, 0.7f, Fbm(u, v, 2, 3, 42));
        float tone = Cell(sx, sy, count, 43);
        // Wet patches darken the stone by up to 30% but leave the height alone.
        var c = Shade(new Color(0.33f, 0.33f, 0.34f), (0.75f + 0.35f * n + 0.15f * tone) * (1 - 0.3f * wet));
        c = Color.Lerp(c, new Color(0.1f, 0.1f, 0.1f), joint);
        return new(c, 0.6f + 0.25f * n - 0.5f * joint);
    }

    static SurfaceSample Planks(float u, float v)
    {
        const int count = 4;
        float x = u * count;
        int plank = (int)x;
        float fx = x - plank;
        float offset = Cell(plank, 0, count, 51);
        // Slides each plank's end joint to its own place: an offset of 0.3 puts it at v = 0.7. The
        // wrap keeps y below 1.
        float y = (v + offset) % 1f;
        float gap = 1 - SmoothStep(0.02f, 0.05f, MathF.Min(fx, 1 - fx));
        // These limits are smaller than the side gap's because y spans the whole tile and fx only
        // a quarter of it: 0.05 / 4 is about 0.012.
        float endGap = 1 - SmoothStep(0.004f, 0.012f, MathF.Min(y, 1 - y));
        float grain = 0.5f + 0.5f * MathF.Sin((fx * 9 + Fbm(u, v, 4, 4, 52) * 6) * MathF.PI * 2);
        float tone = Cell(plank, 1, count, 53);
        var wood = Shade(new Color(0.36f + 0.08f * tone, 0.24f + 0.04f * tone, 0.15f), 0.75f + 0.25f * grain);
        var c = Color.Lerp(wood, new Color(0.06f, 0.04f, 0.03f), MathF.Max(gap, endGap));
        return new(c, 0.6f + 0.1f * grain - 0.5f * MathF.Max(gap, endGap));
    }

    static SurfaceSample RustedPlate(float u, float v)
    {
        var (_, _, fx, fy, edge) = Grid(u, v, 2);
        float seam = 1 - SmoothStep(0.008f, 0.02f, edge);
        // Rivets: a row of small domes just inside each plate edge.
        float rx = fx * 8 - MathF.Floor(fx * 8) - 0.5f, ry = fy * 8 - MathF.Floor(fy * 8) - 0.5f;
        // Keeps only the outer ring of the plate's 8 × 8 rivet cells; 0.125 is one cell, so it
        // must change along with the 8 above. A rivet reaches in to 0.0375 from the plate's edge,
        // clear of the seam, which ends at 0.02.
        bool nearEdge = fx < 0.125f || fx > 0.875f || fy < 0.125f || fy > 0.875f;
        float rivet = nearEdge ? 1 - SmoothStep(0.12f, 0.2f, MathF.Sqrt(rx * rx + ry * ry)) : 0;
        float rust = SmoothStep(0.5f, 0.65f, Fbm(u, v, 4, 5, 61));
        float n = Fbm(u, v, 16, 3, 62);
        var metal = Shade(new Color(0.42f, 0.44f, 0.46f), 0.85f + 0.2f * n);
        var rusty = Shade(new Color(0.42f, 0.20f, 0.08f), 0.7f + 0.5f * n);
        var c = Color.Lerp(Color.Lerp(metal, rusty, rust), new Color(0.08f, 0.08f, 0.08f), seam);
        return new(c, 0.5f + 0.4f * rivet - 0.4f * seam + 0.12f * rust * n);
    }

    static SurfaceSample TreadPlate(float u, float v)
    {
        const int count = 8;
        float x = u * count, y = v * count;
        int cx = (int)x, cy = (int)y;
        float fx = x - cx - 0.5f, fy = y - cy - 0.5f;
        // Lozenges alternate in direction from cell to cell.
        float along = (cx + cy) % 2 == 0 ? (fx + fy) : (fx - fy);
        float across = (cx + cy) % 2 == 0 ? (fx - fy) : (fx + fy);
        // Long one way and thin the other: at fx = fy = 0.2 an even cell has along 0.4 and across
        // 0, inside the lozenge, while an odd cell has them swapped, outside it.
        float lozenge = (1 - SmoothStep(0.45f, 0.55f, MathF.Abs(along))) * (1 - SmoothStep(0.06f, 0.11f, MathF.Abs(across)));
        float grime = Fbm(u, v, 4, 4, 71);
        var c = Shade(new Color(0.50f, 0.51f, 0.53f), 0.65f + 0.35f * grime + 0.15f * lozenge);
        return new(c, 0.35f + 0.5f * lozenge + 0.1f * grime);
    }

    static SurfaceSample Ripples(float u, float v)
    {
        float h = 0.6f * Fbm(u, v, 4, 4, 81) + 0.4f * Ridge(u, v, 2, 3, 82);
        // The colour is flat, so the ripples show only through the height.
        return new(new Color(0.10f, 0.18f, 0.20f), h);
    }

    /// <summary>The New Game Plus version of a look: the same relief grown over with dark, veined flesh.</summary>
    public static Func<float, float, SurfaceSample> NewGamePlus(Func<float, float, SurfaceSample> look) => (u, v) =>
    {
        var s = look(u, v);
        float lum = 0.3f * s.Albedo.R + 0.59f * s.Albedo.G + 0.11f * s.Albedo.B;
        float vein = SmoothStep(0.88f, 0.97f, Ridge(u, v, 3, 5, 91));
        float blot = SmoothStep(0.45f, 0.7f, Fbm(u, v, 4, 4, 92));
        var flesh = new Color(0.30f + 0.5f * lum, 0.05f + 0.12f * lum, 0.05f + 0.1f * lum);
        var c = Color.Lerp(Color.Lerp(s.Albedo, flesh, 0.65f + 0.3f * blot), new Color(0.12f, 0.0f, 0.03f), vein);
        // The clamp is needed because veins and blots add up to 0.4 to a height that may already
        // be near 1.
        return new(c, Math.Clamp(s.Height + 0.3f * vein + 0.1f * blot, 0f, 1f));
    };
}
