using System.Numerics;
using Raylib_cs;
using Undertow.Platform.Runtime;
using Undertow.Platform.UI;

namespace Undertow.Desktop.Ui;

/// <summary>
/// Draws the engine's canvases through the drawing library: images (plain, textured, horizontal
/// and radial fill), labels, sliders, buttons with their hover, pressed and selected looks, and
/// the joystick, faded by their canvas groups and scaled with their canvas. Layout comes from the
/// platform (<see cref="UiTree"/>); buffers are reused, so a steady frame allocates nothing. The
/// window owns one, made once the window is open, and disposes of it (with its font) before closing.
/// </summary>
public sealed partial class UiPainter : IDisposable
{
    readonly List<UiNode> nodes = new();
    // This frame's screen-space canvases and their nodes (PrepareScreenSpace), reused from frame to frame.
    readonly List<Canvas> screenCanvases = new();
    readonly List<List<UiNode>> screenNodes = new();
    int screenCanvasCount, backdropCanvas = -1, backdropNode;
    UiFont? font;
    PlainColour plain = new(0, new Vector2(0.5f));

    /// <param name="textureSource">
    /// Gives the drawing library's texture for an image's texture (the renderer's texture cache);
    /// without it, or for an unknown texture, images are drawn in their colour only.
    /// </param>
    public UiPainter(Func<Undertow.Platform.Rendering.Texture, Texture2D>? textureSource) => TextureSource = textureSource;

    Func<Undertow.Platform.Rendering.Texture, Texture2D>? TextureSource { get; }

    UiFont Font => font ??= new UiFont();

    /// <summary>
    /// Early in the run (the window's second frame, so as not to hold the first): make the font's
    /// atlas and draw a little text with the widgets' state, so that neither is first done in the
    /// frame of a later scene's first text (a software renderer compiles a shader for the state of
    /// its first draw). The widgets' plain rectangles come from the atlas's white corner, so this one
    /// draw serves them too; a shape drawn with the library's own white texture would have the
    /// renderer compile a second variant (30 ms), which only the fallback without a font would use.
    /// Called inside the frame's drawing before anything else, which covers it.
    /// </summary>
    public void Prepare()
    {
        var f = Font;
        Raylib.DrawTextEx(f.Font, "Undertow", Vector2.Zero, f.BaseHeight, 0, new Color(0, 0, 0, 128));
        Rlgl.DrawRenderBatchActive();
    }

    // Plain colour from the font's atlas when it has a white corner, so that a canvas's rectangles
    // and text go out in one draw call rather than one per change of texture.
    void UsePlainTexture()
    {
        var f = Font;
        plain = f.WhiteTexelUv is { } uv ? new PlainColour(f.Font.Texture.Id, uv) : new PlainColour(Rlgl.GetTextureIdDefault(), new Vector2(0.5f));
    }

    /// <summary>World-space canvases; called inside the 3D pass with the main camera's view. False when there are none.</summary>
    public bool DrawWorldSpace(Engine engine)
    {
        var ui = engine.Ui;
        var canvases = ui.Canvases;
        if (!AnyOf(canvases, CanvasRenderMode.WorldSpace)) return false;
        UsePlainTexture();
        // Both faces are seen, and see-through widgets must not hide what is drawn after them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace) continue;
            DrawCanvas(canvas, ui.ScreenSize, UiSurface.World(canvas, plain));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return true;
    }

    /// <summary>
    /// Lay out this frame's screen-space canvases and find their backdrop (<see cref="UiBackdrop"/>):
    /// its colour, when one hides everything beneath, for the window to clear to instead of drawing
    /// the 3D picture; null otherwise. Call before <see cref="DrawScreenSpace"/> in the same frame.
    /// </summary>
    public Color? PrepareScreenSpace(Engine engine, int screenWidth, int screenHeight)
    {
        screenCanvasCount = 0;
        backdropCanvas = -1;
        if (screenWidth <= 0 || screenHeight <= 0) return null;
        var canvases = engine.Ui.Canvases;
        var screen = new Vector2(screenWidth, screenHeight);
        Vector4 color = default;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            if (screenCanvasCount == screenCanvases.Count)
            {
                screenCanvases.Add(null!);
                screenNodes.Add(new List<UiNode>());
            }
            var list = screenNodes[screenCanvasCount];
            screenCanvases[screenCanvasCount] = canvas;
            UiTree.Collect(canvas, screen, list);
            int at = UiBackdrop.Find(list, canvas.RootRect(screen), out var c);
            if (at >= 0)
            {
                backdropCanvas = screenCanvasCount;
                backdropNode = at;
                color = c;
            }
            screenCanvasCount++;
        }
        return backdropCanvas < 0 ? null : ToColor(color, 1f);
    }

    /// <summary>The screen-space canvases laid out by <see cref="PrepareScreenSpace"/>, over the finished picture, from the backdrop on.</summary>
    public void DrawScreenSpace(int screenWidth, int screenHeight)
    {
        if (screenCanvasCount == 0) return;
        var screen = new Vector2(screenWidth, screenHeight);
        UsePlainTexture();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = Math.Max(0, backdropCanvas); i < screenCanvasCount; i++)
        {
            var canvas = screenCanvases[i];
            var surface = UiSurface.Screen(canvas.ScaleFactor(screen), screenHeight, plain);
            var list = screenNodes[i];
            for (int j = i == backdropCanvas ? backdropNode + 1 : 0; j < list.Count; j++)
                if (Seen(list[j].Alpha)) DrawNode(surface, list[j]);
            screenCanvases[i] = null!;
        }
        screenCanvasCount = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Release the font (before the window closes).</summary>
    public void Dispose()
    {
        font?.Dispose();
        font = null;
    }

    /// <summary>
    /// Whether a widget at this opacity can show: below 1.5 / 255 its colour's alpha rounds to one
    /// level in 255 or none, which moves no pixel by more than one level, so it is not drawn (on-screen
    /// controls hidden for the last device used sit at such an opacity). Only the drawing is
    /// skipped; the widget still takes pointers, which the platform decides apart from drawing.
    /// </summary>
    internal static bool Seen(float alpha) => alpha >= FaintestSeen;

    const float FaintestSeen = 1.5f / 255f;

    static bool AnyOf(IReadOnlyList<Canvas> canvases, CanvasRenderMode mode)
    {
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].RenderMode == mode) return true;
        return false;
    }

    void DrawCanvas(Canvas canvas, Vector2 screen, in UiSurface surface)
    {
        UiTree.Collect(canvas, screen, nodes);
        for (int i = 0; i < nodes.Count; i++)
            if (Seen(nodes[i].Alpha)) DrawNode(surface, nodes[i]);
    }
}
