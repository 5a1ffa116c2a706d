using System.Numerics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

/// <summary>
/// A widget the player works: it can be hovered, pressed and selected by keyboard navigation, and
/// tints the graphic on its own object by state.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable = true;

    public Vector4 NormalColor = new(1f, 1f, 1f, 1f);
    public Vector4 HighlightedColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Vector4 PressedColor = new(0.7f, 0.7f, 0.7f, 1f);
    public Vector4 SelectedColor = new(0.85f, 0.9f, 1f, 1f);
    public Vector4 DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>The mouse is over this widget.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A pointer went down on this widget and has not gone up yet.</summary>
    public bool IsPressed { get; protected set; }

    /// <summary>Keyboard navigation rests on this widget.</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>The tint for the current state: disabled, pressed, selected, hovered, normal, in that priority.</summary>
    public Vector4 CurrentTint =>
        !Interactable ? DisabledColor
        : IsPressed ? PressedColor
        : IsSelected ? SelectedColor
        : IsHovered ? HighlightedColor
        : NormalColor;

    /// <summary>Enter or Space while selected.</summary>
    internal virtual void Submit() { }

    /// <summary>Left (−1) or right (+1) while selected; true when the widget used it.</summary>
    internal virtual bool Adjust(int direction) => false;

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        IsSelected = false;
    }
}
