/*
 * Opens a private X display connection, makes an OpenGL 3.3 core context on it with a 1 × 1
 * pbuffer, and exposes GL entry points as raw function pointers. TryCreate is the way in: it runs
 * Create, which acquires display, configuration, context and pbuffer in that order, makes the
 * context current on the calling thread and then has Load fill the pointers. A step that fails
 * releases what was acquired before it, and the caller gets null instead of an exception for a
 * missing library or entry point. CurrentConfigId belongs to the window's thread: its result is
 * what TryCreate takes to match the window's formats. The instance owns its three handles until
 * Dispose, and its pointers are to be called on the thread where the context is current.
 */
using System.Runtime.InteropServices;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// An OpenGL 3.3 core context of its own with no window (GLX, on a 1 × 1 off-screen buffer and a
/// display connection of its own), current on the thread that made it, and the few GL calls that
/// <see cref="BackgroundShaderBuilder"/> makes through it. It shares nothing with the window's
/// context, and the drawing library's functions are never called through it: they keep state of
/// their own and are not safe to call from another thread.
/// </summary>
sealed unsafe class OffscreenGl : IDisposable
{
    // GLX_DRAWABLE_TYPE, GLX_PBUFFER_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_PBUFFER_WIDTH/HEIGHT.
    const int FbConfigId = 0x8013, DrawableType = 0x8010, PbufferBit = 0x0004, RenderType = 0x8011, RgbaBit = 0x0001, PbufferWidth = 0x8041, PbufferHeight = 0x8040;
    // GLX_ARB_create_context: version and profile.
    const int ContextMajor = 0x2091, ContextMinor = 0x2092, ProfileMask = 0x9126, CoreProfileBit = 1;

    /// <summary>
    /// Owned by this instance and given back only in Dispose. The context and pbuffer were made on
    /// this display connection, so they are meaningful only together with it.
    /// </summary>
    readonly nint display, context, pbuffer;

    /// <summary>
    /// Filled by Load, not by the constructor, hence not readonly. Calls through them are
    /// unchecked: the signature must match the C prototype in width and order, with GLenum and
    /// GLuint as 32-bit integers, GLboolean as byte and GLsizeiptr as nint. A new function needs
    /// both a field here and a line in Load; without the latter its pointer stays null and calling
    /// it crashes the process.
    /// </summary>
    public delegate* unmanaged<int, uint> CreateShader;
    public delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource;
    public delegate* unmanaged<uint, void> CompileShader, DeleteShader, LinkProgram, DeleteProgram, UseProgram, GenerateMipmap;
    public delegate* unmanaged<uint, uint, int*, void> GetShaderiv, GetProgramiv;
    public delegate* unmanaged<uint> CreateProgram;
    public delegate* unmanaged<uint, uint, void> AttachShader;
    public delegate* unmanaged<uint, uint, byte*, void> BindAttribLocation;
    public delegate* unmanaged<uint, byte*, int> GetUniformLocation;
    public delegate* unmanaged<int, int, void> Uniform1i;
    public delegate* unmanaged<int, int, byte, float*, void> UniformMatrix4fv;
    public delegate* unmanaged<int, uint*, void> GenVertexArrays, GenBuffers, GenTextures, GenFramebuffers, GenRenderbuffers;
    public delegate* unmanaged<uint, void> BindVertexArray, EnableVertexAttribArray, ActiveTexture, Enable, Disable, DepthFunc, CullFace, FrontFace, BlendEquation;
    public delegate* unmanaged<uint, uint, void> BindBuffer, BindTexture, BindFramebuffer, BindRenderbuffer, BlendFunc;
    public delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    public delegate* unmanaged<uint, int, uint, byte, int, void*, void> VertexAttribPointer;
    public delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
    public delegate* unmanaged<uint, uint, int, void> TexParameteri;
    public delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
    public delegate* unmanaged<uint, uint, int, int, void> RenderbufferStorage;
    public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<int, int, int, int, void> Viewport;
    public delegate* unmanaged<byte, void> DepthMask;
    public delegate* unmanaged<uint, int, uint, void*, void> DrawElements;
    public delegate* unmanaged<void> Finish;

    /// <summary>
    /// Takes ownership of handles that already work: Create has made the context current by this
    /// point, and Load must still succeed before the object is handed out.
    /// </summary>
    OffscreenGl(nint display, nint context, nint pbuffer)
    {
        this.display = display;
        this.context = context;
        this.pbuffer = pbuffer;
    }

    /// <summary>The context, current on this thread; null where the system offers none (no X display, no GLX 1.3 with ARB_create_context).</summary>
    /// <param name="displayName">The X display (as in DISPLAY); null for the environment's.</param>
    /// <param name="configId">The GLX frame buffer configuration to make the off-screen buffer with (the
    /// window's, see <see cref="CurrentConfigId"/>), so that drawing into it is drawing into a framebuffer
    /// of the window's formats; 0 for any.</param>
    public static OffscreenGl? TryCreate(string? displayName = null, int configId = 0)
    {
        try
        {
            // A given configuration that yields no context is tried once more as "any", giving up
            // the match with the window's formats in exchange for having a context at all. With
            // configId 0 the second attempt would repeat the first, so null is returned straight
            // away.
            return Create(displayName, configId) ?? (configId != 0 ? Create(displayName, 0) : null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // P/Invoke binds a library at the first call into it, so a system without libX11 or
            // libGL ends up here rather than failing when the class is loaded.
            return null;
        }
    }

    // Through GLX, as the window's context is made (its display connection is the window's own and
    // may not be shared between threads).
    /// <summary>The GLX frame buffer configuration of the context current on this thread (the window's); 0 when there is none.</summary>
    public static int CurrentConfigId()
    {
        try
        {
            // GLX keeps the current context per thread, so this has to run on the window's thread;
            // on a thread with no GLX context both handles are 0 and the result is 0, which
            // TryCreate reads as "any".
            nint display = glXGetCurrentDisplay(), context = glXGetCurrentContext();
            if (display == 0 || context == 0) return 0;
            int id = 0;
            // glXQueryContext reports success as 0, the opposite of glXMakeContextCurrent, where 0
            // is failure.
            return glXQueryContext(display, context, FbConfigId, &id) == 0 ? id : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Returns a loaded, current context or null. Up to the constructor call the handles are
    /// locals, so each early exit has to undo the steps before it; afterwards Dispose does that.
    /// </summary>
    static OffscreenGl? Create(string? displayName, int configId)
    {
        nint display = XOpenDisplay(displayName);
        if (display == 0) return null;
        // Name and value pairs ended by a 0. The three trailing zeros leave room for one more
        // pair: with configId 0 the list ends at index 4, otherwise indexes 4 and 5 hold the pair
        // and index 6 ends it.
        int* configAttributes = stackalloc int[] { DrawableType, PbufferBit, RenderType, RgbaBit, 0, 0, 0 };
        if (configId != 0)
        {
            configAttributes[4] = FbConfigId;
            configAttributes[5] = configId;
        }
        nint* configs = glXChooseFBConfig(display, XDefaultScreen(display), configAttributes, out int found);
        if (configs == null || found == 0) return Fail(display);
        // The matches come sorted, best first. XFree releases only the array that lists them, so
        // the handle copied out of it stays usable, but it must be copied before the call.
        nint config = configs[0];
        XFree(configs);
        // An extension function, looked up at run time because libGL need not export it for a
        // DllImport.
        var createContext = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB");
        if (createContext == null) return Fail(display);
        // As the window's: 3.3, core profile.
        int* contextAttributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ProfileMask, CoreProfileBit, 0 };
        // The 0 is the share context, so no shaders, textures or buffers are common with another
        // context; the 1 asks for direct rendering.
        nint context = createContext(display, config, 0, 1, contextAttributes);
        if (context == 0) return Fail(display);
        int* pbufferAttributes = stackalloc int[] { PbufferWidth, 1, PbufferHeight, 1, 0 };
        nint pbuffer = glXCreatePbuffer(display, config, pbufferAttributes);
        // The pbuffer serves as both draw and read surface. The order of the test matters: with no
        // pbuffer, the context is never made current.
        if (pbuffer == 0 || glXMakeContextCurrent(display, pbuffer, pbuffer, context) == 0)
        {
            if (pbuffer != 0) glXDestroyPbuffer(display, pbuffer);
            glXDestroyContext(display, context);
            return Fail(display);
        }
        var gl = new OffscreenGl(display, context, pbuffer);
        // Comes after the context is current. One unresolved name rejects the whole context, so a
        // caller never receives an object with null pointers.
        if (!gl.Load())
        {
            gl.Dispose();
            return null;
        }
        return gl;
    }

    /// <summary>
    /// Closes the connection and returns null, so that a failing step can be written as a single
    /// return. A context or pbuffer made earlier must be destroyed first, since this does not know
    /// of them.
    /// </summary>
    static OffscreenGl? Fail(nint display)
    {
        XCloseDisplay(display);
        return null;
    }

    /// <summary>
    /// Resolves every pointer and returns false if any name had no address. It does not stop at the
    /// first miss; ok only accumulates the result.
    /// </summary>
    bool Load()
    {
        bool ok = true;
        nint F(string name)
        {
            nint p = glXGetProcAddressARB(name);
            // Once false, ok stays false, whatever the later lookups find.
            ok &= p != 0;
            return p;
        }
        CreateShader = (delegate* unmanaged<int, uint>)F("glCreateShader");
        ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)F("glShaderSource");
        CompileShader = (delegate* unmanaged<uint, void>)F("glCompileShader");
        DeleteShader = (delegate* unmanaged<uint, void>)F("glDeleteShader");
        GetShaderiv = (delegate* unmanaged<uint, uint, int*, void>)F("glGetShaderiv");
        CreateProgram = (delegate* unmanaged<uint>)F("glCreateProgram");
        AttachShader = (delegate* unmanaged<uint, uint, void>)F("glAttachShader");
        BindAttribLocation = (delegate* unmanaged<uint, uint, byte*, void>)F("glBindAttribLocation");
        LinkProgram = (delegate* unmanaged<uint, void>)F("glLinkProgram");
        GetProgramiv = (delegate* unmanaged<uint, uint, int*, void>)F("glGetProgramiv");
        DeleteProgram = (delegate* unmanaged<uint, void>)F("glDeleteProgram");
        UseProgram = (delegate* unmanaged<uint, void>)F("glUseProgram");
        GetUniformLocation = (delegate* unmanaged<uint, byte*, int>)F("glGetUniformLocation");
        Uniform1i = (delegate* unmanaged<int, int, void>)F("glUniform1i");
        UniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)F("glUniformMatrix4fv");
        GenVertexArrays = (delegate* unmanaged<int, uint*, void>)F("glGenVertexArrays");
        GenBuffers = (delegate* unmanaged<int, uint*, void>)F("glGenBuffers");
        GenTextures = (delegate* unmanaged<int, uint*, void>)F("glGenTextures");
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)F("glGenFramebuffers");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)F("glGenRenderbuffers");
        BindVertexArray = (delegate* unmanaged<uint, void>)F("glBindVertexArray");
        EnableVertexAttribArray = (delegate* unmanaged<uint, void>)F("glEnableVertexAttribArray");
        ActiveTexture = (delegate* unmanaged<uint, void>)F("glActiveTexture");
        Enable = (delegate* unmanaged<uint, void>)F("glEnable");
        Disable = (delegate* unmanaged<uint, void>)F("glDisable");
        DepthFunc = (delegate* unmanaged<uint, void>)F("glDepthFunc");
        CullFace = (delegate* unmanaged<uint, void>)F("glCullFace");
        FrontFace = (delegate* unmanaged<uint, void>)F("glFrontFace");
        BlendEquation = (delegate* unmanaged<uint, void>)F("glBlendEquation");
        BindBuffer = (delegate* unmanaged<uint, uint, void>)F("glBindBuffer");
        BindTexture = (delegate* unmanaged<uint, uint, void>)F("glBindTexture");
        BindFramebuffer = (delegate* unmanaged<uint, uint, void>)F("glBindFramebuffer");
        BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)F("glBindRenderbuffer");
        BlendFunc = (delegate* unmanaged<uint, uint, void>)F("glBlendFunc");
        BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)F("glBufferData");
        VertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, void*, void>)F("glVertexAttribPointer");
        TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)F("glTexImage2D");
        TexParameteri = (delegate* unmanaged<uint, uint, int, void>)F("glTexParameteri");
        GenerateMipmap = (delegate* unmanaged<uint, void>)F("glGenerateMipmap");
        FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)F("glFramebufferTexture2D");
        RenderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)F("glRenderbufferStorage");
        FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)F("glFramebufferRenderbuffer");
        Viewport = (delegate* unmanaged<int, int, int, int, void>)F("glViewport");
        DepthMask = (delegate* unmanaged<byte, void>)F("glDepthMask");
        DrawElements = (delegate* unmanaged<uint, int, uint, void*, void>)F("glDrawElements");
        Finish = (delegate* unmanaged<void>)F("glFinish");
        return ok;
    }

    /// <summary>
    /// Call once, on the thread where the context is current. The context is released first,
    /// because GLX puts off destroying one that is still current; the display goes last, as the
    /// other calls need it.
    /// </summary>
    public void Dispose()
    {
        glXMakeContextCurrent(display, 0, 0, 0);
        glXDestroyPbuffer(display, pbuffer);
        glXDestroyContext(display, context);
        XCloseDisplay(display);
    }

    /// <summary>
    /// Linux library names with their ABI version, as installed for running programs, so no
    /// development packages are needed.
    /// </summary>
    const string X = "libX11.so.6", Glx = "libGL.so.1";
    /// <summary>
    /// A null name makes Xlib use the DISPLAY environment variable; a result of 0 means no
    /// connection was made.
    /// </summary>
    [DllImport(X, CharSet = CharSet.Ansi)] static extern nint XOpenDisplay(string? name);
    [DllImport(X)] static extern int XDefaultScreen(nint display);
    [DllImport(X)] static extern int XFree(void* data);
    [DllImport(X)] static extern int XCloseDisplay(nint display);
    [DllImport(Glx)] static extern nint* glXChooseFBConfig(nint display, int screen, int* attributes, out int count);
    [DllImport(Glx)] static extern nint glXGetCurrentDisplay();
    [DllImport(Glx)] static extern nint glXGetCurrentContext();
    [DllImport(Glx)] static extern int glXQueryContext(nint display, nint context, int attribute, int* value);
    [DllImport(Glx)] static extern nint glXCreatePbuffer(nint display, nint config, int* attributes);
    [DllImport(Glx)] static extern void glXDestroyPbuffer(nint display, nint pbuffer);
    [DllImport(Glx)] static extern int glXMakeContextCurrent(nint display, nint draw, nint read, nint context);
    [DllImport(Glx)] static extern void glXDestroyContext(nint display, nint context);
    [DllImport(Glx, CharSet = CharSet.Ansi)] static extern nint glXGetProcAddressARB(string name);
}
