using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Undertow.Desktop.Ui;

/// <summary>
/// The labels' font: a TrueType font found on the system (DejaVu Sans and a few common sans
/// faces, else whatever fc-match offers), loaded with printable ASCII plus every other character
/// the labels have shown so far; raylib's built-in font when no file is found. Glyph look-ups go
/// through a table built at load time, so drawing text allocates nothing.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    const int BaseSize = 64;

    static readonly string[] CommonPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
    ];

    readonly string? path;
    readonly HashSet<int> codepoints = new();
    readonly Dictionary<int, int> glyphIndex = new();
    Font font;
    bool owned;
    int fallbackIndex;

    public UiFont()
    {
        path = FindFontFile();
        for (int c = 32; c <= 126; c++) codepoints.Add(c);
        Load();
    }

    public Font Font => font;

    /// <summary>Counts the atlas's loads: glyph places laid out against an older atlas are stale.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The middle of the white 3 × 3 corner the library leaves at the bottom right of a generated
    /// atlas (for drawing plain shapes from the text's texture), or null when the atlas has none.
    /// </summary>
    public Vector2? WhiteTexelUv { get; private set; }
    public float BaseHeight => font.BaseSize;

    /// <summary>Load the glyphs of <paramref name="text"/> that the font lacks (once per new character).</summary>
    public void Cover(string text)
    {
        if (path == null) return;
        bool grew = false;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            i += used;
            if (rune.Value > 126 && rune.Value != '\n' && codepoints.Add(rune.Value)) grew = true;
        }
        if (!grew) return;
        Unload();
        Load();
    }

    /// <summary>The glyph slot for <paramref name="codepoint"/>, or the '?' slot.</summary>
    public int GlyphIndex(int codepoint) => glyphIndex.TryGetValue(codepoint, out int i) ? i : fallbackIndex;

    public GlyphInfo Glyph(int index) => font.Glyphs[index];
    public Rectangle Rec(int index) => font.Recs[index];
    public int Padding => font.GlyphPadding;

    /// <summary>Width of one line of text at a font size of <paramref name="size"/>.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float size)
    {
        float scale = size / font.BaseSize, width = 0;
        for (int i = 0; i < line.Length;)
        {
            Rune.DecodeFromUtf16(line[i..], out var rune, out int used);
            i += used;
            width += Advance(GlyphIndex(rune.Value), scale);
        }
        return width;
    }

    public float Advance(int index, float scale)
    {
        var g = font.Glyphs[index];
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width) * scale;
    }

    void Load()
    {
        font = default;
        owned = false;
        if (path != null)
        {
            var list = codepoints.ToArray();
            Array.Sort(list);
            var loaded = LoadFontEx(path, BaseSize, list, list.Length);
            if (IsFontValid(loaded) && loaded.GlyphCount > 0)
            {
                font = loaded;
                owned = true;
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }
        if (!owned) font = GetFontDefault();
        Version++;
        WhiteTexelUv = owned ? FindWhiteCorner(font.Texture) : null;
        glyphIndex.Clear();
        for (int i = 0; i < font.GlyphCount; i++) glyphIndex[font.Glyphs[i].Value] = i;
        fallbackIndex = glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    // Read back once per load: the corner is there in the libraries that make it, and checked rather than assumed.
    static Vector2? FindWhiteCorner(Texture2D atlas)
    {
        var image = LoadImageFromTexture(atlas);
        try
        {
            for (int dy = 1; dy <= 3; dy++)
            for (int dx = 1; dx <= 3; dx++)
            {
                var c = GetImageColor(image, atlas.Width - dx, atlas.Height - dy);
                if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return null;
            }
        }
        finally
        {
            UnloadImage(image);
        }
        return new Vector2((atlas.Width - 1.5f) / atlas.Width, (atlas.Height - 1.5f) / atlas.Height);
    }

    void Unload()
    {
        if (owned) UnloadFont(font);
        owned = false;
    }

    public void Dispose() => Unload();

    static string? FindFontFile()
    {
        foreach (var p in CommonPaths)
            if (File.Exists(p)) return p;
        try
        {
            using var fc = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (fc == null) return null;
            string file = fc.StandardOutput.ReadToEnd().Trim();
            fc.WaitForExit(2000);
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file) ? file : null;
        }
        catch (Exception)
        {
            // No fontconfig: the built-in font will do.
            return null;
        }
    }
}
