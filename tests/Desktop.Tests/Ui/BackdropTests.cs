/*
 * Checks when UiBackdrop.Find accepts a widget as the backdrop of a canvas and which colour it
 * reports. Each test hands the local Find a delegate that dresses the middle one of three widgets;
 * the canvas is then laid out by UiTree.Collect for a 1920 by 1080 screen. The resulting node
 * index becomes 1 for the widget under test, -1 for no backdrop and -2 for another node, so a
 * wrong pick can be told from none.
 */
using System.Numerics;
using Undertow.Desktop.Ui;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Desktop.Tests.Ui;

public class BackdropTests
{
    static readonly Vector2 Screen = new(1920, 1080);

    // A menu-like canvas: a button, then the widget under test, then a label over it.
    static int Find(Action<SceneObject> backdrop, Vector2 size, out Vector4 color, float groupAlpha = 1f)
    {
        using var host = new HeadlessHost();
        host.AddScene("UI", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // The group is added only below full alpha, so the other cases run on a canvas without
            // a CanvasGroup.
            if (groupAlpha < 1f) canvas.AddComponent<CanvasGroup>(g => g.Alpha = groupAlpha);
            Widget(s, canvas, "Button", new Vector2(200, 100)).AddComponent<Button>();
            backdrop(Widget(s, canvas, "Backdrop", size));
            Widget(s, canvas, "Title", new Vector2(600, 100)).AddComponent<Label>(l => l.Text = "Undertow");
        });
        host.LoadScene("UI");
        var c = host.Engine.Find("Canvas")!.GetComponent<Canvas>()!;
        var nodes = new List<UiNode>();
        UiTree.Collect(c, Screen, nodes);
        int at = UiBackdrop.Find(nodes, c.RootRect(Screen), out color);
        return at < 0 ? -1 : nodes[at].Object.Name == "Backdrop" ? 1 : -2;
    }

    static SceneObject Widget(SceneBuilder s, SceneObject parent, string name, Vector2 size)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<RectTransform>(r =>
        {
            // With anchors and pivot in one corner, Size alone decides the reach: 1070 high on a
            // 1080 canvas leaves a strip of 10 uncovered.
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.Size = size;
        });
        return o;
    }

    static readonly Vector2 Whole = new(1920, 1080);

    [Fact]
    public void A_plain_opaque_image_over_the_whole_canvas_is_the_backdrop_with_its_colour()
    {
        var colour = new Vector4(0.02f, 0.03f, 0.04f, 1f);

        Assert.Equal(1, Find(o => o.AddComponent<Image>(i => i.Color = colour), Whole, out var found));
        Assert.Equal(colour, found);
    }

    /// <summary>
    /// Each row holds a reason, the dressing, the group's alpha and the height as a fraction of the
    /// canvas. A row spoils one condition and leaves the rest as in the accepted case, so a failure
    /// points at that condition.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, float, float> NotBackdrops => new()
    {
        { "see-through", o => o.AddComponent<Image>(i => i.Color = new Vector4(0, 0, 0, 0.98f)), 1f, 1f },
        { "short of the bottom", o => o.AddComponent<Image>(), 1f, 1070f / 1080f },
        { "faded by a group", o => o.AddComponent<Image>(), 0.9f, 1f },
        { "with a label on it", o => { o.AddComponent<Image>(); o.AddComponent<Label>(l => l.Text = "Hi"); }, 1f, 1f },
        { "a button", o => { o.AddComponent<Image>(); o.AddComponent<Button>(); }, 1f, 1f },
        { "filled part way", o => o.AddComponent<Image>(i => { i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0.5f; }), 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(NotBackdrops))]
    public void Anything_that_would_let_what_is_beneath_show_is_drawn_instead(string why, Action<SceneObject> widget, float groupAlpha, float height)
    {
        Assert.True(Find(widget, Whole with { Y = Whole.Y * height }, out _, groupAlpha) < 0, why);
    }
}
