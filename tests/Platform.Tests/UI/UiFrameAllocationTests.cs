/*
 * Measures managed allocations on the test thread while two touches, a sweeping mouse and key taps
 * drive a two-canvas UI through whole host frames. One scripted loop serves as both warm-up and
 * measured work, and the closing asserts show that the input had an effect.
 */
using System.Numerics;
using Undertow.Platform.Input;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.UI;

public class UiFrameAllocationTests
{
    [Fact]
    public void Routing_pointers_hover_and_keyboard_navigation_allocate_nothing_in_a_steady_frame()
    {
        using var host = UiBuilder.Host(s =>
        {
            var hud = UiBuilder.Canvas(s, "HUD");
            UiBuilder.Widget(s, hud, "Joystick", new(100, 100), new(300, 300)).AddComponent<Joystick>();
            var menu = UiBuilder.Canvas(s, "Menu", sortOrder: 1);
            var panel = UiBuilder.Widget(s, menu, "Panel", new(600, 100), new(800, 900));
            panel.AddComponent<CanvasGroup>(g => g.Alpha = 0.9f);
            for (int i = 0; i < 8; i++)
            {
                // Inside the panel at (600, 100), button i covers canvas heights 150 + 100i to 230
                // + 100i, leaving gaps of 20.
                var b = UiBuilder.Button(s, panel, $"Button {i}", new(50, 50 + i * 100), new(300, 80));
                s.CreateObject("Text", b).AddComponent<Label>(l => l.Text = $"Option {i}");
            }
            UiBuilder.Widget(s, panel, "Volume", new(400, 100), new(350, 40)).AddComponent<Slider>();
        });
        host.MoveMouse(new Vector2(700, 200));
        host.BeginTouch(0, new Vector2(250, 250));
        host.BeginTouch(1, new Vector2(1050, 120));

        void Frames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                // The joystick's centre is (250, 250), so f = 999 ends at (289, 226), off centre
                // as the later assert needs.
                host.MoveTouch(0, new Vector2(250 + f % 40, 250 - f % 25));
                host.MoveTouch(1, new Vector2(1000 + f % 350, 120));
                host.MoveMouse(new Vector2(700, 150 + f % 800));
                if (f % 10 == 0) host.TapKey(Key.Tab);
                if (f % 15 == 0) host.TapKey(Key.Right);
                host.Step();
            }
        }

        Frames(200); // every call site reached and compiled
        // The lowest of three windows counts, so a one-off runtime allocation in one cannot fail
        // the test.
        long allocated = AllocationMeter.LeastAllocated(() => Frames(1000));

        Assert.True(allocated == 0, $"1000 frames of widget input allocated {allocated} bytes");
        // Without these two checks, input that reached no widget could pass as allocation-free.
        Assert.NotEqual(Vector2.Zero, host.Get<Joystick>("Joystick").Value);
        Assert.NotNull(host.Engine.Ui.Selected);
    }
}
