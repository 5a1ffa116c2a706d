using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Undertow.Desktop.Hosting;

/// <summary>
/// The drawing library crashes the whole process, uncatchably, when it opens a window without an
/// X display, without GLX (an 8-bit screen has none) or without an OpenGL 3.3 core context. These
/// checks run first and explain what is missing: they ask the X server for GLX and make (and drop)
/// a context of the version the drawing library will ask for, with X errors caught rather than fatal.
/// Loading the OpenGL driver is most of the check's time: a check that passes can hand over its
/// connection, which keeps the driver loaded for the window's opening.
/// </summary>
static unsafe class DisplayCheck
{
    /// <summary>The context the drawing library asks for: OpenGL 3.3, core profile.</summary>
    public static readonly (int Major, int Minor) RequiredGl = (3, 3);

    /// <returns>Null when a window can be opened, else the reason it cannot.</returns>
    /// <param name="held">
    /// When a window can be opened: the check's connection to the display, open until disposed. The
    /// OpenGL driver the check loaded stays loaded with it, so the window's opening finds it ready
    /// instead of loading it again; dispose of it once the window is open.
    /// </param>
    public static string? WhyNoWindow(out IDisposable? held) =>
        WhyNoWindow(System.Environment.GetEnvironmentVariable("DISPLAY"), RequiredGl, out held);

    /// <param name="display">The X display name, as in DISPLAY.</param>
    /// <param name="gl">The OpenGL version whose core context must be available.</param>
    internal static string? WhyNoWindow(string? display, (int Major, int Minor) gl)
    {
        var why = WhyNoWindow(display, gl, out var held);
        held?.Dispose();
        return why;
    }

    /// <param name="held">When the check passes, its connection to the display, open until disposed; else null.</param>
    internal static string? WhyNoWindow(string? display, (int Major, int Minor) gl, out IDisposable? held)
    {
        held = null;
        if (string.IsNullOrEmpty(display))
            return "No display: DISPLAY is not set (run under a desktop session, or xvfb-run, or use --headless).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "No display: the X11 client library (libX11.so.6) is not installed.";
        try
        {
            var x = new Xlib(x11);
            nint name = Marshal.StringToCoTaskMemUTF8(display);
            nint connection;
            try
            {
                connection = x.OpenDisplay(name);
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
            if (connection == 0) return $"No display: cannot connect to the X display \"{display}\".";
            string? why;
            try
            {
                why = WhyNoGl(x, connection, display, gl);
            }
            catch
            {
                x.CloseDisplay(connection);
                throw;
            }
            if (why == null) held = new HeldDisplay(x, connection, x11);
            else x.CloseDisplay(connection);
            return why;
        }
        finally
        {
            if (held == null) NativeLibrary.Free(x11);
        }
    }

    sealed class HeldDisplay(Xlib x, nint connection, nint x11) : IDisposable
    {
        bool closed;

        public void Dispose()
        {
            if (closed) return;
            closed = true;
            x.CloseDisplay(connection);
            NativeLibrary.Free(x11);
        }
    }

    static string? WhyNoGl(Xlib x, nint connection, string display, (int Major, int Minor) gl)
    {
        int screen = x.DefaultScreen(connection);
        int depth = x.DefaultDepth(connection, screen);
        const string hint = "use a 24-bit screen, e.g. xvfb-run -s \"-screen 0 1280x720x24\"";
        if (depth < 15) return $"No OpenGL: the X display \"{display}\" has a screen of only {depth} bits per pixel, too few for colour ({hint}).";
        int opcode, firstEvent, firstError;
        fixed (byte* glxName = "GLX"u8)
            if (x.QueryExtension(connection, glxName, &opcode, &firstEvent, &firstError) == 0)
                return $"No OpenGL: the X display \"{display}\" has no GLX extension ({hint}, with GLX enabled).";

        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glxLibrary) && !NativeLibrary.TryLoad("libGL.so.1", out glxLibrary))
            return "No OpenGL: neither libGLX.so.0 nor libGL.so.1 is installed (install libgl1 and libgl1-mesa-dri).";
        // Left loaded: the GL driver hooks the display's closing, and the window loads the library again anyway.
        return WhyNoContext(x, new Glx(glxLibrary), connection, screen, display, gl);
    }

    static string? WhyNoContext(Xlib x, Glx glx, nint connection, int screen, string display, (int Major, int Minor) gl)
    {
        string noContext = $"No OpenGL {gl.Major}.{gl.Minor}: the X display \"{display}\" cannot make an OpenGL {gl.Major}.{gl.Minor} core context " +
            "(the graphics driver offers less; update it or Mesa).";
        // GLX_X_RENDERABLE, GLX_DRAWABLE_TYPE: window, GLX_RENDER_TYPE: RGBA, GLX_DOUBLEBUFFER.
        int* configAttributes = stackalloc int[] { 0x8012, 1, 0x8010, 1, 0x8011, 1, 5, 1, 0 };
        int count = 0;
        nint* configs = glx.ChooseFBConfig(connection, screen, configAttributes, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) x.Free(configs);
            return $"No OpenGL: the X display \"{display}\" has no double-buffered colour framebuffer for a window.";
        }
        try
        {
            nint createAddress;
            fixed (byte* name = "glXCreateContextAttribsARB"u8) createAddress = glx.GetProcAddress(name);
            if (createAddress == 0) return noContext;
            var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAddress;

            // GLX_CONTEXT_MAJOR_VERSION_ARB, GLX_CONTEXT_MINOR_VERSION_ARB, GLX_CONTEXT_PROFILE_MASK_ARB: core.
            int* contextAttributes = stackalloc int[] { 0x2091, gl.Major, 0x2092, gl.Minor, 0x9126, 1, 0 };
            // A refused context arrives as an X error, which by default ends the process.
            xErrors = 0;
            var previous = x.SetErrorHandler(&CountXError);
            nint context;
            try
            {
                context = create(connection, configs[0], 0, 1, contextAttributes);
                x.Sync(connection, 0);
            }
            finally
            {
                x.SetErrorHandler(previous);
            }
            if (context != 0) glx.DestroyContext(connection, context);
            return context == 0 || xErrors > 0 ? noContext : null;
        }
        finally
        {
            x.Free(configs);
        }
    }

    [ThreadStatic] static int xErrors;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int CountXError(nint display, nint errorEvent)
    {
        xErrors++;
        return 0;
    }

    readonly struct Xlib(nint library)
    {
        public readonly delegate* unmanaged<nint, nint> OpenDisplay = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
        public readonly delegate* unmanaged<nint, int> CloseDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
        public readonly delegate* unmanaged<nint, int> DefaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XDefaultScreen");
        public readonly delegate* unmanaged<nint, int, int> DefaultDepth = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(library, "XDefaultDepth");
        public readonly delegate* unmanaged<nint, byte*, int*, int*, int*, int> QueryExtension =
            (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(library, "XQueryExtension");
        public readonly delegate* unmanaged<nint, int, int> Sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(library, "XSync");
        public readonly delegate* unmanaged<void*, int> Free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(library, "XFree");
        public readonly delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>> SetErrorHandler =
            (delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>>)NativeLibrary.GetExport(library, "XSetErrorHandler");
    }

    readonly struct Glx(nint library)
    {
        public readonly delegate* unmanaged<nint, int, int*, int*, nint*> ChooseFBConfig =
            (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(library, "glXChooseFBConfig");
        public readonly delegate* unmanaged<byte*, nint> GetProcAddress = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "glXGetProcAddressARB");
        public readonly delegate* unmanaged<nint, nint, void> DestroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(library, "glXDestroyContext");
    }
}
