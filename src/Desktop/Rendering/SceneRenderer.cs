using System.Numerics;
using Raylib_cs;
using Undertow.Desktop.Ui;
using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// Draws the engine's render description: first every camera that has a render target, then the
/// main camera into a render texture at the quality level's resolution (lit, normal-mapped and
/// fogged surfaces, see-through surfaces far to near, particles, world-space widgets), then that
/// texture onto the screen through the post-processing pass. Steady drawing allocates nothing.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    readonly Engine engine;
    readonly LitShaders shaders = new();
    readonly GpuResources gpu;
    readonly SceneLights lights = new();
    readonly ParticlePainter particles;
    readonly PostProcessPass post = new();
    readonly DrawQueue opaque = new(farToNear: false);
    readonly DrawQueue transparent = new(farToNear: true);
    RenderTexture2D sceneTarget;
    Vector3 eye, ambient;
    Vector4 fog;

    public SceneRenderer(Engine engine)
    {
        this.engine = engine;
        gpu = new GpuResources();
        particles = new ParticlePainter(gpu);
    }

    /// <summary>Draw the frame into a window of <paramref name="width"/> × <paramref name="height"/> pixels (inside BeginDrawing).</summary>
    public void Draw(int width, int height)
    {
        gpu.BeginFrame();
        var world = engine.Rendering;
        var quality = world.Quality;
        var env = world.Environment;
        var background = DrawingFrame.ToBytes(env.BackgroundColor with { A = 1 });

        if (quality.RenderTargets) DrawTargetCameras(world, background);

        int sw = Math.Max(1, (int)(width * quality.ResolutionScale));
        int sh = Math.Max(1, (int)(height * quality.ResolutionScale));
        EnsureSceneTarget(sw, sh);
        var main = world.MainCamera;
        Raylib.BeginTextureMode(sceneTarget);
        Raylib.ClearBackground(background);
        bool drew = main != null && main.RenderTarget == null && DrawView(main, sw, sh, worldUi: true);
        Raylib.EndTextureMode();

        var settings = quality.PostProcessing ? world.PostProcess : PostProcessSettings.Neutral;
        // Nothing but the background: the screen clears to its graded colour, unless grain must move over it.
        if (!drew && settings.GrainIntensity <= 0) Raylib.ClearBackground(PostProcessPass.Graded(env.BackgroundColor, settings));
        else post.Draw(sceneTarget.Texture, sw, sh, width, height, settings, engine.Time.FrameCount);
    }

    void DrawTargetCameras(RenderWorld world, Raylib_cs.Color background)
    {
        // Few cameras have targets: a selection pass by depth keeps this free of sorting and allocation.
        float after = float.NegativeInfinity;
        while (true)
        {
            Camera? next = null;
            foreach (var c in world.Cameras)
                if (c.RenderTarget != null && c.Depth > after && (next == null || c.Depth < next.Depth)) next = c;
            if (next == null) return;
            after = next.Depth;
            foreach (var c in world.Cameras)
            {
                if (c.RenderTarget == null || c.Depth != after) continue;
                var rt = gpu.Target(c.RenderTarget);
                Raylib.BeginTextureMode(rt);
                Raylib.ClearBackground(background);
                DrawView(c, c.RenderTarget.Width, c.RenderTarget.Height, worldUi: false);
                Raylib.EndTextureMode();
            }
        }
    }

    /// <summary>Draw what <paramref name="camera"/> sees; false when that was nothing (only the background shows).</summary>
    bool DrawView(Camera camera, int targetWidth, int targetHeight, bool worldUi)
    {
        var world = engine.Rendering;
        var quality = world.Quality;
        var env = world.Environment;
        var rect = camera.Rect;
        int vx = (int)(rect.X * targetWidth), vy = (int)(rect.Y * targetHeight);
        int vw = Math.Max(1, (int)(rect.Z * targetWidth)), vh = Math.Max(1, (int)(rect.W * targetHeight));
        if (vx != 0 || vy != 0 || vw != targetWidth || vh != targetHeight) Rlgl.Viewport(vx, vy, vw, vh);
        float aspect = (float)vw / vh;

        DrawingFrame.Begin3D(camera, aspect);
        eye = camera.Transform.Position;
        lights.Prepare(world.Lights, eye);
        var a = env.AmbientColor;
        ambient = new Vector3(a.R, a.G, a.B) * env.AmbientIntensity;
        fog = quality.Fog && env.FogEnabled && env.FogDensity > 0
            ? new Vector4(env.FogColor.R, env.FogColor.G, env.FogColor.B, env.FogDensity)
            : Vector4.Zero;

        var view = new ViewVolume(camera, aspect);
        opaque.Clear();
        transparent.Clear();
        foreach (var r in world.MeshRenderers)
        {
            if (r.Mesh == null || r.Material == null) continue;
            var mesh = gpu.Mesh(r.Mesh);
            var material = gpu.Material(r.Material);
            var localToWorld = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(mesh.Centre, localToWorld);
            var scale = Vector3.Abs(r.Transform.LossyScale);
            float radius = mesh.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            if (!view.Sees(centre, radius)) continue;
            var item = new DrawItem(mesh, material, localToWorld, centre, radius, Vector3.DistanceSquared(centre, eye));
            (material.Transparent ? transparent : opaque).Add(item);
        }
        // Near to far, so that hidden surfaces fail the depth test before they are shaded.
        opaque.Sort();
        foreach (ref readonly var o in opaque.Items)
            DrawOne(o.Mesh, o.Material, o.LocalToWorld, o.Centre, o.Radius, quality);
        if (transparent.Count > 0)
        {
            transparent.Sort();
            Rlgl.DisableDepthMask();
            foreach (ref readonly var t in transparent.Items)
                DrawOne(t.Mesh, t.Material, t.LocalToWorld, t.Centre, t.Radius, quality);
            Rlgl.EnableDepthMask();
        }
        bool drew = opaque.Count + transparent.Count > 0;
        drew |= particles.Draw(world.ParticleEmitters, camera, fog);
        if (worldUi) drew |= UiPainter.DrawWorldSpace(engine);
        DrawingFrame.End3D();
        return drew;
    }

    void DrawOne(GpuMesh mesh, GpuMaterial material, in Matrix4x4 localToWorld, Vector3 centre, float radius, QualitySettings quality)
    {
        int n = lights.SelectFor(centre, radius, quality.MaxLightsPerObject);
        var features = new LitFeatures(material.WorldUv, quality.NormalMaps && material.HasNormalMap, fog.W > 0,
            material.Surface.X >= ShaderSources.SpecularThreshold);
        var shader = shaders.Get(features, n);
        shader.SetView(eye);
        shader.SetAmbient(ambient);
        shader.SetFog(fog);
        shader.SetObjectLights(lights.ObjectPosRange, lights.ObjectColor, lights.ObjectDirCone);
        shader.SetMaterial(material.Emission, material.Surface);
        material.Material.Shader = shader.Shader;
        Raylib.DrawMesh(mesh.Mesh, material.Material, DrawingFrame.Model(localToWorld));
    }

    void EnsureSceneTarget(int width, int height)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == width && sceneTarget.Texture.Height == height) return;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
    }

    /// <summary>The drawing library's copy of a texture resource, for UI images.</summary>
    public Texture2D UiTexture(Undertow.Platform.Rendering.Texture texture) => gpu.Texture(texture);

    public void Dispose()
    {
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        gpu.Dispose();
        post.Dispose();
        shaders.Dispose();
    }
}

readonly record struct DrawItem(GpuMesh Mesh, GpuMaterial Material, Matrix4x4 LocalToWorld, Vector3 Centre, float Radius, float DistanceSquared);

/// <summary>The surfaces of one view in a reused array, sorted by distance from the eye.</summary>
sealed class DrawQueue
{
    // Made once: sorting with an IComparer would wrap it in a new delegate on every sort.
    readonly Comparison<DrawItem> order;
    DrawItem[] items = new DrawItem[64];

    public DrawQueue(bool farToNear) =>
        order = farToNear
            ? static (x, y) => y.DistanceSquared.CompareTo(x.DistanceSquared)
            : static (x, y) => x.DistanceSquared.CompareTo(y.DistanceSquared);

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(in DrawItem item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    public void Sort() => items.AsSpan(0, Count).Sort(order);
}
