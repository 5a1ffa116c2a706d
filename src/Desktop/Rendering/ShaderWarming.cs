using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// Compiles the lit shader's variants ahead of need, a few per frame within a time budget, so that
/// the first frame that uses one (a water's reflection, a scene's first fogged surface) does not
/// stall. Only the variants the game's scenes draw at the quality level in use are made, from the
/// <see cref="ShaderVariantTable"/> the code warm-up fills as it plays every scene, in its order (the
/// start scene's first, then the registry's; within a scene the commonest first); a change of level
/// takes that level's. Nothing is compiled before the first frame: the splash needs none, and the
/// splash and the fades give the frames. A software renderer (llvmpipe) builds a shader's machine
/// code at its first draw, for the draw's state (blending, depth writes, the formats and sampling of
/// its textures), not when it links: each variant is therefore drawn once, into a small off-screen
/// target made like the renderer's, with textures set up like the scene's, opaque (depth writes on)
/// or see-through (off) as the table has it.
/// </summary>
sealed unsafe class ShaderWarming : IDisposable
{
    readonly LitShaders shaders;
    readonly RenderWorld world;
    readonly ShaderVariantTable table;
    readonly Queue<ShaderVariant> due = new();
    readonly HashSet<ShaderVariant> done = new();
    readonly List<ShaderVariant> taken = new();
    // How far into the table's list of each quality level the warming has taken.
    readonly int[] takenOf = new int[QualitySettings.Levels.Count];
    readonly Stopwatch clock = new();
    // Variants whose compile took longer than LongestInFrameMs.
    readonly List<(LitFeatures Features, int Lights)> dear = new();

    /// <summary>A compile that took longer than this would stall a frame as much as the variant's first use: see <see cref="MayBeDear"/>.</summary>
    public const double LongestInFrameMs = 25;

    /// <summary>A compile in a frame that took longer than this ends the compiling in frames.</summary>
    const double StopInFramesMs = 50;

    /// <summary>Variants of more light slots are not compiled in a frame (those of six and eight can take hundreds of milliseconds).</summary>
    const int MostLightsInFrame = 4;

    RenderTexture2D target, reflection;
    Texture2D surface, relief;
    Raylib_cs.Mesh triangle;
    Raylib_cs.Material material;
    bool ready, stoppedInFrames;
    int plannedFor = -1;

    readonly GpuResources gpu;
    int runs;

    public ShaderWarming(LitShaders shaders, RenderWorld world, GpuResources gpu, ShaderVariantTable table)
    {
        this.shaders = shaders;
        this.world = world;
        this.table = table;
        this.gpu = gpu;
    }

    void Prepare()
    {
        // Made as the renderer makes its own: a colour texture with a depth buffer, bilinear, and
        // mipmapped repeating textures (the material's path); the reflection's size is not a power of two.
        target = Raylib.LoadRenderTexture(8, 8);
        reflection = Raylib.LoadRenderTexture(12, 6);
        Raylib.SetTextureFilter(reflection.Texture, TextureFilter.Bilinear);
        surface = gpu.Texture(Sample("Shader Warming Surface", TextureUsage.Color));
        relief = gpu.Texture(Sample("Shader Warming Relief", TextureUsage.NormalMap));
        var quad = BuiltInMeshes.Quad();
        triangle = gpu.Mesh(quad).Mesh;
        material = Raylib.LoadMaterialDefault();
        ready = true;
    }

    static Platform.Rendering.Texture Sample(string name, TextureUsage usage)
    {
        const int size = 16;
        var pixels = new byte[size * size * 4];
        Array.Fill(pixels, (byte)128);
        return new Platform.Rendering.Texture(name, size, size, pixels, usage);
    }

    /// <summary>Variants still to be compiled.</summary>
    public int Pending => due.Count;

    /// <summary>
    /// Compile and draw variants until <paramref name="budgetMs"/> is spent (at least one while any
    /// is due). A variant that may be dear (<see cref="MayBeDear"/>) is left to its first use, and one
    /// compile that took longer than <see cref="StopInFramesMs"/> ends the warming. Call it outside
    /// any other texture mode, inside the frame's drawing.
    /// </summary>
    public void Run(double budgetMs)
    {
        // The first frame only shows; the warming's own target and textures are made in the second
        // (their first mipmaps cost the software renderer a shader of its own, 60–110 ms).
        if (++runs == 2) Prepare();
        if (!ready || stoppedInFrames) return;
        TakeNew();
        if (due.Count == 0) return;
        clock.Restart();
        Raylib.BeginTextureMode(target);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var maps = material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Texture = surface;
        maps[(int)MaterialMapIndex.Normal].Texture = relief;
        while (due.Count > 0 && clock.Elapsed.TotalMilliseconds < budgetMs)
        {
            var variant = due.Dequeue();
            var (features, lights, depthWrite) = variant;
            if (MayBeDear(features, lights)) continue;
            done.Add(variant);
            double before = clock.Elapsed.TotalMilliseconds;
            var shader = shaders.Get(features, lights);
            maps[(int)MaterialMapIndex.Metalness].Texture = features.Reflection ? reflection.Texture : default;
            material.Shader = shader.Shader;
            if (!depthWrite) Rlgl.DisableDepthMask();
            Raylib.DrawMesh(triangle, material, Matrix4x4.Identity);
            if (!depthWrite) Rlgl.EnableDepthMask();
            // Reading a pixel back waits for the draw (the driver may queue GL calls on a thread of its
            // own), so the time taken is the compile's.
            Raylib.MemFree(Rlgl.ReadScreenPixels(1, 1));
            double took = clock.Elapsed.TotalMilliseconds - before;
            if (took > LongestInFrameMs) dear.Add((features, lights));
            // One compile in a frame that broke the frame's bar (not merely slow on a busy machine) ends
            // warming in frames: what is left waits for its first use.
            if (took > StopInFramesMs) stoppedInFrames = true;
        }
        maps[(int)MaterialMapIndex.Metalness].Texture = default;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Whether a variant may take too long for a frame: most take a few milliseconds on llvmpipe, but
    /// a few (water with fog and six or eight lights) take hundreds. A variant of more than
    /// <see cref="MostLightsInFrame"/> light slots (where every dear one seen so far lies), or of a
    /// kind that was dear with no more lights (the same reflection and fog), is left to its first use.
    /// </summary>
    bool MayBeDear(in LitFeatures f, int lights)
    {
        if (lights > MostLightsInFrame) return true;
        foreach (var (d, l) in dear)
            if (l <= lights && d.Reflection == f.Reflection && d.Fog == f.Fog) return true;
        return false;
    }

    // Queue what the table lists for the quality level in use and is not made yet: on a change of
    // level, that level's list from its start; otherwise what the warm-up has added since.
    void TakeNew()
    {
        int quality = world.QualityLevel;
        if (plannedFor != quality)
        {
            plannedFor = quality;
            due.Clear();
            takenOf[quality] = 0;
        }
        if (table.Count(quality) == takenOf[quality]) return;
        taken.Clear();
        takenOf[quality] = table.CopyFrom(quality, takenOf[quality], taken);
        foreach (var v in taken)
            if (!done.Contains(v)) due.Enqueue(v);
    }

    public void Dispose()
    {
        if (!ready) return;
        ready = false;
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadRenderTexture(reflection);
        Raylib.MemFree(material.Maps);
    }
}
