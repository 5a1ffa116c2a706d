/*
 * Drives keyboard focus through a small menu: keys go in through the host, the UI system moves its
 * selection during a step, and the tests read the selected name, the recorded clicks or the slider
 * value. Each test builds its own menu, and nothing is selected at the start. The first navigation
 * key therefore picks the first widget instead of moving on from one.
 */
using Undertow.Platform.Input;
using Undertow.Platform.Runtime;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.UI;

public class NavigationTests
{
    // A menu: two buttons side by side on top, a slider below them, a button at the bottom.
    static HeadlessHost Menu(List<string> clicks) => UiBuilder.Host(s =>
    {
        var canvas = UiBuilder.Canvas(s);
        // Created out of reading order on purpose.
        foreach (var (name, x, y) in new[] { ("Quit", 100f, 100f), ("Options", 500f, 800f), ("Play", 100f, 800f) })
            UiBuilder.Button(s, canvas, name, new(x, y), new(300, 80)).GetComponent<Button>()!.Clicked += () => clicks.Add(name);
        // Larger y is higher on the screen, so reading order is Play, Options, Volume, Quit.
        // Hidden would come between Volume and Quit, but it is inactive and must be skipped.
        UiBuilder.Widget(s, canvas, "Volume", new(100, 500), new(600, 40)).AddComponent<Slider>();
        UiBuilder.Button(s, canvas, "Hidden", new(100, 300), new(300, 80)).SetActive(false);
    });

    static string? Selected(HeadlessHost host) => host.Engine.Ui.Selected?.Name;

    /// <summary>
    /// All keys go down before the same step, so a modifier is already held when its partner is
    /// seen. The second step lets the release register, so that the next tap of the same key counts
    /// as a new press.
    /// </summary>
    static void Tap(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys) host.PressKey(k);
        host.Step();
        foreach (var k in keys) host.ReleaseKey(k);
        host.Step();
    }

    [Fact]
    public void Tab_walks_the_widgets_in_reading_order_and_wraps_shift_tab_walks_back()
    {
        using var host = Menu(new());
        var seen = new List<string?>();
        // Five tabs over four usable widgets: the fifth wraps round to Play. Shift+Tab from there
        // wraps backwards to Quit.
        for (int i = 0; i < 5; i++)
        {
            Tap(host, Key.Tab);
            seen.Add(Selected(host));
        }
        Tap(host, Key.LeftShift, Key.Tab);
        seen.Add(Selected(host));
        Assert.Equal(new[] { "Play", "Options", "Volume", "Quit", "Play", "Quit" }, seen);
    }

    [Fact]
    public void Enter_and_space_click_the_selected_button_and_nothing_without_a_selection()
    {
        var clicks = new List<string>();
        using var host = Menu(clicks);
        Tap(host, Key.Enter);
        Assert.Empty(clicks);
        Tap(host, Key.Down);
        Tap(host, Key.Enter);
        // Down follows reading order, so from Play it reaches Options beside it, not the slider
        // underneath.
        Tap(host, Key.Down);
        Tap(host, Key.Space);
        Assert.Equal(new[] { "Play", "Options" }, clicks);
        Assert.True(host.Get<Button>("Options").IsSelected);
    }

    // Alt+Enter toggles full screen in the window: a chord like that must not also press the focused button.
    [Theory]
    [InlineData(Key.LeftAlt, Key.Enter)]
    [InlineData(Key.RightAlt, Key.KeypadEnter)]
    [InlineData(Key.LeftControl, Key.Enter)]
    [InlineData(Key.RightControl, Key.Space)]
    [InlineData(Key.LeftAlt, Key.Tab)]
    public void A_chord_with_alt_or_control_presses_no_button_and_moves_no_selection(Key modifier, Key key)
    {
        var clicks = new List<string>();
        using var host = Menu(clicks);
        // A selection is needed first, otherwise the chord would have no button to press and the
        // test would prove nothing.
        Tap(host, Key.Down);

        Tap(host, modifier, key);

        Assert.Empty(clicks);
        Assert.Equal("Play", Selected(host));
        // Enter alone still clicks, so the chord left neither a stuck modifier nor a dead key
        // behind.
        Tap(host, Key.Enter);
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void Left_and_right_change_a_selected_slider_and_move_between_buttons()
    {
        using var host = Menu(new());
        Tap(host, Key.Right);
        Assert.Equal("Play", Selected(host));
        Tap(host, Key.Right);
        Assert.Equal("Options", Selected(host));
        Tap(host, Key.Down);
        Assert.Equal("Volume", Selected(host));
        // On a selected slider the arrows change the value and keep the focus. Two steps up and
        // one down leave a single step of 0.1.
        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Tap(host, Key.Left);
        Assert.Equal(0.1f, host.Get<Slider>("Volume").Value, 5);
        Assert.Equal("Volume", Selected(host));
    }

    [Fact]
    public void A_selection_that_becomes_unusable_is_dropped_and_the_topmost_canvas_leads()
    {
        using var host = Menu(new());
        Tap(host, Key.Tab);
        Assert.Equal("Play", Selected(host));
        host.Get<Button>("Play").Interactable = false;
        // The selection is checked during a step, so the change above shows up after this one.
        host.Step();
        Assert.Null(Selected(host));

        var popup = host.Engine.CreateObject("Popup");
        popup.AddComponent<Canvas>(c => c.SortOrder = 10);
        var ok = host.Engine.CreateObject("OK", popup.Transform);
        ok.AddComponent<RectTransform>();
        ok.AddComponent<Button>();
        // The popup's canvas is on top and OK is its sole widget, so the second Tab wraps back
        // onto OK instead of moving down into the menu.
        Tap(host, Key.Tab);
        Tap(host, Key.Tab);
        Assert.Equal("OK", Selected(host));
    }
}
