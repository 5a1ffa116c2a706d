using System.Diagnostics;
using Undertow.Desktop.Tests.Support;

namespace Undertow.Desktop.Tests.Hosting;

/// <summary>The program itself in a window on a virtual screen, as a player starts it.</summary>
public class WindowRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("undertow-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Without_a_sound_device_the_terminal_gets_only_the_games_own_lines()
    {
        // A server that resets when its last client leaves, as xvfb-run's does.
        using var screen = new VirtualScreen("-screen 0 320x240x24", resets: true);
        // An empty ALSA configuration and an unreachable sound server: no device on any machine.
        File.WriteAllText(Path.Combine(folder, "asound.conf"), "");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "undertow.dll"), "--scene", "Main Menu", "--frames", "2",
                "--prefs", Path.Combine(folder, "prefs.json"), "--log", Path.Combine(folder, "run.log") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment =
            {
                ["DISPLAY"] = screen.Display,
                ["HOME"] = folder,
                ["ALSA_CONFIG_PATH"] = Path.Combine(folder, "asound.conf"),
                ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-server"),
            },
        };

        using var run = Process.Start(start)!;
        var stdout = run.StandardOutput.ReadToEndAsync();
        var stderr = run.StandardError.ReadToEndAsync();
        if (!run.WaitForExit(TimeSpan.FromMinutes(3))) run.Kill(entireProcessTree: true); // a guard against a hang only
        var lines = (await stdout + await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.True(run.HasExited && run.ExitCode == 0, string.Join("\n", lines));
        Assert.All(lines, line => Assert.StartsWith("[", line)); // the game's log lines only: "[Warning] …"
        Assert.Single(lines, l => l == "[Warning] No sound device: the game runs without sound.");
    }
}
