/*
 * Checks that one setting, IgnoreParentGroups, is read the same way in three places: the laid-out
 * node's alpha and interactable flag, the static GroupsAllowInteraction gate, and a real touch
 * that ends in a click count. The scene is built once per case, and the touch runs last, after the
 * two direct reads.
 */
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.UI;

public class CanvasGroupTests
{
    sealed class ClickProbe : Behaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEvent e) => Clicks++;
    }

    // A locked, half-faded panel holding a widget with a group of its own: the widget's group either
    // combines with the panel's or starts afresh, and drawing, pointers and the interaction gate agree.
    [Theory]
    [InlineData(false, 0.4f, false)]
    [InlineData(true, 0.8f, true)]
    public void A_group_that_ignores_parent_groups_starts_afresh_for_drawing_pointers_and_interaction(bool ignoreParents, float alpha, bool reacts)
    {
        using var host = UiBuilder.Host(s =>
        {
            var canvas = UiBuilder.Canvas(s);
            var panel = UiBuilder.Widget(s, canvas, "Panel", new(0, 0), new(400, 400));
            panel.AddComponent<CanvasGroup>(g =>
            {
                g.Alpha = 0.5f;
                g.Interactable = false;
            });
            var widget = UiBuilder.Widget(s, panel, "Widget", new(0, 0), new(200, 200));
            widget.AddComponent<Image>();
            widget.AddComponent<ClickProbe>();
            widget.AddComponent<CanvasGroup>(g =>
            {
                g.Alpha = 0.8f;
                g.IgnoreParentGroups = ignoreParents;
            });
        });
        var widget = host.Engine.Find("Widget")!;

        // Combined groups multiply, so the widget gets 0.5 × 0.8 = 0.4; a group that ignores its
        // parents keeps its own 0.8. Single also fails if the widget has no node or more than one.
        var node = host.Engine.Ui.Layout(host.Engine.Find("Canvas")!.GetComponent<Canvas>()!).Single(n => n.Object == widget);
        Assert.Equal(alpha, node.Alpha, 1e-5f);
        Assert.Equal(reacts, node.Interactable);
        Assert.Equal(reacts, UiSystem.GroupsAllowInteraction(widget));

        // The point lies inside both panel and widget, so position can't explain a missing click.
        // Down and up get a step each.
        host.BeginTouch(0, new(100, 100));
        host.Step();
        host.EndTouch(0);
        host.Step();
        Assert.Equal(reacts ? 1 : 0, widget.GetComponent<ClickProbe>()!.Clicks);
    }
}
