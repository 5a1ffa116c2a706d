namespace Undertow.Desktop.Hosting;

/// <summary>
/// Turns the window's focus, read every frame, into pause and resume reports: losing the focus
/// it had pauses, regaining it resumes. A window that never had the focus (a virtual screen
/// without a window manager) is not reported as paused.
/// </summary>
public sealed class FocusWatch
{
    bool everFocused;
    bool paused;

    /// <returns>True when the application's pause state changes; <paramref name="nowPaused"/> is the new state.</returns>
    public bool Changed(bool focused, out bool nowPaused)
    {
        nowPaused = paused;
        if (focused) everFocused = true;
        bool shouldPause = everFocused && !focused;
        if (shouldPause == paused) return false;
        paused = nowPaused = shouldPause;
        return true;
    }
}
