using System.Numerics;
using Raylib_cs;
using Undertow.Desktop.Ui;
using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// Draws the engine's render description: the main camera into a render texture at the quality
/// level's resolution (lit, normal-mapped and fogged surfaces, see-through surfaces far to near,
/// particles, world-space widgets), then that texture onto the screen through the post-processing
/// pass. Cameras that have a render target (when the quality level draws them, at its fraction of
/// their size) draw before the main view when they are drawn every frame or their picture is
/// missing or too old, and otherwise after it, for the frames that follow (<see cref="RenderTargetSchedule"/>). A surface whose material reflects a render target that a camera drew
/// this frame shows that reflection; the camera's own pass leaves such surfaces out (a reflection
/// camera does not see its water) and, with a clip plane, what lies behind it. Steady drawing
/// allocates nothing.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    readonly Engine engine;
    readonly LitShaders shaders = new();
    readonly GpuResources gpu;
    readonly SceneLights lights = new();
    readonly ParticlePainter particles;
    readonly PostProcessPass post = new();
    readonly ShaderWarming warming;
    readonly BackgroundShaderBuilder[] builders;

    /// <summary>Threads that build shader variants ahead of need (each with an OpenGL context of its own).</summary>
    const int BuilderThreads = 2;
    readonly List<Platform.Rendering.Material> nextMaterials = new();
    readonly List<Platform.Rendering.Mesh> nextMeshes = new();
    readonly DrawQueue opaque = new(farToNear: false);
    readonly DrawQueue transparent = new(farToNear: true);
    readonly RenderTargetSchedule targetSchedule = new();
    RenderTexture2D sceneTarget;
    Vector3 eye, ambient;
    Vector4 fog;
    bool reflections;
    // Drawing a camera with a render target: its picture is seen rippled, tinted and small, so it
    // takes fewer lights and no relief or highlights.
    bool targetPass;

    /// <summary>Lights per object in a render target's picture, at most.</summary>
    public const int TargetPassLights = 2;

    /// <param name="variants">The shader variants the scenes draw, which the renderer compiles a few a frame ahead of need.</param>
    public SceneRenderer(Engine engine, ShaderVariantTable variants)
    {
        this.engine = engine;
        gpu = new GpuResources();
        particles = new ParticlePainter(gpu);
        int windowConfig = OffscreenGl.CurrentConfigId();
        builders = Enumerable.Range(0, BuilderThreads).Select(_ => new BackgroundShaderBuilder(configId: windowConfig)).ToArray();
        // The post pass and the drawing library's own shader in the states they are drawn in: the post
        // pass into the window; widgets' images into the window; world-space widgets and particles
        // (additive or blended) into the 3D picture, testing depth without writing it.
        var passes = post.Programs.Select(p => (p.Fragment, p.Program, new BatchPass(true, BatchTexture.Plain, BatchBlend.None, false, true))).ToList();
        uint library = (uint)Rlgl.GetShaderIdDefault();
        foreach (var pass in (BatchPass[])[
            new(true, BatchTexture.Mipmapped, BatchBlend.Alpha, false, true),
            new(true, BatchTexture.Plain, BatchBlend.Alpha, false, true),
            new(false, BatchTexture.FontAtlas, BatchBlend.Alpha, true, false),
            new(false, BatchTexture.Mipmapped, BatchBlend.Additive, true, false),
            new(false, BatchTexture.Mipmapped, BatchBlend.Alpha, true, false)])
            passes.Add((ShaderSources.DrawingLibraryFragment, library, pass));
        warming = new ShaderWarming(shaders, engine.Rendering, gpu, variants, builders, passes);
    }

    /// <summary>Compile shader variants ahead of need for up to <paramref name="budgetMs"/> (inside BeginDrawing, after the frame's own drawing).</summary>
    public void WarmShaders(double budgetMs) => warming.Run(budgetMs);

    /// <summary>Shader variants not yet compiled.</summary>
    public int ShadersPending => warming.Pending;

    /// <summary>
    /// Draw the frame into a window of <paramref name="width"/> × <paramref name="height"/> pixels
    /// (inside BeginDrawing), with the world-space canvases through <paramref name="ui"/>.
    /// </summary>
    public void Draw(int width, int height, UiPainter ui)
    {
        gpu.BeginFrame();
        var world = engine.Rendering;
        var quality = world.Quality;
        var env = world.Environment;
        var background = DrawingFrame.ToBytes(env.BackgroundColor with { A = 1 });

        int sw = Math.Max(1, (int)(width * quality.ResolutionScale));
        int sh = Math.Max(1, (int)(height * quality.ResolutionScale));
        var main = world.MainCamera;
        gpu.TargetScale = quality.RenderTargetScale;
        reflections = quality.RenderTargets;
        if (reflections) DrawTargetCameras(world, background, main, sw, sh, Redraw.BeforeView);

        EnsureSceneTarget(sw, sh);
        Raylib.BeginTextureMode(sceneTarget);
        Raylib.ClearBackground(background);
        bool drew = main != null && main.RenderTarget == null && DrawView(main, sw, sh, ui);
        Raylib.EndTextureMode();
        if (reflections) DrawTargetCameras(world, background, main, sw, sh, Redraw.AfterView);

        // The window is drawn without depth tests, and every pixel of it is drawn each frame (the post
        // pass, or the clear below), so that a frame with no 3D picture (a menu, the continue screen)
        // does not keep what earlier frames left there.
        Rlgl.DisableDepthTest();
        var settings = quality.PostProcessing ? world.PostProcess : PostProcessSettings.Neutral;
        // Nothing but the background: the window clears to its graded colour, and no pass runs over
        // it, unless grain must move over it.
        if (!drew && settings.GrainIntensity <= 0)
        {
            Raylib.ClearBackground(PostProcessPass.Graded(env.BackgroundColor, settings));
            return;
        }
        // No clear first: the pass covers the whole window, opaque and without blending.
        post.Draw(sceneTarget.Texture, sw, sh, width, height, settings, engine.Time.FrameCount);
    }

    /// <summary>
    /// A frame whose picture a widget hides (a menu's backdrop, a scene change's fade at full): nothing
    /// is drawn, but the scene's new meshes and textures keep going up within the frame's budget, so
    /// that the fade-in finds them there.
    /// </summary>
    public void UploadHidden()
    {
        gpu.BeginFrame();
        foreach (var r in engine.Rendering.MeshRenderers)
        {
            if (r.Mesh == null || r.Material == null) continue;
            gpu.Mesh(r.Mesh);
            gpu.Material(r.Material);
        }
    }

    /// <summary>
    /// After the frame's drawing (or <see cref="UploadHidden"/>): the textures and meshes that warming
    /// has made for the scene the game will load next (<see cref="Engine.NextScene"/>, a fade's
    /// target) go up within what is left of the frame's budget, so that its first frame finds them there.
    /// </summary>
    public void UploadNextScene()
    {
        if (engine.NextScene is not { } next || gpu.BudgetSpent) return;
        nextMaterials.Clear();
        engine.MadeFor(next, nextMaterials);
        foreach (var m in nextMaterials)
        {
            gpu.Material(m);
            if (gpu.BudgetSpent) break;
        }
        nextMaterials.Clear();
        nextMeshes.Clear();
        engine.MadeFor(next, nextMeshes);
        foreach (var m in nextMeshes) gpu.Mesh(m);
        nextMeshes.Clear();
    }

    /// <summary>Draw the render targets whose turn <paramref name="when"/> is (see <see cref="RenderTargetSchedule"/>).</summary>
    void DrawTargetCameras(RenderWorld world, Raylib_cs.Color background, Camera? main, int mainWidth, int mainHeight, Redraw when)
    {
        var mainView = main == null ? (ViewVolume?)null : new ViewVolume(main, main.Rect.Z * mainWidth / Math.Max(main.Rect.W * mainHeight, 1f));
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
                long frame = engine.Time.FrameCount;
                // Its turn first: the look for its water walks every surface, and this runs twice a frame.
                if (targetSchedule.Due(c.RenderTarget, rt.Id, frame, world.Quality.RenderTargetInterval) != when) continue;
                if (mainView is { } v && !LookedAt(world, c.RenderTarget, v)) continue;
                Raylib.BeginTextureMode(rt);
                Raylib.ClearBackground(background);
                DrawView(c, rt.Texture.Width, rt.Texture.Height, null, SeenThrough(world, c));
                Raylib.EndTextureMode();
                targetSchedule.Drew(c.RenderTarget, rt.Id, frame, MirrorPose.Of(c));
            }
        }
    }

    /// <summary>
    /// Whether a surface that mirrors <paramref name="target"/> is in the main camera's view, or the
    /// target mirrors nothing (then something else may show it). A reflection that no surface in view
    /// shows is not drawn this frame; its texture keeps the last picture until its water is seen again.
    /// </summary>
    bool LookedAt(RenderWorld world, Platform.Rendering.RenderTexture target, in ViewVolume mainView)
    {
        bool mirrored = false;
        foreach (var r in world.MeshRenderers)
        {
            if (r.Mesh == null || r.Material == null || !ReferenceEquals(gpu.Material(r.Material).Reflection, target)) continue;
            mirrored = true;
            var (centre, radius) = gpu.Mesh(r.Mesh).WorldSphere(r.Transform.LocalToWorld, r.Transform.LossyScale);
            if (mainView.Sees(centre, radius)) return true;
        }
        return !mirrored;
    }

    /// <summary>
    /// The part of <paramref name="camera"/>'s viewport (min x, min y, max x, max y) where the
    /// surfaces that show its target lie, with a margin for their ripples: only there is its picture
    /// ever looked at. The whole viewport when none is in front of it.
    /// </summary>
    Vector4 SeenThrough(RenderWorld world, Camera camera)
    {
        var full = new Vector4(0, 0, 1, 1);
        var bounds = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var r in world.MeshRenderers)
        {
            if (r.Mesh == null || r.Material == null || !ReferenceEquals(gpu.Material(r.Material).Reflection, camera.RenderTarget)) continue;
            var m = r.Transform.LocalToWorld;
            var lo = r.Mesh.BoundsMin;
            var hi = r.Mesh.BoundsMax;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var v = camera.WorldToViewportPoint(Vector3.Transform(corner, m));
                // A corner beside or behind the eye projects nowhere useful: keep the whole view.
                if (v.Z <= camera.NearClip) return full;
                bounds = new Vector4(MathF.Min(bounds.X, v.X), MathF.Min(bounds.Y, v.Y), MathF.Max(bounds.Z, v.X), MathF.Max(bounds.W, v.Y));
            }
        }
        if (bounds.X > bounds.Z) return full;
        const float margin = 0.04f;
        return Vector4.Clamp(bounds + new Vector4(-margin, -margin, margin, margin), Vector4.Zero, Vector4.One);
    }

    /// <summary>Draw what <paramref name="camera"/> sees; false when that was nothing (only the background shows).</summary>
    bool DrawView(Camera camera, int targetWidth, int targetHeight, UiPainter? worldUi) =>
        DrawView(camera, targetWidth, targetHeight, worldUi, new Vector4(0, 0, 1, 1));

    /// <param name="seen">The part of the viewport that is drawn (min x, min y, max x, max y); the rest keeps the background.</param>
    bool DrawView(Camera camera, int targetWidth, int targetHeight, UiPainter? worldUi, Vector4 seen)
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
        fog = FogOn(quality, env)
            ? new Vector4(env.FogColor.R, env.FogColor.G, env.FogColor.B, env.FogDensity)
            : Vector4.Zero;

        var view = new ViewVolume(camera, aspect, seen);
        bool scissor = seen != new Vector4(0, 0, 1, 1);
        if (scissor)
        {
            if (seen.X >= seen.Z || seen.Y >= seen.W)
            {
                DrawingFrame.End3D();
                return false;
            }
            Rlgl.EnableScissorTest();
            int sx = vx + (int)(seen.X * vw), sy = vy + (int)(seen.Y * vh);
            Rlgl.Scissor(sx, sy, vx + (int)MathF.Ceiling(seen.Z * vw) - sx, vy + (int)MathF.Ceiling(seen.W * vh) - sy);
        }
        var target = camera.RenderTarget;
        targetPass = target != null;
        var clip = camera.ClipPlane;
        opaque.Clear();
        transparent.Clear();
        foreach (var r in world.MeshRenderers)
        {
            if (r.Mesh == null || r.Material == null) continue;
            var mesh = gpu.Mesh(r.Mesh);
            var material = gpu.Material(r.Material);
            // A surface that shows this camera's picture cannot be in it.
            if (target != null && ReferenceEquals(material.Reflection, target)) continue;
            var localToWorld = r.Transform.LocalToWorld;
            var (centre, radius) = mesh.WorldSphere(localToWorld, r.Transform.LossyScale);
            if (!view.Sees(centre, radius)) continue;
            if (clip is { } plane && Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), centre) + plane.W < -radius) continue;
            // A render target's view is narrow (through its water): big boxes are worth a closer look.
            if (targetPass && !view.SeesBox(localToWorld, r.Mesh.BoundsMin, r.Mesh.BoundsMax, clip)) continue;
            var item = new DrawItem(mesh, material, localToWorld, Vector3.DistanceSquared(centre, eye));
            (material.Transparent ? transparent : opaque).Add(item);
        }
        // Near to far, so that hidden surfaces fail the depth test before they are shaded.
        opaque.Sort();
        foreach (ref readonly var o in opaque.Items)
            DrawOne(o.Mesh, o.Material, o.LocalToWorld, quality);
        if (transparent.Count > 0)
        {
            transparent.Sort();
            Rlgl.DisableDepthMask();
            foreach (ref readonly var t in transparent.Items)
                DrawOne(t.Mesh, t.Material, t.LocalToWorld, quality);
            Rlgl.EnableDepthMask();
        }
        bool drew = opaque.Count + transparent.Count > 0;
        // Particles are left out of reflections: small, soft and costly to sort a second time.
        if (!targetPass) drew |= particles.Draw(world.ParticleEmitters, camera, fog);
        if (worldUi != null) drew |= worldUi.DrawWorldSpace(engine);
        DrawingFrame.End3D();
        if (scissor)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        return drew;
    }

    unsafe void DrawOne(GpuMesh mesh, GpuMaterial material, in Matrix4x4 localToWorld, QualitySettings quality)
    {
        int n = lights.SelectFor(new LitBox(localToWorld, mesh.Centre, mesh.HalfExtents),
            targetPass ? Math.Min(TargetPassLights, quality.MaxLightsPerObject) : quality.MaxLightsPerObject);
        var mirror = material.Reflection != null && reflections ? CameraDrawingInto(material.Reflection) : null;
        var features = LitFeatures.Of(material.WorldUv, material.HasNormalMap, material.Surface.X, targetPass, quality, fog.W > 0,
            reflection: mirror != null, manySpots: lights.ObjectSpots > 1);
        var shader = shaders.Get(features, n);
        if (mirror != null) SetReflection(shader, material, mirror);
        else if (material.Reflection != null) material.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        shader.SetView(eye);
        shader.SetAmbient(ambient);
        shader.SetFog(fog);
        shader.SetObjectLights(lights.ObjectPosRange, lights.ObjectColor, lights.ObjectDirCone);
        shader.SetMaterial(material.Emission, material.Surface);
        material.Material.Shader = shader.Shader;
        Raylib.DrawMesh(mesh.Mesh, material.Material, DrawingFrame.Model(localToWorld));
    }

    /// <summary>Whether the scene's surfaces are fogged at <paramref name="quality"/>.</summary>
    public static bool FogOn(QualitySettings quality, EnvironmentSettings env) => quality.Fog && env.FogEnabled && env.FogDensity > 0;

    /// <summary>The live camera that draws into <paramref name="target"/>, or null.</summary>
    Camera? CameraDrawingInto(Undertow.Platform.Rendering.RenderTexture target)
    {
        foreach (var c in engine.Rendering.Cameras)
            if (ReferenceEquals(c.RenderTarget, target)) return c;
        return null;
    }

    unsafe void SetReflection(LitShader shader, GpuMaterial material, Camera mirror)
    {
        material.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = gpu.Target(mirror.RenderTarget!).Texture;
        // The picture is read as seen from where it was drawn, which may be a frame ago.
        if (!targetSchedule.TryPose(mirror.RenderTarget!, out var pose)) pose = MirrorPose.Of(mirror);
        shader.SetReflection(new Vector4(pose.Position, (float)(engine.Time.Time % 3600.0)), pose.RightAndTanX, pose.UpAndTanY, pose.Forward);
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
        warming.Dispose();
        foreach (var b in builders) b.Dispose();
        gpu.Dispose();
        post.Dispose();
        shaders.Dispose();
    }
}

readonly record struct DrawItem(GpuMesh Mesh, GpuMaterial Material, Matrix4x4 LocalToWorld, float DistanceSquared);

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
