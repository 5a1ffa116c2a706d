/*
 * Drives buttons through a headless host with simulated touches and mouse input, then checks the
 * resulting events, bound method calls, focus and tint. Most tests build a single scene with
 * UiBuilder.Host, act on a widget by name, and read either the widget or a variable that the
 * callbacks captured. Positions count from the canvas's bottom-left corner, so a mouse position
 * hits a button only if it lies inside the rectangle given at build time. Mouse moves and releases
 * are followed by a Step, because a frame has to run before their effect can be asserted.
 */
using System.Numerics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Counts its calls instead of adding to the shared list, so the order assertion does not
    /// depend on which of the two receivers is called first.
    /// </summary>
    sealed class SecondReceiver : Behaviour
    {
        public int Count;
        void Pressed() => Count++;
    }

    [Fact]
    public void A_click_raises_down_up_click_in_order_and_calls_the_bound_method_on_every_component_that_has_it()
    {
        var order = new List<string>();
        using var host = UiBuilder.Host(s =>
        {
            var menu = s.CreateObject("Menu");
            // The recorder writes into the same list as the event handlers, so one assertion fixes
            // the order of events and bound call together.
            menu.AddComponent<CallRecorder>(r => r.Calls = order);
            menu.AddComponent<SecondReceiver>();
            var b = UiBuilder.Button(s, UiBuilder.Canvas(s), "New Game", new(0, 0), new(300, 80)).GetComponent<Button>()!;
            b.OnClick = new WidgetBinding { Target = menu, Method = "Pressed" };
            b.PointerDown += _ => order.Add("down");
            b.PointerUp += _ => order.Add("up");
            b.Clicked += () => order.Add("click");
        });

        host.ClickWidget("New Game");

        // The bound method comes last: code subscribed to Clicked has already run when "Pressed"
        // is called.
        Assert.Equal(new[] { "down", "up", "click", "Pressed" }, order);
        Assert.Equal(1, host.Get<SecondReceiver>("Menu").Count);
    }

    [Fact]
    public void A_click_is_seen_by_update_in_the_frame_it_happens()
    {
        var seen = new List<string>();
        using var host = UiBuilder.Host(s =>
        {
            var b = UiBuilder.Button(s, UiBuilder.Canvas(s), "Jump", new(0, 0), new(100, 100)).GetComponent<Button>()!;
            bool clicked = false;
            b.Clicked += () => clicked = true;
            s.CreateObject("Reader").AddComponent<Probe>(p => p.OnUpdate = _ =>
            {
                if (clicked) seen.Add($"frame {p.Engine.Time.FrameCount}");
                // Clearing the flag in each Update means a click is reported once, by the first
                // Update that runs after it.
                clicked = false;
            });
        });
        long before = host.Engine.Time.FrameCount;
        host.ClickWidget("Jump");
        // The press takes one frame and the release, which completes the click, the next. With 5
        // frames counted before, the only entry is "frame 7"; a click raised after that frame's
        // Update would miss it.
        Assert.Equal(new[] { $"frame {before + 2}" }, seen);
    }

    [Fact]
    public void Press_and_release_bindings_follow_the_pointer()
    {
        var calls = new List<string>();
        using var host = UiBuilder.Host(s =>
        {
            var player = s.CreateObject("Player");
            player.AddComponent<CallRecorder>(r => r.Calls = calls);
            var b = UiBuilder.Button(s, UiBuilder.Canvas(s), "Use", new(0, 0), new(100, 100)).GetComponent<Button>()!;
            b.OnPointerDown = new WidgetBinding { Target = player, Method = "Pressed" };
            b.OnPointerUp = new WidgetBinding { Target = player, Method = "Released" };
        });
        int finger = host.PressWidget("Use");
        // The press binding has run by the time PressWidget returns, with no further Step, while
        // the release binding has not.
        Assert.Equal(new[] { "Pressed" }, calls);
        Assert.True(host.Get<Button>("Use").IsPressed);
        host.EndTouch(finger);
        // Ending the touch only queues the release; this frame delivers it to the button.
        host.Step();
        Assert.Equal(new[] { "Pressed", "Released" }, calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_pointers()
    {
        int clicks = 0;
        using var host = UiBuilder.Host(s =>
        {
            var b = UiBuilder.Button(s, UiBuilder.Canvas(s), "Continue", new(0, 0), new(100, 100)).GetComponent<Button>()!;
            b.Interactable = false;
            b.Clicked += () => clicks++;
        });
        // The simulated click is still sent to the button's rectangle without an error, so the
        // count of 0 comes from the button ignoring it.
        host.ClickWidget("Continue");
        Assert.Equal(0, clicks);
        Assert.False(host.Get<Button>("Continue").IsPressed);
    }

    [Fact]
    public void The_binding_check_names_the_target_and_the_misspelt_method()
    {
        using var host = new Undertow.Platform.Runtime.HeadlessHost();
        // The check looks only at the target's components, so an object that was never spawned
        // into a scene is enough.
        var menu = host.Engine.CreateUnspawned("Menu");
        menu.AddComponent<CallRecorder>();

        // Null means nothing to report. A binding with neither target nor method is simply unused,
        // whereas one with only half of the pair is reported further down.
        Assert.Null(new WidgetBinding().CheckOnLoad());
        Assert.Null(new WidgetBinding { Target = menu, Method = "Pressed" }.CheckOnLoad());
        Assert.Null(new WidgetBinding { Target = menu, Method = "Released" }.CheckOnLoad());   // private methods count
        Assert.Equal("no component of \"Menu\" has a method Presed()", new WidgetBinding { Target = menu, Method = "Presed" }.CheckOnLoad());
        // The parameter type is part of the match: the recorder has Pressed(), but a float binding
        // looks for Pressed(float).
        Assert.Equal("no component of \"Menu\" has a method Pressed(float)", new WidgetFloatBinding { Target = menu, Method = "Pressed" }.CheckOnLoad());
        Assert.Null(new WidgetFloatBinding { Target = menu, Method = "Volume" }.CheckOnLoad());
        Assert.Contains("no target", new WidgetBinding { Method = "Pressed" }.CheckOnLoad());
        Assert.Contains("no method", new WidgetBinding { Target = menu }.CheckOnLoad());
    }

    [Fact]
    public void A_bound_target_that_lost_the_method_logs_that_nothing_answered()
    {
        using var host = UiBuilder.Host(s =>
        {
            var empty = s.CreateObject("Empty");
            var b = UiBuilder.Button(s, UiBuilder.Canvas(s), "B", new(0, 0), new(100, 100)).GetComponent<Button>()!;
            b.OnClick = new WidgetBinding { Target = empty, Method = "Pressed" };
        });
        // The target exists but has no component with the method, so the click goes through and
        // the miss appears in the log at Info level instead of as an exception.
        host.ClickWidget("B");
        Assert.True(host.Log.Contains(Diagnostics.LogLevel.Info, "Widget binding Pressed has no receiver on \"Empty\""));
    }

    [Fact]
    // The mouse moving onto a button focuses it, so the one that looks focused is the one Enter presses.
    public void Hover_follows_the_mouse_moves_the_focus_and_the_tint_shows_the_state()
    {
        using var host = UiBuilder.Host(s =>
        {
            var canvas = UiBuilder.Canvas(s);
            UiBuilder.Button(s, canvas, "B", new(0, 0), new(100, 100));
            UiBuilder.Button(s, canvas, "C", new(200, 0), new(100, 100));
        });
        var b = host.Get<Button>("B");
        var c = host.Get<Button>("C");
        Assert.Equal(b.NormalColor, b.CurrentTint);
        host.MoveMouse(new Vector2(500, 500));
        // Lets the pointer settle over empty space first, so that the next move counts as a real
        // mouse movement and may take the focus.
        host.Step(UiSystem.PointerSettleFrames);
        host.MoveMouse(new Vector2(50, 50));
        host.Step();
        Assert.True(b.IsHovered);
        Assert.Same(b, host.Engine.Ui.Selected);
        // The button is now both hovered and selected, and the selected colour is the one shown;
        // the press below takes precedence over it in turn.
        Assert.Equal(b.SelectedColor, b.CurrentTint);
        host.PressMouse();
        host.Step();
        Assert.Equal(b.PressedColor, b.CurrentTint);
        host.ReleaseMouse();
        // The x of 250 lies within C, which spans 200 to 300. Release and move share one frame, so
        // B must lose press, hover and focus together to get back to its normal colour.
        host.MoveMouse(new Vector2(250, 50));
        host.Step();
        Assert.False(b.IsHovered);
        Assert.Same(c, host.Engine.Ui.Selected);
        Assert.Equal(b.NormalColor, b.CurrentTint);
        // This point is outside both buttons, so hover ends without another button taking the
        // focus.
        host.MoveMouse(new Vector2(500, 500));
        host.Step();
        Assert.Same(c, host.Engine.Ui.Selected); // the focus stays where the mouse left it
    }

    [Fact]
    public void A_pointer_resting_over_a_button_does_not_take_the_focus()
    {
        using var host = UiBuilder.Host(s => UiBuilder.Button(s, UiBuilder.Canvas(s), "B", new(0, 0), new(100, 100)));
        host.MoveMouse(new Vector2(50, 50)); // where the pointer is when the window opens
        // Runs well past the settling time to show that waiting alone never turns hover into
        // focus; the mouse has to move again for that.
        host.Step(UiSystem.PointerSettleFrames * 2);
        Assert.True(host.Get<Button>("B").IsHovered);
        Assert.Null(host.Engine.Ui.Selected);
    }
}
