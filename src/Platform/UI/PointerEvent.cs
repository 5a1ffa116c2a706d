using System.Numerics;

namespace Undertow.Platform.UI;

/// <summary>
/// A pointer (a finger, or the mouse where it is not reported as a touch) acting on a widget.
/// Screen positions are pixels, origin bottom-left, y up; canvas positions and the widget's
/// rectangle are in the units of the widget's canvas.
/// </summary>
public readonly record struct PointerEvent(
    int PointerId,
    Vector2 ScreenPosition,
    Vector2 ScreenDelta,
    Vector2 PressScreenPosition,
    Vector2 CanvasPosition,
    UiRect TargetRect);

/// <summary>The id of the mouse pointer when the host does not report the mouse as touch 0.</summary>
public static class PointerIds
{
    public const int Mouse = -1;
}

/// <summary>A pointer went down on this widget; it stays captured by the widget until it goes up.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>A pointer captured by this widget went up, wherever it was.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>A pointer went down and up on this widget.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>A pointer captured by this widget moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
