namespace Undertow.Platform.Runtime;

/// <summary>What a host adds around the engine's frame (the window's drawing, sound, cursor); every hook is optional.</summary>
public interface IHostParts
{
    /// <summary>Before the frame's input is written: the host's own keys and its size.</summary>
    void BeginFrame() { }

    /// <summary>Write what the devices report into the engine's input feed; not called while a driver plays.</summary>
    void PollInput() { }

    /// <summary>After the frame ran: what the host does with the cursor and the sound device.</summary>
    void EndFrame() { }

    /// <summary>Show the frame.</summary>
    void Present() { }
}

/// <summary>Plays in place of the host's devices (the bot, a recording): writes each frame's input before it runs.</summary>
public interface IFrameDriver
{
    /// <summary>Write this frame's input; a recording also sets the frame's time and wall-clock reading.</summary>
    void BeforeFrame(ref FrameTime time);

    bool IsOver { get; }
}

/// <summary>Told about every frame once it has run (a recorder).</summary>
public interface IFrameObserver
{
    void FrameRan(in FrameTime time);
}

/// <summary>What a frame covered: its real duration and the wall clock's reading while it ran.</summary>
public struct FrameTime
{
    public double DeltaSeconds;
    public DateTime WallClock;

    /// <summary>A scene the host (not the game) asked for before this frame, which the frame loads (the start scene, the bot's level).</summary>
    public string? SceneAsked;
}

/// <summary>
/// The one loop around <see cref="Engine.RunFrame"/> that every host runs (the window, the headless
/// run, the tests' <see cref="HeadlessHost"/>), so the order of a host's frame is written here once:
/// <list type="number">
/// <item>The host's parts begin the frame (the window's own keys, its size).</item>
/// <item>The frame's input is written: by the driver when one plays (the bot, a recording), else
///   from the devices; the wall clock is set to the frame's reading, and a scene the host asked
///   for since the last frame is noted.</item>
/// <item>The engine runs the frame.</item>
/// <item>Observers hear of it (a recorder writes the frame).</item>
/// <item>The parts end the frame (cursor, sound device), then show it.</item>
/// </list>
/// The wall clock moves only here, between frames, so every component reads one time all frame.
/// </summary>
public sealed class HostLoop
{
    readonly Engine engine;
    readonly ManualWallClock clock;
    readonly List<IFrameObserver> observers = new();
    string? pendingAfterLastFrame;

    /// <param name="clock">The engine's wall clock; the loop sets it before each frame.</param>
    /// <param name="systemTime">The frame's wall clock is the computer's (a window); otherwise it moves on by each frame's time.</param>
    public HostLoop(Engine engine, ManualWallClock clock, IHostParts? parts = null, bool systemTime = false)
    {
        this.engine = engine;
        this.clock = clock;
        Parts = parts ?? NoParts.Instance;
        SystemTime = systemTime;
    }

    public Engine Engine => engine;

    public ManualWallClock Clock => clock;

    /// <summary>What the host adds around the frame; the window plugs its parts in once they are up.</summary>
    public IHostParts Parts { get; set; }

    /// <summary>The wall clock reads the computer's time at each frame instead of moving on by the frame's time.</summary>
    public bool SystemTime { get; }

    /// <summary>Plays in place of the devices; null while they are read.</summary>
    public IFrameDriver? Driver { get; set; }

    /// <summary>True once the driver has finished.</summary>
    public bool DriverIsOver => Driver is { IsOver: true };

    /// <summary>The time of the frame being run or the last one run.</summary>
    public FrameTime LastFrame { get; private set; }

    public void AddObserver(IFrameObserver observer) => observers.Add(observer);

    public void RemoveObserver(IFrameObserver observer) => observers.Remove(observer);

    /// <summary>Run one frame that covered <paramref name="deltaSeconds"/> of real time.</summary>
    /// <param name="wallClockMoves">False holds the wall clock where it is (tests that stop it while frames run).</param>
    public void RunFrame(double deltaSeconds, bool wallClockMoves = true)
    {
        var time = new FrameTime
        {
            DeltaSeconds = deltaSeconds,
            WallClock = !wallClockMoves ? clock.Now : SystemTime ? DateTime.Now : clock.Now + TimeSpan.FromSeconds(deltaSeconds),
        };
        var parts = Parts;
        parts.BeginFrame();
        if (Driver != null) Driver.BeforeFrame(ref time);
        else parts.PollInput();
        clock.Set(time.WallClock);
        // A scene asked for since the last frame ended came from the host, not from the game.
        var asked = engine.PendingScene;
        time.SceneAsked = asked != null && asked != pendingAfterLastFrame ? asked : null;
        LastFrame = time;
        engine.RunFrame(time.DeltaSeconds);
        pendingAfterLastFrame = engine.PendingScene;
        for (int i = 0; i < observers.Count; i++) observers[i].FrameRan(time);
        parts.EndFrame();
        parts.Present();
    }

    /// <summary>A host that adds nothing around the frame.</summary>
    public sealed class NoParts : IHostParts
    {
        public static readonly NoParts Instance = new();
    }
}
