using System.Numerics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

/// <summary>
/// An on-screen stick. A pointer that goes down on it drags the handle around the centre; the
/// offset, divided by the radius (half the shorter side), is the value: never longer than 1, and 0
/// inside the dead zone (a fraction of the radius) or while no pointer holds it.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float DeadZone = 0.1f;

    /// <summary>Size of the handle as a fraction of the stick's shorter side.</summary>
    public float HandleSize = 0.4f;

    public Vector4 BackgroundColor = new(1f, 1f, 1f, 0.25f);
    public Vector4 HandleColor = new(1f, 1f, 1f, 0.6f);

    /// <summary>The stick's value in [−1, 1] on each axis.</summary>
    public Vector2 Value { get; private set; }

    public float Horizontal => Value.X;
    public float Vertical => Value.Y;

    /// <summary>Where the handle is drawn, as a fraction of the radius (the dead zone does not apply).</summary>
    public Vector2 HandleOffset { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>The value for a pointer <paramref name="offset"/> from the centre, in the units of <paramref name="radius"/>.</summary>
    public static Vector2 Evaluate(Vector2 offset, float radius, float deadZone)
    {
        var v = ClampedOffset(offset, radius);
        return v.Length() <= deadZone ? Vector2.Zero : v;
    }

    static Vector2 ClampedOffset(Vector2 offset, float radius)
    {
        if (radius <= 0) return Vector2.Zero;
        var v = offset / radius;
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        IsHeld = true;
        Follow(e);
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (IsHeld) Follow(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e) => Release();

    protected override void OnDisable() => Release();

    void Follow(PointerEvent e)
    {
        var rect = e.TargetRect;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var offset = e.CanvasPosition - rect.Center;
        HandleOffset = ClampedOffset(offset, radius);
        Value = Evaluate(offset, radius, DeadZone);
    }

    void Release()
    {
        IsHeld = false;
        Value = Vector2.Zero;
        HandleOffset = Vector2.Zero;
    }
}
