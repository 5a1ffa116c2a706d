using System.Diagnostics;
using Raylib_cs;

namespace Undertow.Bench.Frames;

/// <summary>
/// The start-up reference (<c>--hello</c>): the least a Raylib-cs program does to show a picture, a
/// 1280 × 720 window that clears and draws one line of text, then closes. It prints, as the game
/// logs it, how long after the process's start its first frame was shown.
/// </summary>
static class HelloWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Hello");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawText("Hello", 40, 40, 40, Color.White);
        Raylib.EndDrawing();
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"First frame shown {ms:F0} ms after the process started.");
        Raylib.CloseWindow();
        return 0;
    }
}
