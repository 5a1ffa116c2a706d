namespace Undertow.Platform.Runtime;

// The application's pause state: the host reports when the window loses and regains the player's attention.
public sealed partial class Engine
{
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
