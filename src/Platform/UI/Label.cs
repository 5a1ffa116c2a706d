using System.Numerics;

namespace Undertow.Platform.UI;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A line (or lines, split at '\n') of text placed in its rectangle.</summary>
public sealed class Label : Graphic
{
    public string Text = "";

    /// <summary>Size of the text in canvas units (the height of one line); further lines follow 1.15 × this apart.</summary>
    public float FontSize = 36f;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>Horizontal (0 left, 0.5 centre, 1 right) and vertical (0 bottom, 1 top) placement of the text block.</summary>
    public static Vector2 AlignmentFactors(TextAlignment alignment)
    {
        int i = (int)alignment;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}
