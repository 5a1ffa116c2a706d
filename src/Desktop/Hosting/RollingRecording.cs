namespace Undertow.Desktop.Hosting;

/// <summary>
/// The names of the rolling pair of recordings in the log folder: the current run's, and the run
/// before it, which a new run moves aside. Either replays with "undertow replay FILE".
/// </summary>
public static class RollingRecording
{
    public const string Current = "play.replay";
    public const string Previous = "play.previous.replay";
}
