using System.Diagnostics;
using Undertow.Desktop.Hosting;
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

        var (exitCode, lines) = await Play(screen, ["--scene", "Main Menu", "--frames", "2"], new()
        {
            ["ALSA_CONFIG_PATH"] = Path.Combine(folder, "asound.conf"),
            ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-server"),
        });

        Assert.True(exitCode == 0, string.Join("\n", lines));
        Assert.All(lines, line => Assert.StartsWith("[", line)); // the game's log lines only: "[Warning] …"
        Assert.Single(lines, l => l == "[Warning] No sound device: the game runs without sound.");
    }

    // The session, its start scene and its recordings are made beside the window's opening: a start
    // refused there still says why and exits 2, and the last play's recording stays where it was.
    [Theory]
    [InlineData("--scene", "Nowhere", "--scene: no scene is registered as \"Nowhere\".")]
    [InlineData("--record", "{folder}", "--record \"{folder}\" cannot be used: it is a directory, not a regular file.")]
    public async Task A_start_refused_while_the_window_opens_names_why_and_keeps_the_last_recording(string option, string value, string expected)
    {
        using var screen = new VirtualScreen("-screen 0 320x240x24");
        value = value.Replace("{folder}", folder);
        expected = expected.Replace("{folder}", folder);
        string lastPlay = Path.Combine(folder, RollingRecording.Current);
        File.WriteAllText(lastPlay, "the last play");

        var (exitCode, lines) = await Play(screen, [option, value, "--frames", "2"]);

        Assert.Equal(2, exitCode);
        Assert.Contains($"undertow: {expected}", lines);
        Assert.Equal("the last play", File.ReadAllText(lastPlay));
        Assert.False(File.Exists(Path.Combine(folder, RollingRecording.Previous)));
    }

    /// <summary>Run the program in a window on <paramref name="screen"/>, its log and preferences in the test's folder.</summary>
    async Task<(int ExitCode, string[] Lines)> Play(VirtualScreen screen, string[] arguments, Dictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "undertow.dll") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment = { ["DISPLAY"] = screen.Display, ["HOME"] = folder },
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--prefs", Path.Combine(folder, "prefs.json"), "--log", Path.Combine(folder, "run.log") }) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? []) start.Environment[name] = value;

        using var run = Process.Start(start)!;
        var stdout = run.StandardOutput.ReadToEndAsync();
        var stderr = run.StandardError.ReadToEndAsync();
        if (!run.WaitForExit(TimeSpan.FromMinutes(3))) run.Kill(entireProcessTree: true); // a guard against a hang only
        var lines = (await stdout + await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(run.HasExited, string.Join("\n", lines));
        return (run.ExitCode, lines);
    }
}
