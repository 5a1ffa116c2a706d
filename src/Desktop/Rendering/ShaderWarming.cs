using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// Gets the lit shader's variants ready ahead of need, a few per frame within a time budget, so that
/// the first frame that uses one (a water's reflection, a scene's first fogged surface) does not
/// stall. Only the variants the game's scenes draw at the quality level in use are made, from the
/// <see cref="ShaderVariantTable"/> the code warm-up fills as it plays every scene, in its order (the
/// start scene's first, then the registry's; within a scene the commonest first); a change of level
/// takes that level's. Nothing is made before the first frame: the splash needs none, and the
/// splash and the fades give the frames.
/// <para>A software renderer (llvmpipe) builds a shader's machine code at its first draw, for the
/// draw's state (blending, depth writes, the formats and sampling of its textures), not when it links:
/// 30–400 ms a variant, more than a frame can hold. So each variant's program is made here (linking is
/// cheap) and handed, by its GL name, to one of the <see cref="BackgroundShaderBuilder"/>s, which draws
/// it on a thread of its own and leaves its code in the driver's cache; once built, it is drawn here once, into
/// a small off-screen target made like the renderer's with textures of the shapes it samples, which
/// now takes about a millisecond and leaves nothing for its first real draw to build. Where the
/// builder has no context, or could not build a variant, the variant is compiled here by that draw,
/// as long as it may take less than a frame (<see cref="MayBeDear"/>); one that took longer than
/// <see cref="StopInFramesMs"/> ends the compiling in frames.</para>
/// </summary>
sealed unsafe class ShaderWarming : IDisposable
{
    readonly LitShaders shaders;
    readonly RenderWorld world;
    readonly ShaderVariantTable table;
    readonly GpuResources gpu;
    readonly IReadOnlyList<BackgroundShaderBuilder> builders;
    readonly IReadOnlyList<(string Fragment, uint Program, BatchPass Pass)> batchPasses;
    int handedOver;
    readonly List<ShaderVariant> due = new();
    readonly HashSet<ShaderVariant> done = new();
    readonly List<ShaderVariant> taken = new();
    // How far into the table's list of each quality level the warming has taken.
    readonly int[] takenOf = new int[QualitySettings.Levels.Count];
    readonly Stopwatch clock = new();
    // Variants whose compile took longer than LongestInFrameMs.
    readonly List<(LitFeatures Features, int Lights)> dear = new();
    // Textures of each shape the variants sample (see TextureShape), made as GpuResources makes them.
    readonly Dictionary<TextureShape, Texture2D> samples = new();

    /// <summary>A compile that took longer than this would stall a frame as much as the variant's first use: see <see cref="MayBeDear"/>.</summary>
    public const double LongestInFrameMs = 25;

    /// <summary>A compile in a frame that took longer than this ends the compiling in frames.</summary>
    const double StopInFramesMs = 50;

    /// <summary>Variants of more light slots are not compiled in a frame (those of six and eight can take hundreds of milliseconds).</summary>
    const int MostLightsInFrame = 4;

    RenderTexture2D target;
    Raylib_cs.Mesh triangle;
    Raylib_cs.Material material;
    bool ready, stoppedInFrames;
    int plannedFor = -1;
    int runs;

    /// <param name="builders">Build the variants off the frame thread first, where they can, each on a thread of its own (the
    /// variants are handed to them in turn); none to compile them in frames only.</param>
    /// <param name="batchPasses">Draws of the drawing library's batch (the post pass, widgets, particles) to build off the frame thread too.</param>
    public ShaderWarming(LitShaders shaders, RenderWorld world, GpuResources gpu, ShaderVariantTable table, IReadOnlyList<BackgroundShaderBuilder> builders,
        IReadOnlyList<(string Fragment, uint Program, BatchPass Pass)>? batchPasses = null)
    {
        // In rising order of their programs' names, as each builder makes names.
        this.batchPasses = (batchPasses ?? []).OrderBy(p => p.Program).ToList();
        this.shaders = shaders;
        this.world = world;
        this.table = table;
        this.gpu = gpu;
        this.builders = builders;
    }

    void Prepare()
    {
        // Made as the renderer makes its own: a colour texture with a depth buffer.
        target = Raylib.LoadRenderTexture(8, 8);
        Sample(default);
        triangle = gpu.Mesh(BuiltInMeshes.Quad()).Mesh;
        material = Raylib.LoadMaterialDefault();
        ready = true;
    }

    // RGBA8, bilinear (from the nearest mipmap level), repeating; the default shape is a small mipmapped texture.
    Texture2D Sample(TextureShape shape)
    {
        if (shape.Width == 0) shape = new TextureShape(16, 16, true);
        if (samples.TryGetValue(shape, out var known)) return known;
        var pixels = new byte[shape.Width * shape.Height * 4];
        Array.Fill(pixels, (byte)128);
        var texture = GpuResources.Upload(pixels, shape.Width, shape.Height, shape.Mipmaps);
        samples[shape] = texture;
        return texture;
    }

    /// <summary>Variants still to be made ready.</summary>
    public int Pending => due.Count;

    /// <summary>
    /// Make variants ready until <paramref name="budgetMs"/> is spent (at least one step while any is
    /// due): a program handed to the builder, or a variant drawn. Call it outside any other texture
    /// mode, inside the frame's drawing.
    /// </summary>
    public void Run(double budgetMs)
    {
        // The first frame only shows; the warming's own target and first texture are made in the second.
        if (++runs == 2) Prepare();
        // The builders start after the first frames, whose work they would slow: the batch's passes
        // first (the first scene with a lit surface needs them), shared between them.
        if (runs == 3 && builders.Count > 0)
            for (int i = 0; i < batchPasses.Count; i++)
                builders[i % builders.Count].BuildBatchPass(batchPasses[i].Fragment, batchPasses[i].Program, batchPasses[i].Pass);
        if (!ready || stoppedInFrames) return;
        TakeNew();
        if (due.Count == 0) return;
        clock.Restart();
        bool drawing = false;
        bool offThread = builders.Count > 0 && builders.All(b => b.Available);
        for (int i = 0; i < due.Count && clock.Elapsed.TotalMilliseconds < budgetMs;)
        {
            var variant = due[i];
            var shader = shaders.Get(variant.Features, variant.Lights);
            var progress = offThread ? StateOf(variant) : BackgroundShaderBuilder.Progress.Failed;
            if (progress == BackgroundShaderBuilder.Progress.Unknown) builders[handedOver++ % builders.Count].Build(variant, shader.Shader.Id);
            if (progress is BackgroundShaderBuilder.Progress.Unknown or BackgroundShaderBuilder.Progress.Queued)
            {
                i++;
                continue;
            }
            due.RemoveAt(i);
            // Not built off the frame thread: compiled by this draw, unless that may take too long for a frame.
            bool compiles = progress == BackgroundShaderBuilder.Progress.Failed;
            if (compiles && MayBeDear(variant.Features, variant.Lights)) continue;
            if (!drawing) BeginDrawing();
            drawing = true;
            done.Add(variant);
            double took = Draw(shader, variant);
            if (!compiles) continue;
            if (took > LongestInFrameMs) dear.Add((variant.Features, variant.Lights));
            // One compile in a frame that broke the frame's bar (not merely slow on a busy machine) ends
            // compiling in frames: what is left waits for its first use.
            if (took > StopInFramesMs) stoppedInFrames = true;
        }
        if (drawing) EndDrawing();
    }

    // Where the builder it was handed to has got with the variant.
    BackgroundShaderBuilder.Progress StateOf(in ShaderVariant variant)
    {
        foreach (var b in builders)
            if (b.StateOf(variant) is var p && p != BackgroundShaderBuilder.Progress.Unknown) return p;
        return BackgroundShaderBuilder.Progress.Unknown;
    }

    void BeginDrawing()
    {
        Raylib.BeginTextureMode(target);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    void EndDrawing()
    {
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    // Draws the variant once as the renderer would; returns how long it took in milliseconds (reading
    // a pixel back waits for the draw, which the driver may queue on a thread of its own).
    double Draw(LitShader shader, in ShaderVariant variant)
    {
        double before = clock.Elapsed.TotalMilliseconds;
        var maps = material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Texture = Sample(variant.Surface);
        maps[(int)MaterialMapIndex.Normal].Texture = Sample(variant.Relief);
        maps[(int)MaterialMapIndex.Metalness].Texture = variant.Features.Reflection ? Sample(variant.Mirror) : default;
        material.Shader = shader.Shader;
        if (!variant.DepthWrite) Rlgl.DisableDepthMask();
        Raylib.DrawMesh(triangle, material, Matrix4x4.Identity);
        if (!variant.DepthWrite) Rlgl.EnableDepthMask();
        Raylib.MemFree(Rlgl.ReadScreenPixels(1, 1));
        double took = clock.Elapsed.TotalMilliseconds - before;
        return took;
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
            if (!done.Contains(v)) due.Add(v);
    }

    public void Dispose()
    {
        if (!ready) return;
        ready = false;
        Raylib.UnloadRenderTexture(target);
        foreach (var t in samples.Values) Raylib.UnloadTexture(t);
        Raylib.MemFree(material.Maps);
    }
}
