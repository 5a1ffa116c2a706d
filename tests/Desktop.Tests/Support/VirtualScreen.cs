using System.Diagnostics;

namespace Undertow.Desktop.Tests.Support;

/// <summary>
/// An Xvfb server of its own for one test, on a display number the server picks itself (so that
/// tests running side by side never meet), stopped on dispose.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    readonly Process server;

    /// <param name="arguments">Server arguments, e.g. "-screen 0 640x480x24 -extension GLX".</param>
    /// <param name="resets">
    /// Reset whenever the last client leaves, as xvfb-run's server does; off, a test that connects
    /// twice in a row never meets the server mid-reset.
    /// </param>
    public VirtualScreen(string arguments, bool resets = false)
    {
        var start = new ProcessStartInfo("Xvfb", $"-displayfd 1 -nolisten tcp {(resets ? "" : "-noreset ")}{arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("These tests need Xvfb (the xvfb package), as the smoke run does.", ex);
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // The server writes its display number once it accepts connections.
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb {arguments} did not start.");
        }
        Display = ":" + number.Trim();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int Signal(int pid, int signal);

    /// <summary>The display name, as in DISPLAY (":99").</summary>
    public string Display { get; }

    public void Dispose()
    {
        try
        {
            // SIGTERM lets the server remove its lock file and socket; SIGKILL only if it does not go.
            if (!server.HasExited) Signal(server.Id, 15);
            if (!server.WaitForExit(TimeSpan.FromSeconds(10))) server.Kill();
            server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}
