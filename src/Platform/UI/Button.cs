using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

/// <summary>
/// A pressable widget. Code listens to <see cref="PointerDown"/>, <see cref="PointerUp"/>,
/// <see cref="Clicked"/> and <see cref="Dragged"/>; scene data binds <see cref="OnClick"/> (and the
/// press and release) to a method on a target object. A click is a pointer going down and up on
/// the button, or Enter or Space while it is selected. A button that is not interactable ignores
/// pointers. A toggle is a button whose bound method flips a setting and rewrites a label.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public WidgetBinding OnClick = new();
    public WidgetBinding OnPointerDown = new();
    public WidgetBinding OnPointerUp = new();

    public event Action<PointerEvent>? PointerDown;
    public event Action<PointerEvent>? PointerUp;
    public event Action<PointerEvent>? Dragged;

    /// <summary>Raised on every click, by pointer or keyboard.</summary>
    public event Action? Clicked;

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsPressed = true;
        PointerDown?.Invoke(e);
        OnPointerDown.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        PointerUp?.Invoke(e);
        OnPointerUp.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (Interactable) Click();
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (IsPressed) Dragged?.Invoke(e);
    }

    internal override void Submit()
    {
        if (Interactable) Click();
    }

    /// <summary>Click the button from code: the event, then the scene binding.</summary>
    public void Click()
    {
        Clicked?.Invoke();
        OnClick.Invoke();
    }
}
