using System.Diagnostics;
using Raylib_cs;
using Undertow.Desktop.Audio;
using Undertow.Desktop.Input;
using Undertow.Desktop.Rendering;
using Undertow.Desktop.Ui;
using Undertow.Platform.Replay;
using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Hosting;

public sealed class WindowHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Wait for the display's refresh; off for measuring.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Told the real duration in seconds of every finished frame (the frame benchmark).</summary>
    public Action<double>? FrameTimed { get; init; }

    /// <summary>Called with the engine and the frame's number (from 1) before each frame runs (the frame benchmark's switches).</summary>
    public Action<Engine, int>? BeforeFrame { get; init; }

    /// <summary>
    /// Plays in place of the person at the window (the bot): made once the engine exists, asked
    /// before every frame; the keyboard and mouse are then not read, and the run ends when it is over.
    /// </summary>
    public Func<GameSession, IFrameDriver>? Driver { get; init; }

    /// <summary>
    /// The recording this window replays: the session starts from its seed, wall clock and
    /// preferences, nothing is recorded, and the cursor stays free for the person watching.
    /// </summary>
    public RecordingHeader? Replaying { get; init; }

    /// <summary>Asked after each frame whether to draw it; null draws every frame (a replay runs through what it skips unshown).</summary>
    public Func<bool>? Shows { get; init; }

    /// <summary>
    /// Told the engine once the window and the renderer are up and the start scene is asked for; what it
    /// returns is disposed before the window closes (the frame benchmark's reference drawing beside the game).
    /// </summary>
    public Func<Platform.Runtime.Engine, IDisposable?>? Opened { get; init; }
}

/// <summary>What plays the game in a window instead of its user, writing only its input.</summary>
public interface IWindowDriver : IFrameDriver
{
    /// <summary>Write this frame's input into the engine's feed.</summary>
    void BeforeFrame();

    void IFrameDriver.BeforeFrame(ref FrameTime time) => BeforeFrame();
}

/// <summary>
/// The game in a resizable window: the session's host loop runs each frame on the real frame time
/// (or --fixed-dt) with the window's parts plugged in (<see cref="WindowParts"/>: input, drawing,
/// sound, focus, cursor, shader warming).
/// </summary>
public static class WindowHost
{
    public static int Run(ProgramOptions options, WindowHostOptions? window = null)
    {
        window ??= new WindowHostOptions();
        // The check loads the OpenGL driver; its connection is held until the window is open, so
        // that the window's opening finds the driver loaded rather than loading it again.
        var why = DisplayCheck.WhyNoWindow(out var checkedDisplay);
        if (why != null) throw new GraphicsUnavailableException(why);
        using var heldDisplay = checkedDisplay;

        // The first frame comes as soon as it can: the session (the engine, the content, the
        // preferences, the content's hash for the recordings), the shader variants' table, the icon
        // and the code warm-up's engine are made on other threads while the window opens. Shader
        // variants compile in the frames behind the splash and the fades (ShaderWarming), not before.
        var making = Task.Run(() =>
        {
            var made = GameSession.Create(options, window.Replaying);
            // The start scene's resources are made from here on (an unknown name warms nothing; it is
            // refused below).
            made.Engine.WarmScene(options.Scene ?? made.Engine.Content?.FirstScene ?? "");
            if (window.Replaying == null) _ = made.RecordedContentHash;
            return made;
        });
        var variants = new ShaderVariantTable();
        using var codeWarmUp = new CodeWarmUp(options.ContentRoot, options.Scene, variants,
            quiet: () => making.IsCompletedSuccessfully && making.Result.Engine is { PendingScene: null, NextScene: null });
        var icon = WindowIcon.MakeAsync();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (window.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(window.Width, window.Height, "Undertow");
        heldDisplay?.Dispose();
        GameSession? session = null;
        try
        {
            session = making.GetAwaiter().GetResult();
            if (!Raylib.IsWindowReady()) throw new GraphicsUnavailableException("The window could not be opened.");
            if (Rlgl.GetVersion() < GlVersion.OpenGl33)
                throw new GraphicsUnavailableException($"OpenGL 3.3 is needed, but the display offers {Rlgl.GetVersion()}.");
            var engine = session.Engine;
            string scene = session.ResolveStartScene(options.Scene);
            if (window.Replaying == null)
                session.StartRecordings(options, scene, window.Driver == null ? "window" : "bot", rolling: window.Driver == null);
            // The warming the session began (a scene asked for again shares it).
            var warming = engine.WarmScene(scene);
            Raylib.SetExitKey(KeyboardKey.Null);
            InputBridge.WindowOpened();
            Raylib.SetWindowMinSize(320, 180);
            WindowIcon.Set(icon.GetAwaiter().GetResult());
            session.Graphics = GlStrings.Read();
            session.Log.Info($"OpenGL renderer: {session.Graphics.Renderer}; version: {session.Graphics.Version}");
            return session.Guard(() => Loop(options, window, session, scene, warming, variants));
        }
        finally
        {
            Raylib.CloseWindow();
            if (session != null) session.Dispose();
            // A session still being made when the window failed is closed once it is made.
            else _ = making.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }

    static int Loop(ProgramOptions options, WindowHostOptions window, GameSession session, string scene, Task warming, ShaderVariantTable variants)
    {
        var engine = session.Engine;
        using var renderer = new SceneRenderer(engine, variants);
        var overlay = new NavigationOverlay(engine);
        using var ui = new UiPainter(renderer.UiTexture);
        // Before the first frame rather than in it: what is still being made holds the start, not a frame.
        warming.Wait();
        using var parts = new WindowParts(engine, renderer, ui, overlay, window, session, options.ScreenshotPath);
        parts.CountFailedLoads();
        engine.LoadScene(scene);
        using var companion = window.Opened?.Invoke(engine);
        int? frames = options.Frames;
        var clock = Stopwatch.StartNew();
        var loop = session.Loop;
        loop.Parts = parts;
        loop.Driver = window.Driver?.Invoke(session);
        try
        {
            for (int frame = 1; !Raylib.WindowShouldClose() && !engine.QuitRequested && !loop.DriverIsOver; frame++)
            {
                parts.Frame = frame;
                parts.Last = frame == frames;
                loop.RunFrame(options.FixedDeltaTime ?? Raylib.GetFrameTime());
                if (parts.FirstSceneFailed) return 1;
                if (frame == 1)
                {
                    LogFirstFrame(session);
                    parts.OpenSound();
                }
                window.FrameTimed?.Invoke(clock.Elapsed.TotalSeconds);
                clock.Restart();
                if (parts.Last) break;
            }
            return parts.ScreenshotFailed ? 1 : 0;
        }
        finally
        {
            loop.Parts = HostLoop.NoParts.Instance;
            loop.Driver = null;
        }
    }

    /// <summary>How long the player waited for the first picture, from the process's start (start-up benches read it).</summary>
    static void LogFirstFrame(GameSession session)
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        session.Log.Info($"First frame shown {ms:F0} ms after the process started.");
    }
}
