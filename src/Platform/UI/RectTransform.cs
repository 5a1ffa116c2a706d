using System.Numerics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

/// <summary>
/// Where a widget sits in its parent's rectangle. Anchors (0..1 of the parent, per axis) fix the
/// reference corners; with both anchors equal the widget has the size <see cref="Size"/>, with
/// anchors apart it stretches with the parent and <see cref="Size"/> is added to the stretched
/// size. <see cref="AnchoredPosition"/> moves the pivot from the anchors' reference point.
/// Units are the canvas's (reference pixels on a screen canvas); y points up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 Size = new(100, 100);

    /// <summary>This widget's rectangle inside <paramref name="parent"/>.</summary>
    public UiRect ComputeRect(UiRect parent) => Layout(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, Size);

    public static UiRect Layout(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        var lo = parent.PointAt(anchorMin);
        var hi = parent.PointAt(anchorMax);
        var actualSize = hi - lo + size;
        var pivotAt = lo + (hi - lo) * pivot + anchoredPosition;
        var min = pivotAt - actualSize * pivot;
        return new UiRect(min.X, min.Y, actualSize.X, actualSize.Y);
    }

    /// <summary>Fill the parent's rectangle exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        Size = Vector2.Zero;
    }
}
