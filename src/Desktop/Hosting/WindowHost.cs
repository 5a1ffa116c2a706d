using System.Diagnostics;
using System.Runtime.CompilerServices;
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
        // The first frame comes as soon as it can. What needs neither the window nor a file starts on
        // other threads beside the display check: the code warm-up's engine (which fills the shader
        // variants' table) and the icon. Once the check has passed, the session (the engine, the
        // content, the preferences, the recordings) is made on another thread while the window opens.
        // Shader variants compile in the frames behind the splash and the fades (ShaderWarming), not before.
        var variants = new ShaderVariantTable();
        Task<(GameSession Session, string Scene)>? making = null;
        var startingWarmUp = Task.Run(() => new CodeWarmUp(options.ContentRoot, options.Scene, variants,
            quiet: () => making is { IsCompletedSuccessfully: true } made && made.Result.Session.Engine is { PendingScene: null, NextScene: null }));
        var icon = WindowIcon.MakeAsync();
        // The keyboard's tables too, which the window's first input poll would otherwise build (and
        // compile their code) on the way to the first frame.
        _ = Task.Run(() => RuntimeHelpers.RunClassConstructor(typeof(InputBridge).TypeHandle));

        // The check loads the OpenGL driver; its connection is held until the first frame is shown,
        // so that the window's opening finds the driver loaded rather than loading it again.
        var why = DisplayCheck.WhyNoWindow(out var checkedDisplay);
        using var codeWarmUp = startingWarmUp.GetAwaiter().GetResult();
        if (why != null) throw new GraphicsUnavailableException(why);
        using var heldDisplay = checkedDisplay;
        making = Task.Run(() => MakeSession(options, window));

        // Before the renderer allocates its first frame.
        NativeHeap.KeepFreed();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (window.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(window.Width, window.Height, "Undertow");
        GameSession? session = null;
        try
        {
            string scene;
            (session, scene) = making.GetAwaiter().GetResult();
            if (!Raylib.IsWindowReady()) throw new GraphicsUnavailableException("The window could not be opened.");
            if (Rlgl.GetVersion() < GlVersion.OpenGl33)
                throw new GraphicsUnavailableException($"OpenGL 3.3 is needed, but the display offers {Rlgl.GetVersion()}.");
            // The warming the session began (a scene asked for again shares it).
            var warming = session.Engine.WarmScene(scene);
            Raylib.SetExitKey(KeyboardKey.Null);
            InputBridge.WindowOpened();
            session.Graphics = GlStrings.Read();
            session.Log.Info($"OpenGL renderer: {session.Graphics.Renderer}; version: {session.Graphics.Version}");
            return session.Guard(() => Loop(options, window, session, scene, warming, variants, FirstFrameShown));
        }
        finally
        {
            Raylib.CloseWindow();
            if (session != null) session.Dispose();
            // A session still being made when the window failed is closed once it is made.
            else _ = making.ContinueWith(t => t.Result.Session.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }

        // What waits for the first picture: the check's display connection is let go (closing it takes
        // the driver's screen on it down, a few milliseconds), and the window gets its least size and its icon.
        void FirstFrameShown()
        {
            heldDisplay?.Dispose();
            Raylib.SetWindowMinSize(320, 180);
            WindowIcon.Set(icon.GetAwaiter().GetResult());
        }
    }

    /// <summary>
    /// On a worker thread while the window opens: the session, its start scene (whose resources are
    /// made from here on) and, unless a recording is replayed, the recordings the options ask for.
    /// A session that cannot start is closed here.
    /// </summary>
    static (GameSession Session, string Scene) MakeSession(ProgramOptions options, WindowHostOptions window)
    {
        var session = GameSession.Create(options, window.Replaying);
        try
        {
            string scene = session.ResolveStartScene(options.Scene);
            session.Engine.WarmScene(scene);
            if (window.Replaying == null)
                session.StartRecordings(options, scene, window.Driver == null ? "window" : "bot", rolling: window.Driver == null);
            return (session, scene);
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    static int Loop(ProgramOptions options, WindowHostOptions window, GameSession session, string scene, Task warming,
        ShaderVariantTable variants, Action firstFrameShown)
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
                    firstFrameShown();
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
