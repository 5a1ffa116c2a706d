using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Undertow.Platform.UI;

namespace Undertow.Desktop.Ui;

/// <summary>
/// A label's glyph quads in canvas units with their places in the font's atlas, laid out once and
/// kept while the label's text, size, alignment and rectangle and the font's atlas stay the same:
/// most labels show the same text frame after frame, so a frame only emits the quads.
/// </summary>
internal sealed class GlyphRun
{
    const float LineSpacing = 1.15f;

    // Kept beside each label for as long as the label lives.
    static readonly ConditionalWeakTable<Label, GlyphRun> runs = new();

    string? text;
    float size;
    TextAlignment alignment;
    UiRect rect;
    int fontVersion = -1;
    UiRect[] quads = new UiRect[16];
    Vector4[] uvs = new Vector4[16];
    int count;

    /// <summary>The run of <paramref name="label"/>'s text in <paramref name="rect"/>, laid out again only when something it depends on changed.</summary>
    public static GlyphRun Of(Label label, UiRect rect, UiFont font)
    {
        if (!runs.TryGetValue(label, out var run))
        {
            run = new GlyphRun();
            runs.Add(label, run);
        }
        var text = label.Text;
        if (!string.Equals(text, run.text, StringComparison.Ordinal)) font.Cover(text);
        if (font.Version != run.fontVersion || run.size != label.FontSize || run.alignment != label.Alignment || run.rect != rect ||
            !string.Equals(text, run.text, StringComparison.Ordinal))
            run.Layout(font, text, label.FontSize, label.Alignment, rect);
        return run;
    }

    /// <summary>Emit the quads in <paramref name="color"/>.</summary>
    public void Draw(in UiSurface s, Color color, uint atlas)
    {
        for (int i = 0; i < count; i++)
        {
            var uv = uvs[i];
            s.Rect(quads[i], color, atlas, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
        }
    }

    void Layout(UiFont font, string text, float fontSize, TextAlignment align, UiRect within)
    {
        this.text = text;
        size = fontSize;
        alignment = align;
        rect = within;
        fontVersion = font.Version;
        count = 0;

        int lines = 1;
        foreach (char c in text)
            if (c == '\n') lines++;
        float blockHeight = size + (lines - 1) * size * LineSpacing;
        var factors = Label.AlignmentFactors(align);
        float top = rect.Y + blockHeight + (rect.Height - blockHeight) * factors.Y;
        var rest = text.AsSpan();
        for (int line = 0; line < lines; line++)
        {
            int end = rest.IndexOf('\n');
            var span = end < 0 ? rest : rest[..end];
            float width = font.MeasureLine(span, size);
            AddLine(font, span, new Vector2(rect.X + (rect.Width - width) * factors.X, top - line * size * LineSpacing));
            rest = end < 0 ? ReadOnlySpan<char>.Empty : rest[(end + 1)..];
        }
    }

    // One line of glyph quads; `origin` is the line's top-left corner in canvas units (y up).
    void AddLine(UiFont f, ReadOnlySpan<char> line, Vector2 origin)
    {
        float scale = size / f.BaseHeight;
        float pad = f.Padding;
        var atlas = f.Font.Texture;
        float texW = atlas.Width, texH = atlas.Height;
        float x = origin.X;
        for (int i = 0; i < line.Length;)
        {
            Rune.DecodeFromUtf16(line[i..], out var rune, out int used);
            i += used;
            int index = f.GlyphIndex(rune.Value);
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var g = f.Glyph(index);
                var rec = f.Rec(index);
                float left = x + (g.OffsetX - pad) * scale;
                float glyphTop = origin.Y - (g.OffsetY - pad) * scale;
                float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
                if (count == quads.Length)
                {
                    Array.Resize(ref quads, count * 2);
                    Array.Resize(ref uvs, count * 2);
                }
                quads[count] = new UiRect(left, glyphTop - h, w, h);
                uvs[count++] = new Vector4((rec.X - pad) / texW, (rec.Y - pad) / texH, (rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);
            }
            x += f.Advance(index, scale);
        }
    }
}
