/*
 * Paints one laid-out widget at a time onto a surface that the caller has set up for the screen or
 * the world. DrawNode sorts the widget's components by kind, then calls the drawing methods from
 * back to front, so the order of those calls decides what covers what. Colours stay as float
 * vectors until ToColor applies the widget's opacity and rounds them to bytes. Apart from the
 * texture source and the font, which belong to the painter, the methods work from their arguments
 * and shared constants.
 */
using System.Numerics;
using Raylib_cs;
using Undertow.Platform.UI;
using Image = Undertow.Platform.UI.Image;

namespace Undertow.Desktop.Ui;

// How each kind of widget looks.
public sealed partial class UiPainter
{
    const int CircleSegments = 32;

    static readonly Vector4 PlainButtonColor = new(0.16f, 0.16f, 0.18f, 0.9f);
    static readonly Vector4 SelectionOutline = new(1f, 0.85f, 0.3f, 1f);
    static readonly Vector2[] UnitCircle = BuildUnitCircle();

    /// <summary>
    /// The first enabled component of each kind wins and later ones of that kind are ignored. The
    /// label is drawn last, so it stays readable over the image, slider and outline.
    /// </summary>
    void DrawNode(in UiSurface s, in UiNode n)
    {
        Image? image = null;
        Label? label = null;
        Selectable? selectable = null;
        Slider? slider = null;
        Joystick? joystick = null;
        var components = n.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image c when c.IsActiveAndEnabled: image ??= c; break;
                case Label c when c.IsActiveAndEnabled: label ??= c; break;
                // Must come before the Selectable case: a slider is also a Selectable, so that
                // case would take it first and its track would not be drawn.
                case Slider c when c.IsActiveAndEnabled: slider ??= c; selectable ??= c; break;
                case Selectable c when c.IsActiveAndEnabled: selectable ??= c; break;
                case Joystick c when c.IsActiveAndEnabled: joystick ??= c; break;
            }
        }

        // White leaves colours unchanged in the multiplications below when nothing here is
        // selectable.
        var tint = selectable?.CurrentTint ?? Vector4.One;
        if (image != null) DrawImage(s, n.Rect, image, tint, n.Alpha);
        else if (selectable is Button) s.Rect(n.Rect, ToColor(PlainButtonColor * tint, n.Alpha));
        if (slider != null) DrawSlider(s, n.Rect, slider, tint, n.Alpha);
        if (joystick != null) DrawJoystick(s, n.Rect, joystick, n.Alpha);
        if (selectable is { IsSelected: true }) DrawOutline(s, n.Rect, 4f, ToColor(SelectionOutline, n.Alpha));
        if (label != null) DrawLabel(s, n.Rect, label, n.Alpha);
    }

    void DrawImage(in UiSurface s, UiRect rect, Image image, Vector4 tint, float alpha)
    {
        var color = ToColor(image.Color * tint, alpha);
        // Tested after rounding, so an opacity too faint for one byte level also skips the texture
        // look-up.
        if (color.A == 0) return;
        if (image.Texture == null || TextureSource == null)
        {
            DrawPlainImage(s, rect, image, color);
            return;
        }
        uint texture = TextureSource(image.Texture).Id;
        switch (image.FillMethod)
        {
            case FillMethod.None:
                s.Rect(rect, color, texture, Vector2.Zero, Vector2.One);
                break;
            case FillMethod.Horizontal:
                float amount = Math.Clamp(image.FillAmount, 0f, 1f);
                // The texture's right edge shrinks with the rectangle: at 0.25 only the first
                // quarter of its width is shown, cropped rather than squeezed.
                if (amount > 0f) s.Rect(FillGeometry.Horizontal(rect, amount), color, texture, Vector2.Zero, new Vector2(amount, 1f));
                break;
            case FillMethod.Radial:
                Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
                int count = FillGeometry.Radial(rect, image.FillAmount, image.FillClockwise, points);
                // A fan around the first point: five points give triangles 0-1-2, 0-2-3 and 0-3-4,
                // and fewer than three give none.
                for (int i = 1; i + 1 < count; i++) s.Triangle(points[0], points[i], points[i + 1], color, texture, rect);
                break;
        }
    }

    // An image in its colour only, drawn from the same texture as the text.
    static void DrawPlainImage(in UiSurface s, UiRect rect, Image image, Color color)
    {
        switch (image.FillMethod)
        {
            case FillMethod.None:
                s.Rect(rect, color);
                break;
            case FillMethod.Horizontal:
                float amount = Math.Clamp(image.FillAmount, 0f, 1f);
                if (amount > 0f) s.Rect(FillGeometry.Horizontal(rect, amount), color);
                break;
            case FillMethod.Radial:
                Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
                int count = FillGeometry.Radial(rect, image.FillAmount, image.FillClockwise, points);
                for (int i = 1; i + 1 < count; i++) s.Triangle(points[0], points[i], points[i + 1], color);
                break;
        }
    }

    /// <summary>
    /// The tint reaches only the handle, which is left out when the slider is not interactable;
    /// track and fill keep their own colours.
    /// </summary>
    static void DrawSlider(in UiSurface s, UiRect rect, Slider slider, Vector4 tint, float alpha)
    {
        float t = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        s.Rect(rect, ToColor(slider.BackgroundColor, alpha));
        if (t > 0f) s.Rect(FillGeometry.Horizontal(rect, t), ToColor(slider.FillColor, alpha));
        if (!slider.Interactable) return;
        float side = rect.Height * 1.4f;
        // Centred on the end of the fill, so at 0 or 1 half the handle hangs past the track: 14
        // units for a height of 20.
        var at = new Vector2(rect.X + rect.Width * t, rect.Center.Y);
        s.Rect(new UiRect(at.X - side * 0.5f, at.Y - side * 0.5f, side, side), ToColor(slider.HandleColor * tint, alpha));
    }

    static void DrawJoystick(in UiSurface s, UiRect rect, Joystick stick, float alpha)
    {
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float handleRadius = radius * Math.Clamp(stick.HandleSize, 0f, 1f);
        var centre = rect.Center;
        DrawCircle(s, centre, radius, ToColor(stick.BackgroundColor, alpha));
        // The offset is scaled by the room left inside the base: with radius 50 and handle size
        // 0.4, the handle's radius is 20 and an offset of length 1 moves it 30, just touching the
        // rim.
        DrawCircle(s, centre + stick.HandleOffset * (radius - handleRadius), handleRadius, ToColor(stick.HandleColor, alpha));
    }

    static void DrawCircle(in UiSurface s, Vector2 centre, float radius, Color color)
    {
        if (radius <= 0f || color.A == 0) return;
        for (int i = 0; i < CircleSegments; i++)
            s.Triangle(centre, centre + UnitCircle[i] * radius, centre + UnitCircle[i + 1] * radius, color);
    }

    /// <summary>
    /// Lies wholly outside the rectangle. The two horizontal strips include the corners and the
    /// vertical ones stop short of them, so a translucent colour is not blended twice there.
    /// </summary>
    static void DrawOutline(in UiSurface s, UiRect r, float width, Color color)
    {
        s.Rect(new UiRect(r.X - width, r.Y - width, r.Width + 2 * width, width), color);
        s.Rect(new UiRect(r.X - width, r.Y + r.Height, r.Width + 2 * width, width), color);
        s.Rect(new UiRect(r.X - width, r.Y, width, r.Height), color);
        s.Rect(new UiRect(r.X + r.Width, r.Y, width, r.Height), color);
    }

    void DrawLabel(in UiSurface s, UiRect rect, Label label, float alpha)
    {
        if (string.IsNullOrEmpty(label.Text) || label.FontSize <= 0f) return;
        var color = ToColor(label.Color, alpha);
        if (color.A == 0) return;
        var f = Font;
        // Of runs before the texture id is read, which matters because new characters can make it
        // reload the font into another atlas.
        GlyphRun.Of(label, rect, f).Draw(s, color, f.Font.Texture.Id);
    }

    /// <summary>
    /// Clamping keeps the byte casts in range and adding 0.5 rounds to nearest: 0.5 becomes 128.
    /// The opacity scales alpha alone.
    /// </summary>
    static Color ToColor(Vector4 c, float alpha) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.W * alpha, 0f, 1f) * 255f + 0.5f));

    /// <summary>
    /// Holds one point more than there are segments, repeating the start, so DrawCircle can read i
    /// + 1 on its last segment without wrapping.
    /// </summary>
    static Vector2[] BuildUnitCircle()
    {
        var points = new Vector2[CircleSegments + 1];
        for (int i = 0; i <= CircleSegments; i++)
        {
            float a = i * MathF.Tau / CircleSegments;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }
}
