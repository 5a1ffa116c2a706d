using Raylib_cs;
using Undertow.Desktop.Hosting;

namespace Undertow.Bench.Frames;

/// <summary>
/// The runs against the references: [frames] [quality name] [scene] --bare draws the scene with
/// <see cref="BareLoop"/> only (--look: the loop with the look), the references a game frame is
/// judged against; --side-by-side follows every game frame with one frame of each, each timed apart
/// (wall time, the process's CPU time, the frame thread's allocations), so all meet the same load on a
/// shared machine (in the game's process, so with its heap setting, <see cref="NativeHeap"/>; alone, with
/// the C library's default). --without=a,b,… switches parts of the game's look off in the scene (<see cref="LookSwitches"/>);
/// --shots=PREFIX saves the last frame of each.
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
        bool withLook = args.Contains("--look");
        var args0 = args;
        args = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int frames = args.Length > 0 ? int.Parse(args[0]) : 600;
        string? quality = args.Length > 1 ? args[1] : null;
        var game = new FrameStats("game frame", frames, Program.WarmUp);
        var plain = new FrameStats("bare reference loop", frames, Program.WarmUp);
        var look = new FrameStats("look reference loop", frames, Program.WarmUp);
        var shots = args0.FirstOrDefault(a => a.StartsWith("--shots=", StringComparison.Ordinal))?["--shots=".Length..];
        var options = new ProgramOptions
        {
            Scene = args.Length > 2 ? args[2] : "Game Scene", Frames = game.Total, Quality = quality,
            ScreenshotPath = shots == null ? null : shots + "-game.png",
        };
        var clock = new FrameClock();
        try
        {
            int rc;
            if (bare)
            {
                var stats = withLook ? look : plain;
                rc = BareLoop.Run(options, withLook, () =>
                {
                    stats.Add(clock.Since());
                    clock.Mark();
                });
            }
            else
            {
                BarePainter? plainPainter = null, lookPainter = null;
                rc = WindowHost.Run(options, new WindowHostOptions
                {
                    VSync = false,
                    Opened = engine =>
                    {
                        if (!sideBySide) return null;
                        plainPainter = new BarePainter(engine);
                        lookPainter = new BarePainter(engine, look: true);
                        return new Painters(lookPainter, plainPainter);
                    },
                    // Through the warm-up, so that what the scene spawns in its first frames is covered too.
                    BeforeFrame = (engine, frame) =>
                    {
                        if (frame <= Program.WarmUp) LookSwitches.Apply(engine, without);
                    },
                    FrameTimed = seconds =>
                    {
                        game.Add(clock.Since(seconds));
                        // The references draw the state the game's frame has just drawn, the one with the look first.
                        if (lookPainter != null) DrawReference(lookPainter, look, clock, game.Done && shots != null ? shots + "-look.png" : null);
                        if (plainPainter != null) DrawReference(plainPainter, plain, clock, game.Done && shots != null ? shots + "-bare.png" : null);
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
        if (sideBySide || (bare && withLook)) look.Print(options.Scene!, quality ?? "default");
        if (sideBySide || (bare && !withLook)) plain.Print(options.Scene!, quality ?? "default");
        return 0;
    }

    // One reference frame, timed apart; its picture saved to <paramref name="shot"/> when it is given (the run's last frame).
    static void DrawReference(BarePainter painter, FrameStats stats, FrameClock clock, string? shot)
    {
        clock.Mark();
        Raylib.BeginDrawing();
        painter.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (shot != null && Undertow.Desktop.Rendering.Screenshot.Save(shot) is { } error) Console.Error.WriteLine($"FrameBench: {error}");
        Raylib.EndDrawing();
        stats.Add(clock.Since());
    }

    // Released by the window before it closes.
    sealed record Painters(BarePainter Look, BarePainter Plain) : IDisposable
    {
        public void Dispose()
        {
            Look.Dispose();
            Plain.Dispose();
        }
    }
}
