namespace Undertow.Platform.Runtime;

// The application's pause state: the host reports when the window loses and regains the player's
// attention. The game's pause: game time stops while a panel or a page lies over the level.
public sealed partial class Engine
{
    /// <summary>
    /// Stop (true) or restart (false) game time. While it is stopped the frame goes on for the
    /// widgets, but game time and the time since the scene loaded stand still, no physics step
    /// runs, timed routines and delayed calls wait, the picture's own motion holds, sounds are
    /// turned down, and only behaviours that <see cref="Behaviour.RunsWhilePaused"/> get their
    /// Update and LateUpdate. A scene load restarts game time.
    /// </summary>
    public void PauseGame(bool paused) => Time.Paused = paused;

    /// <summary>True while the application is paused (its window lost the focus).</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>
    /// Report that the application was paused (true) or resumed (false). On a change, every live
    /// behaviour's OnApplicationPause is called at once, in creation order; a report that changes
    /// nothing is ignored.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsApplicationPaused) return;
        IsApplicationPaused = paused;
        // A copy of its own: the report may come while a frame phase walks the shared snapshot.
        foreach (var b in behaviours.ToArray())
        {
            if (!b.IsLive || b.IsDestroyed) continue;
            try
            {
                b.RunApplicationPause(paused);
            }
            catch (Exception ex)
            {
                ReportException(ex, b, "OnApplicationPause");
            }
        }
    }
}
