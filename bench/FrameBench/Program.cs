using Raylib_cs;
using Undertow.Desktop.Hosting;

namespace Undertow.Bench.Frames;

/// <summary>
/// Plays a scene (default the showroom, "Game Scene") in a 1280 × 720 window for a fixed number of
/// frames (without waiting for the display's refresh) and prints the median and 95th-percentile
/// frame times. Run it under a virtual screen:
/// xvfb-run -s "-screen 0 1280x720x24" dotnet run --project bench/FrameBench -c Release.
/// <para>Arguments: [frames] [quality name] [scene] [--bare | --side-by-side]; the first frames are a
/// warm-up and are not counted. With --bare the scene is drawn by <see cref="BareLoop"/> only, the
/// reference a game frame is judged against; with --side-by-side every game frame is followed by one
/// of the reference, timed apart, so both meet the same load on a shared machine. <c>--compare</c>
/// runs the side-by-side mode over scenes and quality levels (see <see cref="Comparison"/>).</para>
/// </summary>
public static class Program
{
    public const int WarmUp = 60;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--compare") return Comparison.Run(args[1..]);
        bool bare = args.Contains("--bare"), sideBySide = args.Contains("--side-by-side");
        args = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        string? quality = args.Length > 1 ? args[1] : null;
        var game = new FrameStats("game frame", frames, WarmUp);
        var reference = new FrameStats("bare reference loop", frames, WarmUp);
        var options = new ProgramOptions { Scene = args.Length > 2 ? args[2] : "Game Scene", Frames = game.Total, Quality = quality };
        var clock = new FrameClock();
        try
        {
            int rc;
            if (bare)
            {
                rc = BareLoop.Run(options, () =>
                {
                    reference.Add(clock.Since());
                    clock.Mark();
                });
            }
            else
            {
                BarePainter? painter = null;
                rc = WindowHost.Run(options, new WindowHostOptions
                {
                    VSync = false,
                    Opened = engine => sideBySide ? painter = new BarePainter(engine) : null,
                    FrameTimed = seconds =>
                    {
                        game.Add(clock.Since(seconds));
                        if (painter != null)
                        {
                            // The reference draws the state the game's frame has just drawn.
                            clock.Mark();
                            Raylib.BeginDrawing();
                            painter.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                            Raylib.EndDrawing();
                            reference.Add(clock.Since());
                        }
                        clock.Mark();
                    },
                });
            }
            if (rc != 0) return rc;
        }
        catch (Exception ex) when (ex is OptionsException or Undertow.Desktop.Rendering.GraphicsUnavailableException or ContentException)
        {
            Console.Error.WriteLine($"FrameBench: {ex.Message}");
            return 2;
        }
        if (!bare) game.Print(options.Scene!, quality ?? "default");
        if (bare || sideBySide) reference.Print(options.Scene!, quality ?? "default");
        return 0;
    }
}
