using System.Numerics;

namespace Undertow.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged from left to right.
/// Every change of <see cref="Value"/>, by pointer, keyboard or code, is reported to
/// <see cref="ValueChanged"/> and the scene binding <see cref="OnValueChanged"/>; values set by the
/// scene data before the slider joins the scene are only stored.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;

    /// <summary>Change per Left/Right key; 0 means a tenth of the range (1 for whole numbers).</summary>
    public float KeyboardStep;

    public WidgetFloatBinding OnValueChanged = new();

    public Vector4 BackgroundColor = new(0.15f, 0.15f, 0.15f, 0.8f);
    public Vector4 FillColor = new(0.75f, 0.1f, 0.1f, 1f);
    public Vector4 HandleColor = new(1f, 1f, 1f, 1f);

    float value;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => Constrain(value);
        set => Set(value, notify: SceneObjectIsLive);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Set the value without reporting the change.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    bool SceneObjectIsLive => SceneObject.IsSpawned;

    void Set(float requested, bool notify)
    {
        float before = Value;
        value = SceneObjectIsLive ? Constrain(requested) : requested;
        float after = Value;
        if (!notify || after == before) return;
        ValueChanged?.Invoke(after);
        OnValueChanged.Invoke(after);
    }

    float Constrain(float v)
    {
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsPressed = true;
        FollowPointer(e);
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (IsPressed) FollowPointer(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e) => IsPressed = false;

    void FollowPointer(PointerEvent e)
    {
        if (e.TargetRect.Width <= 0) return;
        NormalizedValue = (e.CanvasPosition.X - e.TargetRect.X) / e.TargetRect.Width;
    }

    internal override bool Adjust(int direction)
    {
        if (!Interactable) return false;
        float step = KeyboardStep > 0 ? KeyboardStep : WholeNumbers ? 1f : (MaxValue - MinValue) / 10f;
        Value += direction * step;
        return true;
    }
}
