using Raylib_cs;
using Undertow.Desktop.Audio;
using Undertow.Desktop.Input;
using Undertow.Desktop.Rendering;
using Undertow.Desktop.Ui;
using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Hosting;

/// <summary>
/// What the window adds around each frame of the host loop: its own keys (full screen, the
/// navigation overlay) and size before the frame, the keyboard, mouse and gamepad as input (with
/// the focus pausing the game), then the cursor's capture and the sound device, and the drawing:
/// the scene, the widgets, the shader variants still to compile, the overlay, the screenshot.
/// </summary>
sealed class WindowParts(
    Engine engine, SceneRenderer renderer, UiPainter ui, NavigationOverlay overlay,
    WindowHostOptions window, GameSession session, string? screenshotPath) : IHostParts, IDisposable
{
    AudioOutput? audio;
    bool audioTried;

    /// <summary>Milliseconds of shader compiling in every frame until all are made.</summary>
    const double FrameShaderBudgetMs = 4;

    readonly FocusWatch focus = new();
    int width, height;
    int failedLoads;

    /// <summary>The number of the frame being run, from 1.</summary>
    public int Frame { get; set; }

    /// <summary>This frame is the run's last (--frames): its picture is the screenshot.</summary>
    public bool Last { get; set; }

    /// <summary>The first scene failed to build: its error line is out, and an empty window is no game.</summary>
    public bool FirstSceneFailed { get; private set; }

    /// <summary>The screenshot could not be saved (its error line is out).</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>
    /// Open the sound device, once: after the first frame is shown rather than before it (a desktop's
    /// sound server can take a while to answer); the mixer plays on meanwhile, unheard.
    /// </summary>
    public void OpenSound()
    {
        if (audioTried) return;
        audioTried = true;
        audio = AudioOutput.TryOpen(engine);
    }

    public void Dispose() => audio?.Dispose();

    public void CountFailedLoads() => engine.SceneLoadFailed += _ => failedLoads++;

    public void BeginFrame()
    {
        ToggleFullScreenOnRequest();
        overlay.HandleKey();
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        engine.Rendering.SetScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // A driver's input takes the window's size too; a window that loses focus does not pause it.
        engine.Input.Feed.SetScreenSize(Math.Max(1, width), Math.Max(1, height));
        window.BeforeFrame?.Invoke(engine, Frame);
    }

    public void PollInput()
    {
        InputBridge.Poll(engine, width, height);
        if (focus.Changed(Raylib.IsWindowFocused(), out bool paused)) engine.SetApplicationPaused(paused);
    }

    public void EndFrame()
    {
        if (Frame == 1 && failedLoads > 0) FirstSceneFailed = true;
        if (FirstSceneFailed) return;
        if (window.Replaying == null) InputBridge.ApplyCursor(engine);
        audio?.Update();
    }

    public void Present()
    {
        if (FirstSceneFailed || window.Shows?.Invoke() == false) return;
        Raylib.BeginDrawing();
        // Behind the first frame, not before it: the frame's own drawing covers what this draws.
        if (Frame == 2) ui.Prepare();
        var backdrop = ui.PrepareScreenSpace(engine, width, height);
        // A widget that covers the whole window opaquely hides the 3D picture: the window clears to its colour.
        if (backdrop is { } colour)
        {
            Raylib.ClearBackground(colour);
            renderer.UploadHidden();
        }
        else renderer.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), ui);
        renderer.UploadNextScene();
        ui.DrawScreenSpace(width, height);
        renderer.WarmShaders(FrameShaderBudgetMs);
        overlay.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (Last && screenshotPath != null) SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
    }

    void SaveScreenshot(string path)
    {
        var error = Screenshot.Save(path);
        if (error != null)
        {
            session.Log.Error(error);
            ScreenshotFailed = true;
        }
        else session.Log.Info($"Screenshot saved to \"{path}\".");
    }

    static void ToggleFullScreenOnRequest()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }
}
