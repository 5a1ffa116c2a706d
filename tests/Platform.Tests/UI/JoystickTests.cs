/*
 * Tests the stick at two levels: the pure Evaluate function that turns an offset into a value, and
 * a Joystick component driven by touches through a headless host. In the hosted tests a touch call
 * takes effect at the next Step, so every assertion on Value follows one.
 */
using System.Numerics;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.UI;

public class JoystickTests
{
    [Theory]
    // offset x, y (radius 100, dead zone 0.1) → value x, y
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(5f, 5f, 0f, 0f)]           // inside the dead zone
    [InlineData(10f, 0f, 0f, 0f)]          // on its edge: still inside
    [InlineData(11f, 0f, 0.11f, 0f)]
    [InlineData(50f, -50f, 0.5f, -0.5f)]
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(300f, 0f, 1f, 0f)]         // beyond the rim: clamped
    [InlineData(300f, 400f, 0.6f, 0.8f)]   // clamped along the same direction, never longer than 1
    [InlineData(-100f, -100f, -0.70710678f, -0.70710678f)]
    public void The_value_is_the_offset_over_the_radius_clamped_to_length_one_and_zero_in_the_dead_zone(float ox, float oy, float x, float y)
    {
        // For (300,400) the ratio is (3,4) with length 5, so it is divided down to (0.6,0.8).
        // Values past the dead zone are not rescaled: 11 of 100 gives 0.11, not a value that
        // starts again from zero.
        var v = Joystick.Evaluate(new Vector2(ox, oy), 100f, 0.1f);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.True(v.Length() <= 1.0001f);
    }

    [Fact]
    public void The_stick_follows_the_pointer_that_went_down_on_it_and_returns_to_zero_on_release()
    {
        using var host = UiBuilder.Host(s =>
            UiBuilder.Widget(s, UiBuilder.Canvas(s), "Joystick", new(100, 100), new(200, 200)).AddComponent<Joystick>());
        var stick = host.Get<Joystick>("Joystick");

        // The widget spans 100 to 300 on both axes, so its radius is 100 and a pointer at x = 250
        // gives 0.5. Finger 2 shows that the stick is not tied to touch 0.
        host.BeginTouch(2, new(200, 200));      // the centre
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Value);
        host.MoveTouch(2, new(250, 200));
        host.Step();
        Assert.Equal(new Vector2(0.5f, 0f), stick.Value);
        host.MoveTouch(2, new(1500, 200));      // dragged far off the widget: still followed, clamped
        host.Step();
        Assert.Equal(new Vector2(1f, 0f), stick.Value);
        host.EndTouch(2);
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void A_pointer_that_went_down_elsewhere_does_not_move_the_stick()
    {
        using var host = UiBuilder.Host(s =>
            UiBuilder.Widget(s, UiBuilder.Canvas(s), "Joystick", new(100, 100), new(200, 200)).AddComponent<Joystick>());
        // This touch begins off the widget, so the stick never captures it. The later move ends at
        // a spot that would read 0.5 for a captured pointer.
        host.BeginTouch(0, new(1500, 200));
        host.Step();
        host.MoveTouch(0, new(250, 200));
        host.Step();
        Assert.Equal(Vector2.Zero, host.Get<Joystick>("Joystick").Value);
    }
}
