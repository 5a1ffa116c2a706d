using System.Runtime.InteropServices;

namespace Undertow.Desktop.Hosting;

/// <summary>
/// The drawing library crashes the whole process, uncatchably, when it opens a window without an
/// X display or without OpenGL. These checks run first and explain what is missing.
/// </summary>
static unsafe class DisplayCheck
{
    /// <returns>Null when a window can be opened, else the reason it cannot.</returns>
    public static string? WhyNoWindow()
    {
        string? display = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display: DISPLAY is not set (run under a desktop session, or xvfb-run, or use --headless).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "No display: the X11 client library (libX11.so.6) is not installed.";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint connection = open(0);
            if (connection == 0) return $"No display: cannot connect to the X display \"{display}\".";
            close(connection);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx))
            return "No OpenGL: neither libGLX.so.0 nor libGL.so.1 is installed (install libgl1 and libgl1-mesa-dri).";
        NativeLibrary.Free(glx);
        return null;
    }
}
