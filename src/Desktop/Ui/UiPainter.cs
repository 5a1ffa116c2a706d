using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Ui;

/// <summary>Draws the engine's canvases through the drawing library.</summary>
public static class UiPainter
{
    /// <summary>World-space canvases; called inside the 3D pass with the main camera's view.</summary>
    public static void DrawWorldSpace(Engine engine) { }

    /// <summary>Screen-space canvases over the finished picture.</summary>
    public static void DrawScreenSpace(Engine engine, int screenWidth, int screenHeight) { }
}
