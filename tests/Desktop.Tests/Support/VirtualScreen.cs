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
    public VirtualScreen(string arguments)
    {
        var start = new ProcessStartInfo("Xvfb", $"-displayfd 1 -nolisten tcp {arguments}")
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

    /// <summary>The display name, as in DISPLAY (":99").</summary>
    public string Display { get; }

    public void Dispose()
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}
