/*
 * Lays out every listed menu screen at every listed window size, 7 by 9 or 63 cases, and checks
 * the resulting rectangles. Screens supplies the pairs; the test turns a screen name into a scene
 * and clicks, gathers widget and footer rectangles from the canvases, then compares them through
 * Overlap. Bounds are checked while gathering, overlaps only once the lists are complete.
 */
using Undertow.Game.Core;
using Undertow.Game.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Game.Tests.Menus;

/// <summary>The menus keep their widgets on screen and apart at the window sizes players use.</summary>
public class MenuLayoutTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        // The wording matters: a name starting with "continue" picks that scene, one starting with
        // "options" opens the panel, and one ending in "new game?" presses New Game.
        foreach (var screen in new[] { "main", "options", "options controls", "options accessibility", "continue", "main: new game?", "continue: new game?" })
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (800, 600), (2560, 1080), (640, 700), (500, 500), (480, 800), (480, 360) })
                data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_widget_and_caption_lies_on_screen_and_no_two_widgets_overlap(string screen, int width, int height)
    {
        using var game = new GameHost();
        game.Host.SetScreenSize(width, height);
        game.Prefs.SetInt(PreferenceKeys.CurrentLevelPointer, 2); // the Continue button shows
        game.Load(screen.StartsWith("continue") ? SceneNames.Continue : SceneNames.MainMenu);
        if (screen.StartsWith("options", StringComparison.Ordinal)) game.Host.ClickWidget("Button Options");
        if (screen == "options controls") game.Host.ClickWidget("Tab Controls");
        if (screen == "options accessibility") game.Host.ClickWidget("Tab Accessibility");
        // Needs the stored pointer of 2: with no journey under way the continue screen would start
        // over at once and ask nothing.
        if (screen.EndsWith("new game?")) game.Host.ClickWidget("Button New Game");
        game.Step();

        var ui = game.Engine.Ui;
        var widgets = new List<(string Name, UiRect Rect)>();
        var footers = new List<UiRect>();
        foreach (var canvas in ui.Canvases)
        {
            foreach (var node in ui.Layout(canvas))
            {
                var o = node.Object;
                if (o.Name == FooterBar) footers.Add(ui.GetScreenRect(o));
                bool widget = o.GetComponent<Selectable>() != null;
                // Captions must lie on screen but stay out of the overlap list, since a button's
                // caption lies inside its button.
                if (!widget && o.GetComponent<Label>() is not { Text.Length: > 0 }) continue;
                var rect = ui.GetScreenRect(o);
                Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= width && rect.Y + rect.Height <= height,
                    $"{o.Path} at {rect} leaves the {width}x{height} screen");
                if (widget) widgets.Add((o.Path, rect));
            }
        }

        // Without widgets the pair loops below would pass without comparing anything.
        Assert.True(widgets.Count >= 2, "the screen shows its widgets");
        for (int i = 0; i < widgets.Count; i++)
            for (int j = i + 1; j < widgets.Count; j++)
                Assert.False(Overlap(widgets[i].Rect, widgets[j].Rect), $"{widgets[i].Name} and {widgets[j].Name} overlap at {width}x{height}");
        Assert.NotEmpty(footers);
        foreach (var footer in footers)
            foreach (var (name, rect) in widgets)
                Assert.False(Overlap(rect, footer), $"{name} at {rect} reaches into the footer bar at {footer} at {width}x{height}");
    }

    // The bar along the bottom of every menu screen, under the hint line.
    const string FooterBar = "Waterline";

    /// <summary>
    /// Strict comparisons let edges touch: X 0 with width 10 and X 10 do not overlap, since 10 &lt;
    /// 10 fails.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
