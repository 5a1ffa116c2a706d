using System.Numerics;

namespace Undertow.Platform.UI;

/// <summary>The visible part of a filled image, in the image's own coordinates (y up).</summary>
public static class FillGeometry
{
    /// <summary>Most points a radial fill outline needs: the centre, the start and end of the sweep, and four corners.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The left part of <paramref name="rect"/> that a horizontal fill of <paramref name="amount"/> shows.</summary>
    public static UiRect Horizontal(UiRect rect, float amount) => rect with { Width = rect.Width * Math.Clamp(amount, 0f, 1f) };

    /// <summary>
    /// The outline of a radial fill as a fan around the rectangle's centre: the centre first, then
    /// the points along the edge from twelve o'clock through the swept angle (amount × 360°),
    /// clockwise or not. Consecutive edge points with the centre make the fan's triangles.
    /// Returns the number of points written (0 for an empty fill).
    /// </summary>
    public static int Radial(UiRect rect, float amount, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0) return 0;
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float sweep = amount * MathF.Tau;
        float cornerAngle = MathF.Atan2(hw, hh);
        int n = 0;
        points[n++] = c;
        points[n++] = Edge(0f);
        Span<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        foreach (float a in corners)
            if (a < sweep) points[n++] = Edge(a);
        points[n++] = Edge(sweep);
        return n;

        Vector2 Edge(float angle)
        {
            float dx = MathF.Sin(angle), dy = MathF.Cos(angle);
            float tx = MathF.Abs(dx) < 1e-6f ? float.PositiveInfinity : hw / MathF.Abs(dx);
            float ty = MathF.Abs(dy) < 1e-6f ? float.PositiveInfinity : hh / MathF.Abs(dy);
            float t = MathF.Min(tx, ty);
            return new Vector2(c.X + (clockwise ? dx : -dx) * t, c.Y + dy * t);
        }
    }
}
