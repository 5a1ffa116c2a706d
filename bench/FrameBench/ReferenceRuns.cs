using Raylib_cs;
using Undertow.Desktop.Hosting;

namespace Undertow.Bench.Frames;

/// <summary>
/// The runs against the reference: [frames] [quality name] [scene] --bare draws the scene with
/// <see cref="BareLoop"/> only, the reference a game frame is judged against; --side-by-side follows
/// every game frame with one of the reference, each timed apart (wall time, the process's CPU time,
/// the frame thread's allocations), so both meet the same load on a shared machine. --without=a,b,…
/// switches parts of the game's look off in the scene (<see cref="LookSwitches"/>).
/// </summary>
static class ReferenceRuns
{
    public static int Run(string[] args)
    {
        bool bare = args.Contains("--bare"), sideBySide = args.Contains("--side-by-side");
        IReadOnlySet<string> without;
        try
        {
            without = LookSwitches.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"FrameBench: {ex.Message}");
            return 2;
        }
        args = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        string? quality = args.Length > 1 ? args[1] : null;
        var game = new FrameStats("game frame", frames, Program.WarmUp);
        var reference = new FrameStats("bare reference loop", frames, Program.WarmUp);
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
                    // Through the warm-up, so that what the scene spawns in its first frames is covered too.
                    BeforeFrame = (engine, frame) =>
                    {
                        if (frame <= Program.WarmUp) LookSwitches.Apply(engine, without);
                    },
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
        if (without.Count > 0) Console.WriteLine($"without: {string.Join(", ", without)}");
        if (!bare) game.Print(options.Scene!, quality ?? "default");
        if (bare || sideBySide) reference.Print(options.Scene!, quality ?? "default");
        return 0;
    }
}
