using Undertow.Platform.Input;

namespace Undertow.Platform.Replay;

/// <summary>Everything from outside that one frame of the simulation read.</summary>
public struct RecordedFrame
{
    /// <summary>The frame's time step, as the engine clamped it.</summary>
    public float DeltaTime;

    /// <summary>The wall clock's reading during the frame.</summary>
    public long WallClockTicks;

    /// <summary>The application was paused (its window had lost the focus).</summary>
    public bool Paused;

    /// <summary>The size the renderer was told (cameras' aspect, screen rays).</summary>
    public int RenderWidth, RenderHeight;

    /// <summary>A scene the host asked for before the frame (<see cref="Runtime.FrameTime.SceneAsked"/>), or null.</summary>
    public string? SceneAsked;

    /// <summary>The input snapshot the frame latched.</summary>
    public InputFrame Input;
}
