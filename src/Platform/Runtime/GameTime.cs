namespace Undertow.Platform.Runtime;

/// <summary>
/// The engine's clocks. Values only change when a frame is processed, so every component reads
/// the same time within one frame.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest frame time the game ever sees, so a stall does not fling the player.</summary>
    public const float MaxFrameTime = 1f / 3f;

    readonly IWallClock wallClock;

    internal GameTime(IWallClock wallClock) => this.wallClock = wallClock;

    /// <summary>Seconds of game time covered by this frame, clamped (0 while paused); inside FixedUpdate the fixed step.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of real time covered by this frame, clamped, paused or not: for what moves over a paused game.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>True while game time stands still (<see cref="Engine.PauseGame"/>).</summary>
    public bool Paused { get; internal set; }

    /// <summary>The physics step length.</summary>
    public float FixedDeltaTime { get; internal set; } = FixedStep.Step;

    /// <summary>Game seconds since the engine started.</summary>
    public double Time { get; internal set; }

    /// <summary>Game seconds since the current scene was loaded.</summary>
    public double TimeSinceSceneLoad { get; internal set; }

    /// <summary>Number of frames processed so far; the frame in progress has this number.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>The wall-clock date-time (injectable). Cool-downs of user actions use it.</summary>
    public DateTime Now => wallClock.Now;

    internal IWallClock WallClock => wallClock;

    internal static float ClampFrameTime(double realSeconds) =>
        double.IsNaN(realSeconds) ? 0f : (float)Math.Clamp(realSeconds, 0, MaxFrameTime);
}
