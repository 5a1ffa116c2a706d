using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// Compiles the lit shader's variants ahead of need, a few per frame within a time budget, so that
/// the first frame that uses one (a water's reflection, a scene's first fogged or eight-light
/// surface) does not stall. A software renderer (llvmpipe) builds a shader's machine code at its
/// first draw, for the draw's state (blending, depth writes, the formats and sampling of its
/// textures), not when it links: each variant is therefore drawn once, into a small off-screen
/// target made like the renderer's, with textures set up like the scene's, opaque (depth writes on)
/// and see-through (off). The variants the quality level can use come first, the others after, in
/// case the player changes the level.
/// </summary>
sealed unsafe class ShaderWarming : IDisposable
{
    readonly LitShaders shaders;
    readonly RenderWorld world;
    readonly Queue<(LitFeatures Features, int Lights, bool DepthWrite)> due = new();
    readonly HashSet<(int, int, bool)> done = new();
    readonly Stopwatch clock = new();
    // The last compile's milliseconds by light slots: on a software renderer eight lights cost many times one.
    readonly Dictionary<int, double> costs = new();

    /// <summary>A variant whose kind took longer than this is not compiled in a frame (it would stall it as much as its first use).</summary>
    public const double LongestInFrameMs = 25;
    RenderTexture2D target, reflection;
    Texture2D surface, relief;
    Raylib_cs.Mesh triangle;
    Raylib_cs.Material material;
    bool ready;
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
    /// is due, unless variants of its light count have taken longer than <see cref="LongestInFrameMs"/>
    /// each: those are left to their first use). Call it outside any other texture mode, inside the
    /// frame's drawing.
    /// </summary>
    public void Run(double budgetMs, bool inFrame)
    {
        if (!ready) return;
        if (plannedFor != world.QualityLevel) Plan();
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
            var (features, lights, depthWrite) = due.Dequeue();
            done.Add((features.Index, lights, depthWrite));
            if (inFrame && costs.TryGetValue(lights, out double cost) && cost > LongestInFrameMs) continue;
            double before = clock.Elapsed.TotalMilliseconds;
            var shader = shaders.Get(features, lights);
            maps[(int)MaterialMapIndex.Metalness].Texture = features.Reflection ? reflection.Texture : default;
            material.Shader = shader.Shader;
            if (!depthWrite) Rlgl.DisableDepthMask();
            Raylib.DrawMesh(triangle, material, Matrix4x4.Identity);
            if (!depthWrite) Rlgl.EnableDepthMask();
            Rlgl.DrawRenderBatchActive();
            costs[lights] = clock.Elapsed.TotalMilliseconds - before;
        }
        maps[(int)MaterialMapIndex.Metalness].Texture = default;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    // The quality level's variants, opaque then see-through, fewest lights first, minus what is done.
    void Plan()
    {
        plannedFor = world.QualityLevel;
        var levels = QualitySettings.Levels;
        var order = new List<QualitySettings> { levels[plannedFor] };
        due.Clear();
        var queued = new HashSet<(int, int, bool)>();
        foreach (var q in order)
        foreach (var depthWrite in new[] { true, false })
        {
            int maxSlot = 0;
            while (maxSlot < ShaderSources.LightSlots.Length - 1 && ShaderSources.LightSlots[maxSlot] < q.MaxLightsPerObject) maxSlot++;
            for (int slot = 0; slot <= maxSlot; slot++)
            for (int index = 0; index < LitFeatures.Count; index++)
            {
                var f = LitFeatures.FromIndex(index);
                if ((f.NormalMap && !q.NormalMaps) || (f.Fog && !q.Fog) || (f.Reflection && !q.RenderTargets)) continue;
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
