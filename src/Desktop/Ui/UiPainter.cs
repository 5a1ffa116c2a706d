using System.Numerics;
using Raylib_cs;
using Undertow.Platform.Runtime;
using Undertow.Platform.UI;

namespace Undertow.Desktop.Ui;

/// <summary>
/// Draws the engine's canvases through the drawing library: images (plain, textured, horizontal
/// and radial fill), labels, sliders, buttons with their hover, pressed and selected looks, and
/// the joystick, faded by their canvas groups and scaled with their canvas. Layout comes from the
/// platform (<see cref="UiTree"/>); buffers are reused, so a steady frame allocates nothing.
/// </summary>
public static partial class UiPainter
{
    static readonly List<UiNode> nodes = new();
    static UiFont? font;

    /// <summary>
    /// Gives the drawing library's texture for an image's texture path (the renderer's texture
    /// cache sets this); without it, or for an unknown path, images are drawn in their colour only.
    /// </summary>
    public static Func<Undertow.Platform.Rendering.Texture, Texture2D>? TextureSource { get; set; }

    /// <summary>World-space canvases; called inside the 3D pass with the main camera's view.</summary>
    public static void DrawWorldSpace(Engine engine)
    {
        var ui = engine.Ui;
        var canvases = ui.Canvases;
        if (!AnyOf(canvases, CanvasRenderMode.WorldSpace)) return;
        // Both faces are seen, and see-through widgets must not hide what is drawn after them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace) continue;
            DrawCanvas(canvas, ui.ScreenSize, UiSurface.World(canvas));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Screen-space canvases over the finished picture.</summary>
    public static void DrawScreenSpace(Engine engine, int screenWidth, int screenHeight)
    {
        var ui = engine.Ui;
        if (screenWidth <= 0 || screenHeight <= 0) return;
        var canvases = ui.Canvases;
        if (!AnyOf(canvases, CanvasRenderMode.ScreenSpace)) return;
        var screen = new Vector2(screenWidth, screenHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            DrawCanvas(canvas, screen, UiSurface.Screen(canvas.ScaleFactor(screen), screenHeight));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Release the font (before the window closes).</summary>
    public static void Unload()
    {
        font?.Dispose();
        font = null;
    }

    static bool AnyOf(IReadOnlyList<Canvas> canvases, CanvasRenderMode mode)
    {
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].RenderMode == mode) return true;
        return false;
    }

    static void DrawCanvas(Canvas canvas, Vector2 screen, in UiSurface surface)
    {
        UiTree.Collect(canvas, screen, nodes);
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Alpha > 0f) DrawNode(surface, nodes[i]);
    }
}
