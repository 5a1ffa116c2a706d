using System.Numerics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.UI;

/// <summary>
/// Lays out a canvas's tree: every active object below the canvas (the canvas's own object first),
/// in draw order, parents before children and earlier siblings before later ones, so later nodes
/// are drawn over earlier ones. Objects without a <see cref="RectTransform"/> take their parent's
/// rectangle.
/// </summary>
public static class UiTree
{
    /// <summary>Append the canvas's nodes to <paramref name="nodes"/> (which is cleared first).</summary>
    public static void Collect(Canvas canvas, Vector2 screenSize, List<UiNode> nodes)
    {
        nodes.Clear();
        var root = canvas.SceneObject;
        if (!root.ActiveInHierarchy) return;
        Visit(root, canvas.RootRect(screenSize), CanvasGroup.Apply(root, CanvasGroupEffect.None), 0, nodes);
    }

    static void Visit(SceneObject o, UiRect rect, CanvasGroupEffect groups, int depth, List<UiNode> nodes)
    {
        nodes.Add(new UiNode(o, rect, groups.Alpha, groups.Interactable, groups.BlocksRaycasts, depth));
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rt = child.GetComponent<RectTransform>();
            var childRect = rt?.ComputeRect(rect) ?? rect;
            Visit(child, childRect, CanvasGroup.Apply(child, groups), depth + 1, nodes);
        }
    }

    /// <summary>The rectangle, in canvas units, of an object inside <paramref name="canvas"/>'s tree.</summary>
    public static UiRect RectOf(SceneObject o, Canvas canvas, Vector2 screenSize)
    {
        if (o == canvas.SceneObject) return canvas.RootRect(screenSize);
        var parent = o.Transform.Parent?.SceneObject
            ?? throw new ArgumentException($"{o} is not inside the canvas on \"{canvas.SceneObject.Path}\".", nameof(o));
        var parentRect = RectOf(parent, canvas, screenSize);
        return o.GetComponent<RectTransform>()?.ComputeRect(parentRect) ?? parentRect;
    }

    /// <summary>The outermost canvas above (or on) <paramref name="o"/>, or null.</summary>
    public static Canvas? CanvasOf(SceneObject o)
    {
        Canvas? found = null;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }
}
