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
    readonly LitShader lit = new();
    readonly GpuResources gpu;
    readonly SceneLights lights = new();
    readonly ParticlePainter particles;
    readonly PostProcessPass post = new();
    readonly TransparentQueue transparent = new();
    RenderTexture2D sceneTarget;

    public SceneRenderer(Engine engine)
    {
        this.engine = engine;
        gpu = new GpuResources(lit);
        particles = new ParticlePainter(gpu);
    }

    /// <summary>Draw the frame into a window of <paramref name="width"/> × <paramref name="height"/> pixels (inside BeginDrawing).</summary>
    public void Draw(int width, int height)
    {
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
        if (main != null && main.RenderTarget == null) DrawView(main, sw, sh, worldUi: true);
        Raylib.EndTextureMode();

        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var settings = quality.PostProcessing ? world.PostProcess : PostProcessSettings.Neutral;
        post.Draw(sceneTarget.Texture, sw, sh, width, height, settings, engine.Time.FrameCount);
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

    void DrawView(Camera camera, int targetWidth, int targetHeight, bool worldUi)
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
        var eye = camera.Transform.Position;
        lights.Prepare(world.Lights, eye, lit);
        lit.SetView(eye);
        var a = env.AmbientColor;
        lit.SetAmbient(new Vector3(a.R, a.G, a.B) * env.AmbientIntensity);
        var fog = quality.Fog && env.FogEnabled && env.FogDensity > 0
            ? new Vector4(env.FogColor.R, env.FogColor.G, env.FogColor.B, env.FogDensity)
            : Vector4.Zero;
        lit.SetFog(fog);

        var view = new ViewVolume(camera, aspect);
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
            if (material.Transparent)
                transparent.Add(new TransparentItem(mesh, material, localToWorld, centre, radius, Vector3.DistanceSquared(centre, eye)));
            else
                DrawOne(mesh, material, localToWorld, centre, radius, quality);
        }
        if (transparent.Count > 0)
        {
            transparent.SortFarToNear();
            Rlgl.DisableDepthMask();
            foreach (ref readonly var t in transparent.Items)
                DrawOne(t.Mesh, t.Material, t.LocalToWorld, t.Centre, t.Radius, quality);
            Rlgl.EnableDepthMask();
        }
        particles.Draw(world.ParticleEmitters, camera, fog);
        if (worldUi) UiPainter.DrawWorldSpace(engine);
        DrawingFrame.End3D();
    }

    void DrawOne(GpuMesh mesh, GpuMaterial material, in Matrix4x4 localToWorld, Vector3 centre, float radius, QualitySettings quality)
    {
        int n = lights.SelectFor(centre, radius, quality.MaxLightsPerObject);
        lit.SetObjectLights(lights.ObjectLights, n);
        var surface = material.Surface;
        if (!quality.NormalMaps || !material.HasNormalMap) surface.W = 0;
        lit.SetMaterial(material.Emission, surface);
        Raylib.DrawMesh(mesh.Mesh, material.Material, DrawingFrame.Model(localToWorld));
    }

    void EnsureSceneTarget(int width, int height)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == width && sceneTarget.Texture.Height == height) return;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        gpu.Dispose();
        post.Dispose();
        lit.Dispose();
    }
}

readonly record struct TransparentItem(GpuMesh Mesh, GpuMaterial Material, Matrix4x4 LocalToWorld, Vector3 Centre, float Radius, float DistanceSquared);

/// <summary>See-through surfaces of one view, kept in a reused array and drawn far to near.</summary>
sealed class TransparentQueue : IComparer<TransparentItem>
{
    TransparentItem[] items = new TransparentItem[16];

    public int Count { get; private set; }

    public ReadOnlySpan<TransparentItem> Items => items.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(in TransparentItem item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    public void SortFarToNear() => Array.Sort(items, 0, Count, this);

    public int Compare(TransparentItem x, TransparentItem y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
}
