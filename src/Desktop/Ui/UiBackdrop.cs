using System.Numerics;
using Undertow.Platform.UI;
using Undertow.Platform.Scenes;
using Image = Undertow.Platform.UI.Image;

namespace Undertow.Desktop.Ui;

/// <summary>
/// The last widget of a canvas that hides everything drawn before it: a plain, fully opaque image
/// (no texture, no fill, no button, label or other widget on it) covering the whole canvas. The
/// window clears to its colour instead of drawing it, and neither the 3D picture nor the widgets
/// before it are drawn, since none of them would show.
/// </summary>
static class UiBackdrop
{
    /// <summary>The index in <paramref name="nodes"/> of the last such widget, or −1; its colour in <paramref name="color"/>.</summary>
    public static int Find(List<UiNode> nodes, UiRect canvasRect, out Vector4 color)
    {
        color = default;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (n.Alpha < 1f || !Covers(n.Rect, canvasRect)) continue;
            if (PlainOpaqueColor(n.Object) is { } c)
            {
                color = c;
                return i;
            }
        }
        return -1;
    }

    static bool Covers(UiRect r, UiRect canvas) =>
        r.X <= canvas.X + 0.01f && r.Y <= canvas.Y + 0.01f &&
        r.X + r.Width >= canvas.X + canvas.Width - 0.01f && r.Y + r.Height >= canvas.Y + canvas.Height - 0.01f;

    static Vector4? PlainOpaqueColor(SceneObject o)
    {
        Image? image = null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image c when c.IsActiveAndEnabled:
                    if (image != null) return null;
                    image = c;
                    break;
                // Anything else drawn on the node (a label, a button's tint, a slider) keeps it drawn.
                case Graphic or Selectable or Joystick when ((Behaviour)components[i]).IsActiveAndEnabled:
                    return null;
            }
        }
        if (image == null || image.Texture != null || image.FillMethod != FillMethod.None) return null;
        // The painter rounds alpha to a byte: only what it would draw fully opaque.
        return image.Color.W * 255f + 0.5f >= 255f ? image.Color : null;
    }
}
