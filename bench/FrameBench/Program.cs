using Undertow.Desktop.Hosting;

namespace Undertow.Bench.Frames;

/// <summary>
/// Plays a scene (default the showroom, "Game Scene") in a 1280 × 720 window for a fixed number of
/// frames (without waiting for the display's refresh) and prints the median and 95th-percentile
/// frame times. Run it under a virtual screen:
/// xvfb-run -s "-screen 0 1280x720x24" dotnet run --project bench/FrameBench -c Release.
/// <para>Arguments: [frames] [quality name] [scene] [--bare]; the first frames are a warm-up and
/// are not counted. With --bare the same scene is drawn by <see cref="BareLoop"/>, the reference a
/// game frame is judged against. <c>--compare</c> runs both side by side (see <see cref="Comparison"/>).</para>
/// </summary>
public static class Program
{
    public const int WarmUp = 60;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--compare") return Comparison.Run(args[1..]);
        bool bare = args.Contains("--bare");
        args = args.Where(a => a != "--bare").ToArray();
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        string? quality = args.Length > 1 ? args[1] : null;
        var stats = new FrameStats(frames, WarmUp);
        var options = new ProgramOptions { Scene = args.Length > 2 ? args[2] : "Game Scene", Frames = stats.Total, Quality = quality };
        try
        {
            int rc = bare
                ? BareLoop.Run(options, stats.Frame)
                : WindowHost.Run(options, new WindowHostOptions { VSync = false, FrameTimed = stats.Frame });
            if (rc != 0) return rc;
        }
        catch (Exception ex) when (ex is OptionsException or Undertow.Desktop.Rendering.GraphicsUnavailableException or ContentException)
        {
            Console.Error.WriteLine($"FrameBench: {ex.Message}");
            return 2;
        }
        stats.Print(options.Scene!, quality ?? "default", bare ? "bare reference loop" : "the game's frame");
        return 0;
    }
}
