using System.Diagnostics;
using System.Text;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// Builds the lit shader's variants on a thread of its own, in an OpenGL context of its own
/// (<see cref="OffscreenGl"/>), so that no frame waits while they compile. A software renderer
/// (llvmpipe) builds a shader's machine code at its first draw, for that draw's whole state, and keeps
/// it in its shader cache on disk, under a key made of that state and the program (its GL name
/// included); the same draw in the window's context then finds it there in about a millisecond
/// instead of compiling for tens or hundreds. Each variant is therefore drawn once here exactly as the
/// renderer draws it: a program of the same name as the window's (<see cref="Build"/> is told it) made
/// from the same sources with the drawing library's attribute locations, a target made like its render
/// textures, textures of the shapes the variant samples, and the drawing library's state (alpha
/// blending, depth test, seamless cube maps). <see cref="ShaderWarming"/> then draws in the window
/// the variants built here, a few a frame, where each costs little.
/// Where no such context can be made, nothing is built and the warming compiles in frames as before.
/// </summary>
sealed unsafe class BackgroundShaderBuilder : IDisposable
{
    // GL enumerants.
    const uint FragmentShader = 0x8B30, VertexShader = 0x8B31, LinkStatus = 0x8B82;
    const uint ArrayBuffer = 0x8892, ElementArrayBuffer = 0x8893, StaticDraw = 0x88E4;
    const uint Float = 0x1406, UnsignedShort = 0x1403, UnsignedByte = 0x1401, Triangles = 4;
    const uint Texture2D = 0x0DE1, Rgba = 0x1908, Rgba8 = 0x8058, DepthComponent = 0x1902;
    const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    const int Repeat = 0x2901, Linear = 0x2601, LinearMipmapNearest = 0x2701;
    const uint Texture0 = 0x84C0, Framebuffer = 0x8D40, ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, Renderbuffer = 0x8D41;
    const uint DepthTest = 0x0B71, Blend = 0x0BE2, CullFaceMode = 0x0B44, SeamlessCubeMaps = 0x884F;
    const uint Rg8 = 0x822B, Rg = 0x8227, Red = 0x1903, Green = 0x1904, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1;
    const uint SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006, LessOrEqual = 0x0203, Back = 0x0405, CounterClockwise = 0x0901;

    // The drawing library's attribute locations, bound before linking as it binds them (all of them:
    // the bindings are part of the program the driver's cache keys on).
    static readonly (uint Location, string Name)[] Attributes =
        [(0, "vertexPosition"), (1, "vertexTexCoord"), (2, "vertexNormal"), (3, "vertexColor"), (4, "vertexTangent"), (5, "vertexTexCoord2"),
         (7, "vertexBoneIds"), (8, "vertexBoneWeights")];

    /// <summary>Where a variant stands here.</summary>
    public enum Progress { Unknown, Queued, Built, Failed }

    readonly Thread thread;
    readonly CancellationTokenSource stop = new();
    readonly SemaphoreSlim wake = new(0);
    readonly object gate = new();
    // A lit variant, or (with a fragment shader's source) a pass of the drawing library's batch.
    readonly Queue<(ShaderVariant Variant, uint Program, string? Fragment, BatchPass Pass)> queue = new();
    readonly Dictionary<ShaderVariant, Progress> progress = new();
    readonly Dictionary<ShaderVariant, long> builtAt = new();
    readonly Dictionary<TextureShape, uint> textures = new();
    // The open context's target (a render texture's formats) and quads (a mesh's layout, the batch's).
    uint targetFbo, meshVao, batchVao, fontAtlas;
    // The open context's programs by name: a variant that shares another's program (the same features
    // and light slots) is drawn with it, as a name is handed out only once.
    readonly Dictionary<uint, uint> programs = new();

    /// <summary>How long the builder waits for more work before it gives its context back.</summary>
    const int IdleMs = 1000;
    volatile bool unavailable;

    readonly string? display;
    readonly int configId;

    /// <param name="display">The X display to make the context on (as in DISPLAY); null for the environment's, the window's.</param>
    /// <param name="configId">The window's GLX frame buffer configuration (<see cref="OffscreenGl.CurrentConfigId"/>), for
    /// screen passes drawn into a framebuffer of its formats; 0 for any.</param>
    public BackgroundShaderBuilder(string? display = null, int configId = 0)
    {
        this.display = display;
        this.configId = configId;
        thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Shader building" };
        thread.Start();
    }

    /// <summary>False once it is known that no context could be made here: the warming then compiles in frames.</summary>
    public bool Available => !unavailable;

    /// <summary>Build <paramref name="variant"/>, whose program in the window's context is named <paramref name="program"/>.</summary>
    public void Build(in ShaderVariant variant, uint program)
    {
        lock (gate)
        {
            if (progress.ContainsKey(variant)) return;
            progress[variant] = Progress.Queued;
            queue.Enqueue((variant, program, null, default));
        }
        wake.Release();
    }

    /// <summary>
    /// Build a draw of the drawing library's batch (the post pass, widgets, particles) whose program in
    /// the window's context is named <paramref name="program"/>, made of the library's vertex shader and
    /// <paramref name="fragment"/>, in the state <paramref name="pass"/> describes. Nothing waits for it;
    /// its first draw in the window finds it built.
    /// </summary>
    public void BuildBatchPass(string fragment, uint program, BatchPass pass)
    {
        lock (gate) queue.Enqueue((default, program, fragment, pass));
        wake.Release();
    }

    /// <summary>How far <paramref name="variant"/> is: <see cref="Progress.Built"/> once its code is in the renderer's cache.</summary>
    /// <remarks>The driver writes its cache from a thread of the lowest priority, a moment after the draw: a
    /// variant counts as built <see cref="CacheWriteMs"/> after its draw here, so that the window's draw finds it.</remarks>
    public Progress StateOf(in ShaderVariant variant)
    {
        lock (gate)
        {
            if (unavailable && progress.ContainsKey(variant)) return Progress.Failed;
            var state = progress.GetValueOrDefault(variant);
            if (state == Progress.Built && Stopwatch.GetElapsedTime(builtAt[variant]).TotalMilliseconds < CacheWriteMs) return Progress.Queued;
            return state;
        }
    }

    /// <summary>How long after its draw here a variant's code is taken to be in the driver's cache.</summary>
    public const double CacheWriteMs = 500;

    void Run()
    {
        OffscreenGl? gl = null;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                (ShaderVariant Variant, uint Program, string? Fragment, BatchPass Pass) next;
                lock (gate)
                    if (!queue.TryDequeue(out next)) next = default;
                if (next.Program == 0)
                {
                    // Idle for a while: the context and all it compiled are given back until more comes.
                    if (!wake.Wait(gl == null ? Timeout.Infinite : IdleMs)) Close(ref gl);
                    continue;
                }
                bool ok = Build(ref gl, next.Variant, next.Program, next.Fragment, next.Pass);
                if (next.Fragment != null) continue;
                lock (gate)
                {
                    progress[next.Variant] = ok ? Progress.Built : Progress.Failed;
                    builtAt[next.Variant] = Stopwatch.GetTimestamp();
                }
                if (unavailable) return;
            }
        }
        finally
        {
            Close(ref gl);
        }
    }

    // Builds in the open context, opening one if none is; a name this context has already passed is
    // had in a new one (each starts its names afresh).
    bool Build(ref OffscreenGl? gl, in ShaderVariant variant, uint name, string? fragment, BatchPass pass)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            gl ??= Open();
            if (gl == null) return false;
            if (fragment != null ? BuildBatchPass(gl, fragment, name, pass) : Build(gl, variant, name)) return true;
            Close(ref gl);
        }
        return false;
    }

    OffscreenGl? Open()
    {
        var gl = OffscreenGl.TryCreate(display, configId);
        if (gl == null)
        {
            unavailable = true;
            return null;
        }
        Prepare(gl);
        return gl;
    }

    void Close(ref OffscreenGl? gl)
    {
        gl?.Dispose();
        gl = null;
        programs.Clear();
        textures.Clear();
        fontAtlas = 0;
    }

    void Prepare(OffscreenGl gl)
    {
        // A target made as the drawing library makes a render texture: an RGBA8 colour texture and a
        // depth renderbuffer of the unsized depth format.
        uint fbo, colour, depth;
        gl.GenFramebuffers(1, &fbo);
        gl.BindFramebuffer(Framebuffer, fbo);
        colour = Texture(gl, 8, 8, mipmaps: false);
        gl.FramebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, colour, 0);
        gl.GenRenderbuffers(1, &depth);
        gl.BindRenderbuffer(Renderbuffer, depth);
        gl.RenderbufferStorage(Renderbuffer, DepthComponent, 8, 8);
        gl.FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        gl.Viewport(0, 0, 8, 8);
        // A quad laid out as the drawing library uploads a mesh: one buffer per attribute, 16-bit indices.
        uint vao;
        gl.GenVertexArrays(1, &vao);
        gl.BindVertexArray(vao);
        float* positions = stackalloc float[] { -1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0 };
        float* uvs = stackalloc float[] { 0, 0, 1, 0, 1, 1, 0, 1 };
        float* normals = stackalloc float[] { 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1 };
        float* tangents = stackalloc float[] { 1, 0, 0, 1, 1, 0, 0, 1, 1, 0, 0, 1, 1, 0, 0, 1 };
        Attribute(gl, 0, 3, positions, 12);
        Attribute(gl, 1, 2, uvs, 8);
        Attribute(gl, 2, 3, normals, 12);
        Attribute(gl, 4, 4, tangents, 16);
        ushort* indices = stackalloc ushort[] { 0, 1, 2, 0, 2, 3 };
        uint ibo;
        gl.GenBuffers(1, &ibo);
        gl.BindBuffer(ElementArrayBuffer, ibo);
        gl.BufferData(ElementArrayBuffer, 6 * sizeof(ushort), indices, StaticDraw);
        uint litVao = vao;
        // A quad laid out as the drawing library's batch: positions, texture coordinates, normals and
        // colours (bytes) in a buffer each.
        gl.GenVertexArrays(1, &vao);
        batchVao = vao;
        gl.BindVertexArray(vao);
        Attribute(gl, 0, 3, positions, 12);
        Attribute(gl, 1, 2, uvs, 8);
        Attribute(gl, 2, 3, normals, 12);
        byte* colours = stackalloc byte[16];
        new Span<byte>(colours, 16).Fill(255);
        uint cbo;
        gl.GenBuffers(1, &cbo);
        gl.BindBuffer(ArrayBuffer, cbo);
        gl.BufferData(ArrayBuffer, 16, colours, StaticDraw);
        gl.VertexAttribPointer(3, 4, UnsignedByte, 1, 0, null);
        gl.EnableVertexAttribArray(3);
        gl.BindBuffer(ElementArrayBuffer, ibo);
        targetFbo = fbo;
        meshVao = litVao;
        gl.BindVertexArray(litVao);
        // The drawing library's state for a lit draw: alpha blending, depth test, back faces culled, and
        // seamless cube maps (enabled at its start; part of every sampler's state).
        gl.Enable(Blend);
        gl.BlendFunc(SrcAlpha, OneMinusSrcAlpha);
        gl.BlendEquation(FuncAdd);
        gl.Enable(DepthTest);
        gl.DepthFunc(LessOrEqual);
        gl.Enable(CullFaceMode);
        gl.CullFace(Back);
        gl.Enable(SeamlessCubeMaps);
        gl.FrontFace(CounterClockwise);
    }

    static void Attribute(OffscreenGl gl, uint location, int size, float* data, int floats)
    {
        uint vbo;
        gl.GenBuffers(1, &vbo);
        gl.BindBuffer(ArrayBuffer, vbo);
        gl.BufferData(ArrayBuffer, floats * sizeof(float), data, StaticDraw);
        gl.VertexAttribPointer(location, size, Float, 0, 0, null);
        gl.EnableVertexAttribArray(location);
    }

    // Made as GpuResources makes them: RGBA8, bilinear (from the nearest mipmap level), repeating.
    uint TextureFor(OffscreenGl gl, TextureShape shape)
    {
        if (shape.Width == 0) shape = new TextureShape(16, 16, true);
        if (!textures.TryGetValue(shape, out uint id)) textures[shape] = id = Texture(gl, shape.Width, shape.Height, shape.Mipmaps);
        return id;
    }

    static uint Texture(OffscreenGl gl, int width, int height, bool mipmaps)
    {
        uint id;
        gl.GenTextures(1, &id);
        gl.BindTexture(Texture2D, id);
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)128);
        fixed (byte* p = pixels) gl.TexImage2D(Texture2D, 0, (int)Rgba8, width, height, 0, Rgba, UnsignedByte, p);
        if (mipmaps) gl.GenerateMipmap(Texture2D);
        gl.TexParameteri(Texture2D, WrapS, Repeat);
        gl.TexParameteri(Texture2D, WrapT, Repeat);
        gl.TexParameteri(Texture2D, MinFilter, mipmaps ? LinearMipmapNearest : Linear);
        gl.TexParameteri(Texture2D, MagFilter, Linear);
        return id;
    }

    // Draws the variant once with the program named as the window's; false when that name cannot be had here.
    bool Build(OffscreenGl gl, in ShaderVariant variant, uint name)
    {
        var (features, lights, depthWrite, surface, relief, mirror) = variant;
        if (!programs.TryGetValue(name, out uint program))
        {
            program = Program(gl, name, ShaderSources.LitVertex, ShaderSources.LitFragmentVariant(features, LitShaders.SlotFor(lights)));
            if (program == 0) return false;
            programs[name] = program;
        }
        gl.UseProgram(program);
        // Textures of the shapes the renderer binds (a sampler the variant does not read takes any), all
        // made before any is bound: making one binds it to the active unit.
        uint albedo = TextureFor(gl, surface), reflected = features.Reflection ? TextureFor(gl, mirror) : 0, normal = TextureFor(gl, relief);
        Sampler(gl, program, "texture0", 0, albedo);
        Sampler(gl, program, "texture1", 1, reflected);
        Sampler(gl, program, "texture2", 2, normal);
        // The quad covers the target's pixels: the driver builds part of the code only for triangles it rasterises.
        foreach (var matrix in (string[])["mvp", "matModel", "matNormal"]) Identity(gl, program, matrix);
        gl.DepthMask(depthWrite ? (byte)1 : (byte)0);
        gl.DrawElements(Triangles, 6, UnsignedShort, null);
        // The compile happens in the draw, or in the driver's own thread after it: wait for it.
        gl.Finish();
        gl.UseProgram(0);
        return true;
    }

    // Draws a batch pass once in its state: into the off-screen buffer's own framebuffer (the window's
    // formats) or the render-texture target, with a texture of the kind it samples.
    bool BuildBatchPass(OffscreenGl gl, string fragment, uint name, BatchPass pass)
    {
        if (!programs.TryGetValue(name, out uint program))
        {
            program = Program(gl, name, ShaderSources.DrawingLibraryVertex, fragment);
            if (program == 0) return false;
            programs[name] = program;
        }
        uint texture = pass.Texture switch
        {
            BatchTexture.FontAtlas => FontAtlas(gl),
            BatchTexture.Mipmapped => TextureFor(gl, new TextureShape(16, 16, true)),
            _ => TextureFor(gl, new TextureShape(12, 6, false)),
        };
        if (pass.IntoWindow)
        {
            gl.BindFramebuffer(Framebuffer, 0);
            gl.Viewport(0, 0, 1, 1);
        }
        if (pass.Blend == BatchBlend.None) gl.Disable(Blend);
        else if (pass.Blend == BatchBlend.Additive) gl.BlendFunc(SrcAlpha, One);
        if (!pass.DepthTest) gl.Disable(DepthTest);
        if (!pass.DepthWrite) gl.DepthMask(0);
        gl.BindVertexArray(batchVao);
        gl.UseProgram(program);
        Sampler(gl, program, "texture0", 0, texture);
        Identity(gl, program, "mvp");
        gl.DrawElements(Triangles, 6, UnsignedShort, null);
        gl.Finish();
        gl.UseProgram(0);
        gl.BindVertexArray(meshVao);
        gl.DepthMask(1);
        gl.Enable(DepthTest);
        gl.Enable(Blend);
        gl.BlendFunc(SrcAlpha, OneMinusSrcAlpha);
        gl.BindFramebuffer(Framebuffer, targetFbo);
        gl.Viewport(0, 0, 8, 8);
        return true;
    }

    // As the drawing library loads a font's atlas: two channels (grey and alpha), read as grey in
    // red, green and blue and alpha in alpha, bilinear, no mipmaps.
    uint FontAtlas(OffscreenGl gl)
    {
        if (fontAtlas != 0) return fontAtlas;
        uint id;
        gl.GenTextures(1, &id);
        gl.BindTexture(Texture2D, id);
        var pixels = new byte[8 * 8 * 2];
        fixed (byte* p = pixels) gl.TexImage2D(Texture2D, 0, (int)Rg8, 8, 8, 0, Rg, UnsignedByte, p);
        gl.TexParameteri(Texture2D, SwizzleR, (int)Red);
        gl.TexParameteri(Texture2D, SwizzleG, (int)Red);
        gl.TexParameteri(Texture2D, SwizzleB, (int)Red);
        gl.TexParameteri(Texture2D, SwizzleA, (int)Green);
        gl.TexParameteri(Texture2D, WrapS, Repeat);
        gl.TexParameteri(Texture2D, WrapT, Repeat);
        gl.TexParameteri(Texture2D, MinFilter, Linear);
        gl.TexParameteri(Texture2D, MagFilter, Linear);
        return fontAtlas = id;
    }

    static void Identity(OffscreenGl gl, uint program, string name)
    {
        float* m = stackalloc float[] { 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1 };
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* n = bytes)
        {
            int location = gl.GetUniformLocation(program, n);
            if (location >= 0) gl.UniformMatrix4fv(location, 1, 0, m);
        }
    }

    static void Sampler(OffscreenGl gl, uint program, string name, int unit, uint texture)
    {
        gl.ActiveTexture(Texture0 + (uint)unit);
        gl.BindTexture(Texture2D, texture);
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* n = bytes)
        {
            int location = gl.GetUniformLocation(program, n);
            if (location >= 0) gl.Uniform1i(location, unit);
        }
    }

    uint Program(OffscreenGl gl, uint name, string vertex, string fragment)
    {
        // The program first, so that its shaders do not take its name.
        uint program = ProgramNamed(gl, name);
        if (program == 0) return 0;
        uint vs = Shader(gl, VertexShader, vertex), fs = Shader(gl, FragmentShader, fragment);
        gl.AttachShader(program, vs);
        gl.AttachShader(program, fs);
        foreach (var (location, attribute) in Attributes)
        {
            var bytes = Encoding.ASCII.GetBytes(attribute + "\0");
            fixed (byte* n = bytes) gl.BindAttribLocation(program, location, n);
        }
        gl.LinkProgram(program);
        gl.DeleteShader(vs);
        gl.DeleteShader(fs);
        int linked;
        gl.GetProgramiv(program, LinkStatus, &linked);
        if (linked != 0) return program;
        gl.DeleteProgram(program);
        return 0;
    }

    /// <summary>
    /// A new program of GL name <paramref name="name"/>, or 0 when that name is taken here. Shaders and
    /// programs share one pool of names, handed out in rising order: programs are made (and kept, with
    /// the context) until one gets the name asked for.
    /// </summary>
    uint ProgramNamed(OffscreenGl gl, uint name)
    {
        while (true)
        {
            uint id = gl.CreateProgram();
            if (id == name) return id;
            if (id == 0 || id > name)
            {
                if (id != 0) gl.DeleteProgram(id);
                return 0;
            }
        }
    }

    static uint Shader(OffscreenGl gl, uint kind, string source)
    {
        uint id = gl.CreateShader((int)kind);
        var bytes = Encoding.UTF8.GetBytes(source + "\0");
        fixed (byte* s = bytes)
        {
            byte* one = s;
            gl.ShaderSource(id, 1, &one, null);
        }
        gl.CompileShader(id);
        return id;
    }

    public void Dispose()
    {
        stop.Cancel();
        wake.Release();
        thread.Join();
    }
}

/// <summary>What a draw of the drawing library's batch samples.</summary>
enum BatchTexture { Plain, Mipmapped, FontAtlas }

/// <summary>How a draw of the drawing library's batch blends.</summary>
enum BatchBlend { Alpha, Additive, None }

/// <summary>The state a draw of the drawing library's batch is made in, which the driver builds its code for.</summary>
readonly record struct BatchPass(bool IntoWindow, BatchTexture Texture, BatchBlend Blend, bool DepthTest, bool DepthWrite);
