/*
 * Follows pointers from touch, mouse or screen ray to the widget that receives them. Probe
 * components write what they get into one list shared by the whole test, so an assertion checks
 * both who was called and in which order. The rules covered are which widget is on top, capture
 * from down to up, what blocks or lets through, and how screen positions map to canvas units.
 * Input calls take effect at the next Step, so down and up are kept in separate steps.
 */
using System.Numerics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.UI;

public class PointerRoutingTests
{
    // Records every pointer event a widget object receives as "name:event".
    sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        /// <summary>
        /// Target replaces this list with the test's own, which is what lets events of several
        /// widgets be compared in order.
        /// </summary>
        public List<string> Log = new();
        public void OnPointerDown(PointerEvent e) => Log.Add($"{Name}:down");
        public void OnPointerUp(PointerEvent e) => Log.Add($"{Name}:up");
        public void OnPointerClick(PointerEvent e) => Log.Add($"{Name}:click");
        public void OnDrag(PointerEvent e) => Log.Add($"{Name}:drag {e.ScreenDelta.X}");
    }

    /// <summary>
    /// The image gives the object a graphic for pointers to hit, and the probe records what
    /// arrives. Later calls under the same parent lie on top of earlier ones.
    /// </summary>
    static SceneObject Target(SceneBuilder s, SceneObject parent, string name, Vector2 min, Vector2 size, List<string> log)
    {
        var o = UiBuilder.Widget(s, parent, name, min, size);
        o.AddComponent<Image>();
        o.AddComponent<PointerProbe>(p => p.Log = log);
        return o;
    }

    static void Click(HeadlessHost host, Vector2 at)
    {
        host.BeginTouch(0, at);
        host.Step();
        host.EndTouch(0);
        host.Step();
    }

    [Fact]
    public void The_topmost_widget_takes_the_pointer_later_siblings_over_earlier_and_higher_canvases_over_lower()
    {
        var log = new List<string>();
        using var host = UiBuilder.Host(s =>
        {
            // High is created before Low, so the popup can win at (350,350) through its sort order
            // alone; Under covers that point too.
            var high = UiBuilder.Canvas(s, "High", sortOrder: 1);
            var low = UiBuilder.Canvas(s, "Low");
            Target(s, low, "Under", new(0, 0), new(400, 400), log);
            Target(s, low, "Over", new(100, 100), new(100, 100), log);
            Target(s, high, "Popup", new(300, 300), new(100, 100), log);
        });

        Click(host, new(150, 150));
        Click(host, new(50, 50));
        Click(host, new(350, 350));

        Assert.Equal(new[] { "Over:down", "Over:up", "Over:click", "Under:down", "Under:up", "Under:click", "Popup:down", "Popup:up", "Popup:click" }, log);
    }

    [Fact]
    public void A_pointer_stays_captured_by_the_widget_it_went_down_on_and_clicks_only_if_it_comes_up_there()
    {
        var log = new List<string>();
        using var host = UiBuilder.Host(s =>
        {
            var canvas = UiBuilder.Canvas(s);
            Target(s, canvas, "A", new(0, 0), new(100, 100), log);
            Target(s, canvas, "B", new(200, 0), new(100, 100), log);
        });

        host.BeginTouch(4, new(50, 50));
        host.Step();
        // The pointer is now over B, yet the drag of 250 - 50 = 200 goes to A. On release A gets
        // its up but no click, and B hears nothing.
        host.MoveTouch(4, new(250, 50));
        host.Step();
        host.EndTouch(4);
        host.Step();

        Assert.Equal(new[] { "A:down", "A:drag 200", "A:up" }, log);
    }

    [Fact]
    public void Two_fingers_work_two_widgets_at_once()
    {
        var log = new List<string>();
        using var host = UiBuilder.Host(s =>
        {
            var canvas = UiBuilder.Canvas(s);
            Target(s, canvas, "Stick", new(0, 0), new(100, 100), log);
            Target(s, canvas, "Jump", new(1000, 0), new(100, 100), log);
        });
        host.BeginTouch(0, new(50, 50));
        host.Step();
        // Both calls belong to one step. The log has the first finger's drag ahead of the second
        // finger's down, although the calls come the other way round.
        host.BeginTouch(1, new(1050, 50));
        host.MoveTouch(0, new(60, 50));
        host.Step();
        host.EndTouch(1);
        host.Step();
        Assert.Equal(new[] { "Stick:down", "Stick:drag 10", "Jump:down", "Jump:up", "Jump:click" }, log);
        // Finger 0 has not been lifted, so its capture must outlive the release of finger 1.
        Assert.Equal("Stick", host.Engine.Ui.CapturedBy(0)?.Name);
    }

    [Theory]
    [InlineData(false, true, 1f, "Below:down Below:up Below:click")]   // does not block: the pointer passes through
    [InlineData(true, false, 1f, "")]                                  // blocks but is not interactable: nothing reacts
    [InlineData(true, true, 0f, "Below:down Below:up Below:click")]    // fully transparent: passes through
    [InlineData(true, true, 0.5f, "Cover:down Cover:up Cover:click")]
    public void A_canvas_group_over_a_widget_blocks_or_lets_through(bool blocks, bool interactable, float alpha, string expected)
    {
        var log = new List<string>();
        using var host = UiBuilder.Host(s =>
        {
            var canvas = UiBuilder.Canvas(s);
            Target(s, canvas, "Below", new(0, 0), new(200, 200), log);
            // Cover has the same rectangle as Below and comes later, so it would take every press
            // if its group did not change that.
            var cover = Target(s, canvas, "Cover", new(0, 0), new(200, 200), log);
            cover.AddComponent<CanvasGroup>(g =>
            {
                g.BlocksRaycasts = blocks;
                g.Interactable = interactable;
                g.Alpha = alpha;
            });
        });
        Click(host, new(100, 100));
        Assert.Equal(expected, string.Join(" ", log));
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_catch_no_pointers()
    {
        var log = new List<string>();
        using var host = UiBuilder.Host(s =>
        {
            var canvas = UiBuilder.Canvas(s);
            Target(s, canvas, "Below", new(0, 0), new(200, 200), log);
            // Hidden and Overlay both lie over Below, and each is ruled out for a different
            // reason: one object is inactive, the other is active but its image is disabled.
            var hidden = Target(s, canvas, "Hidden", new(0, 0), new(200, 200), log);
            hidden.SetActive(false);
            var overlay = UiBuilder.Widget(s, canvas, "Overlay", new(0, 0), new(200, 200));
            overlay.AddComponent<Image>(i => i.Enabled = false);
        });
        Click(host, new(100, 100));
        Assert.Equal("Below:down Below:up Below:click", string.Join(" ", log));
    }

    [Fact]
    public void A_plain_image_over_a_widget_blocks_it_and_a_label_on_a_button_passes_the_press_to_the_button()
    {
        var log = new List<string>();
        using var host = UiBuilder.Host(s =>
        {
            var canvas = UiBuilder.Canvas(s);
            Target(s, canvas, "Blocked", new(0, 0), new(100, 100), log);
            // The sheet has no handler, yet its image still takes the press. Blocked is a sibling,
            // not a parent, so nothing is passed on to it.
            UiBuilder.Widget(s, canvas, "Sheet", new(0, 0), new(100, 100)).AddComponent<Image>();
            var withLabel = Target(s, canvas, "Labelled", new(500, 0), new(100, 100), log);
            // Without a RectTransform the text fills its parent and is what the pointer hits. The
            // press then climbs to the nearest ancestor that handles it.
            var text = s.CreateObject("Text", withLabel);
            text.AddComponent<Image>();
        });
        Click(host, new(50, 50));
        Click(host, new(550, 50));
        Assert.Equal("Labelled:down Labelled:up Labelled:click", string.Join(" ", log));
    }

    [Fact]
    public void A_widget_deactivated_while_pressed_gets_neither_up_nor_click()
    {
        var log = new List<string>();
        using var host = UiBuilder.Host(s => Target(s, UiBuilder.Canvas(s), "A", new(0, 0), new(100, 100), log));
        host.BeginTouch(0, new(50, 50));
        host.Step();
        // Deactivation falls between down and up, so the release must find the capture gone
        // instead of calling a widget that is no longer active.
        host.Find("A")!.SetActive(false);
        host.EndTouch(0);
        host.Step();
        Assert.Equal(new[] { "A:down" }, log);
        Assert.Null(host.Engine.Ui.CapturedBy(0));
    }

    [Fact]
    public void The_mouse_is_a_pointer_of_its_own_unless_the_host_reports_it_as_touch_zero()
    {
        var log = new List<string>();
        using var host = UiBuilder.Host(s => Target(s, UiBuilder.Canvas(s), "A", new(0, 0), new(100, 100), log));
        host.MoveMouse(new(50, 50));
        host.PressMouse();
        host.Step();
        host.ReleaseMouse();
        host.Step();
        Assert.Equal(new[] { "A:down", "A:up", "A:click" }, log);

        log.Clear();
        // The mouse still rests on A, but its button no longer makes a pointer. In this mode the
        // host is expected to report touch 0 itself, which the test leaves out, so the log stays
        // empty.
        host.Engine.Input.Feed.MouseActsAsTouch = true;
        host.PressMouse();
        host.Step();
        host.ReleaseMouse();
        host.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void Pointer_positions_scale_with_the_screen()
    {
        var log = new List<string>();
        // A spans 960 to 1060 by 540 to 640 in canvas units. Both clicks are chosen so that
        // unscaled pixels would give the opposite result: (500,290) would miss A and (960,540)
        // would hit its corner.
        using var host = UiBuilder.Host(s => Target(s, UiBuilder.Canvas(s), "A", new(960, 540), new(100, 100), log));
        host.SetScreenSize(960, 540);
        host.Step();
        Click(host, new(500, 290));   // (1000, 580) in reference units
        Click(host, new(960, 540));   // the top-right corner, far outside A
        Assert.Equal(new[] { "A:down", "A:up", "A:click" }, log);
    }

    [Fact]
    public void World_space_canvases_take_pointers_through_the_screen_ray()
    {
        var log = new List<string>();
        using var host = UiBuilder.Host(s =>
        {
            var canvas = s.CreateObject("Sign");
            canvas.Transform.LocalPosition = new Vector3(0, 0, 5);
            canvas.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
            // A world canvas takes its size from its own transform at 100 units to the metre, so
            // the ring covers 0 to 1 m right of the centre.
            canvas.AddComponent<RectTransform>(r => r.Size = new Vector2(200, 100));   // 2 m × 1 m, centred
            Target(s, canvas, "Ring", new(100, 0), new(100, 100), log);                 // the right half
        });
        // A camera at the origin looking along +z, one pixel per centimetre at the sign's distance.
        host.Engine.Ui.ScreenRay = (Vector2 p, out Vector3 origin, out Vector3 direction) =>
        {
            origin = Vector3.Zero;
            // The direction is not normalised; with z = 5 it meets the sign's plane at exactly one
            // length. Pixel 1010 gives x = 0.5 there, which is unit 150, inside the ring's 100 to
            // 200.
            direction = new Vector3((p.X - 960) / 100f, (p.Y - 540) / 100f, 5f);
            return true;
        };
        Click(host, new(960 + 50, 540));   // 0.5 m right of the sign's centre, on the ring
        Click(host, new(960 - 50, 540));   // the left half: nothing there
        Assert.Equal(new[] { "Ring:down", "Ring:up", "Ring:click" }, log);
    }
}
