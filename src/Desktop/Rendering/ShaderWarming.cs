using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// Compiles the lit shader's variants ahead of need, before the first frame and then a few per frame
/// within a time budget, so that the first frame that uses one (a water's reflection, a scene's
/// first fogged surface) does not stall. A software renderer (llvmpipe) builds a shader's machine
/// code at its first draw, for the draw's state (blending, depth writes, the formats and sampling of
/// its textures), not when it links: each variant is therefore drawn once, into a small off-screen
/// target made like the renderer's, with textures set up like the scene's, opaque (depth writes on)
/// and see-through (off). The quality level's variants are planned; a change of level plans the new
/// level's.
/// </summary>
sealed unsafe class ShaderWarming : IDisposable
{
    readonly LitShaders shaders;
    readonly RenderWorld world;
    readonly Queue<(LitFeatures Features, int Lights, bool DepthWrite)> due = new();
    readonly HashSet<(int, int, bool)> done = new();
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
    int mostLightsTried = -1;
    int plannedFor = -1;

    public ShaderWarming(LitShaders shaders, RenderWorld world, GpuResources gpu)
    {
        this.shaders = shaders;
        this.world = world;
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
    /// is due). In a frame (<paramref name="inFrame"/>) a variant that may be dear (<see cref="MayBeDear"/>)
    /// is left to its first use, and one compile that took longer than <see cref="StopInFramesMs"/>
    /// ends the warming in frames. Call it outside any other texture mode, inside the frame's drawing.
    /// </summary>
    public void Run(double budgetMs, bool inFrame)
    {
        if (!ready) return;
        if (plannedFor != world.QualityLevel) Plan();
        if (due.Count == 0 || (inFrame && stoppedInFrames)) return;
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
            var (features, lights, depthWrite) = due.Dequeue();
            if (inFrame && MayBeDear(features, lights)) continue;
            done.Add((features.Index, lights, depthWrite));
            if (!inFrame) mostLightsTried = Math.Max(mostLightsTried, lights);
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
            if (inFrame && took > StopInFramesMs) stoppedInFrames = true;
        }
        maps[(int)MaterialMapIndex.Metalness].Texture = default;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Whether a variant may take too long for a frame: most take a few milliseconds on llvmpipe, but
    /// a few (water with fog and six or eight lights) take hundreds. A variant of a kind that was dear
    /// with no more lights (the same reflection and fog), one of more lights than any compiled before
    /// the first frame, or one of more than <see cref="MostLightsInFrame"/> (where every dear one seen
    /// so far lies) is left to its first use.
    /// </summary>
    bool MayBeDear(in LitFeatures f, int lights)
    {
        if (lights > MostLightsInFrame || lights > mostLightsTried) return true;
        foreach (var (d, l) in dear)
            if (l <= lights && d.Reflection == f.Reflection && d.Fog == f.Fog) return true;
        return false;
    }

    // The quality level's variants, opaque then see-through, fewest lights first, minus what is done.
    // Those for objects that several spot lights reach are left to their first use: no shipped scene
    // has such an object.
    void Plan()
    {
        plannedFor = world.QualityLevel;
        var q = QualitySettings.Levels[plannedFor];
        due.Clear();
        var queued = new HashSet<(int, int, bool)>();
        foreach (var depthWrite in new[] { true, false })
        {
            int maxSlot = 0;
            while (maxSlot < ShaderSources.LightSlots.Length - 1 && ShaderSources.LightSlots[maxSlot] < q.MaxLightsPerObject) maxSlot++;
            for (int slot = 0; slot <= maxSlot; slot++)
            for (int index = LitFeatures.Count - 1; index >= 0; index--)
            {
                var f = LitFeatures.FromIndex(index);
                if (f.ManySpots || (f.NormalMap && !q.NormalMaps) || (f.Fog && !q.Fog) || (f.Reflection && !q.RenderTargets)) continue;
                var key = (index, ShaderSources.LightSlots[slot], depthWrite);
                if (!done.Contains(key) && queued.Add(key)) due.Enqueue((f, ShaderSources.LightSlots[slot], depthWrite));
            }
        }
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
