using System.Numerics;
using Raylib_cs;
using Undertow.Desktop.Hosting;
using Undertow.Desktop.Rendering;
using Undertow.Desktop.Ui;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;
using Image = Undertow.Platform.UI.Image;

namespace Undertow.Bench.Frames;

/// <summary>
/// The reference a game frame is measured against: the same scene, loaded and run by the game's
/// own engine, drawn the plain way through the drawing library — the same meshes, transforms,
/// albedo textures and camera, one minimal per-pixel shader (albedo × ambient plus the diffuse of
/// as many lights as the game gives each object), at the quality level's resolution scale, copied
/// to the window with the library's default shader; then the same screen-space rectangles and
/// strings with the library's own rectangle, circle and text calls. No normal maps, highlights,
/// fog, particles, world-space widgets or post-processing.
/// </summary>
static class BareLoop
{
    public static int Run(ProgramOptions options, bool look, Action frameDone)
    {
        using var session = GameSession.Create(options);
        var engine = session.Engine;
        string scene = session.ResolveStartScene(options.Scene);
        var warming = engine.WarmScene(scene);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Undertow (bare reference)");
        try
        {
            if (!Raylib.IsWindowReady()) throw new GraphicsUnavailableException("The window could not be opened.");
            using var painter = new BarePainter(engine, look);
            warming.Wait();
            engine.LoadScene(scene);
            for (int frame = 1; frame <= options.Frames && !Raylib.WindowShouldClose(); frame++)
            {
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                engine.Rendering.SetScreenSize(w, h);
                engine.RunFrame(options.FixedDeltaTime ?? Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                painter.Draw(w, h);
                Raylib.EndDrawing();
                frameDone();
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}

/// <summary>
/// The bare loops' drawing (see <see cref="BareLoop"/>). With the look it draws, the plain way, what
/// the game's look adds to that: every camera that has a render target draws the scene into a render
/// texture of its own, every frame, before the main view (the mirrored camera and its clip plane as
/// the scene sets them; a reflection's picture with at most the game's lights for it and without
/// relief or highlights, as the game draws it); then the main view's surfaces with their normal maps
/// and highlights where the quality level and the material have them, and a water surface mirroring
/// that texture as the game's does. Still no fog, particles, world-space widgets or post-processing.
/// </summary>
sealed class BarePainter : IDisposable
{
    readonly Engine engine;
    readonly bool look;
    readonly GpuResources gpu = new();
    readonly SceneLights lights = new();
    readonly BareShaders shaders = new();
    readonly DrawQueue opaque = new(farToNear: false), transparent = new(farToNear: true);
    readonly List<UiNode> nodes = new();
    readonly UiFont font = new();
    // The render targets drawn this frame and where their cameras stood.
    readonly Dictionary<Undertow.Platform.Rendering.RenderTexture, (Texture2D Texture, MirrorPose Pose)> mirrors = new(ReferenceEqualityComparer.Instance);
    RenderTexture2D target;
    Vector3 eye;
    float time;

    public BarePainter(Engine engine, bool look = false)
    {
        this.engine = engine;
        this.look = look;
    }

    public void Draw(int width, int height)
    {
        gpu.BeginFrame();
        var world = engine.Rendering;
        var background = DrawingFrame.ToBytes(world.Environment.BackgroundColor with { A = 1 });
        var camera = world.MainCamera;
        mirrors.Clear();
        if (look && camera != null && world.Quality.RenderTargets) DrawMirrors(background);
        if (camera != null)
        {
            float scale = world.Quality.ResolutionScale;
            int sw = Math.Max(1, (int)(width * scale)), sh = Math.Max(1, (int)(height * scale));
            if (target.Id == 0 || target.Texture.Width != sw || target.Texture.Height != sh)
            {
                if (target.Id != 0) Raylib.UnloadRenderTexture(target);
                target = Raylib.LoadRenderTexture(sw, sh);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(background);
            DrawScene(camera, (float)sw / sh);
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        else Raylib.ClearBackground(background);
        DrawUi(width, height);
    }

    // Every camera with a render target draws into it, every frame, at the quality level's fraction of its size.
    void DrawMirrors(Raylib_cs.Color background)
    {
        var world = engine.Rendering;
        gpu.TargetScale = world.Quality.RenderTargetScale;
        time = (float)(engine.Time.Time % 3600.0);
        foreach (var c in world.Cameras)
        {
            if (c.RenderTarget == null) continue;
            var rt = gpu.Target(c.RenderTarget);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(background);
            DrawScene(c, (float)rt.Texture.Width / rt.Texture.Height);
            Raylib.EndTextureMode();
            mirrors[c.RenderTarget] = (rt.Texture, MirrorPose.Of(c));
        }
    }

    void DrawScene(Undertow.Platform.Rendering.Camera camera, float aspect)
    {
        var world = engine.Rendering;
        DrawingFrame.Begin3D(camera, aspect);
        eye = camera.Transform.Position;
        lights.Prepare(world.Lights, eye);
        var a = world.Environment.AmbientColor;
        var ambient = new Vector3(a.R, a.G, a.B) * world.Environment.AmbientIntensity;
        var view = new ViewVolume(camera, aspect);
        var into = camera.RenderTarget;
        var clip = camera.ClipPlane;
        opaque.Clear();
        transparent.Clear();
        foreach (var r in world.MeshRenderers)
        {
            if (r.Mesh == null || r.Material == null) continue;
            var mesh = gpu.Mesh(r.Mesh);
            var material = gpu.Material(r.Material);
            // A reflection does not show its own water.
            if (into != null && ReferenceEquals(material.Reflection, into)) continue;
            var localToWorld = r.Transform.LocalToWorld;
            var (centre, radius) = mesh.WorldSphere(localToWorld, r.Transform.LossyScale);
            if (!view.Sees(centre, radius)) continue;
            if (clip is { } plane && Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), centre) + plane.W < -radius) continue;
            (material.Transparent ? transparent : opaque).Add(new DrawItem(mesh, material, localToWorld, Vector3.DistanceSquared(centre, eye)));
        }
        opaque.Sort();
        int max = world.Quality.MaxLightsPerObject;
        if (into != null) max = Math.Min(max, SceneRenderer.TargetPassLights);
        foreach (ref readonly var o in opaque.Items) DrawOne(o, ambient, max, into != null);
        transparent.Sort();
        Rlgl.DisableDepthMask();
        foreach (ref readonly var t in transparent.Items) DrawOne(t, ambient, max, into != null);
        Rlgl.EnableDepthMask();
        DrawingFrame.End3D();
    }

    unsafe void DrawOne(in DrawItem item, Vector3 ambient, int maxLights, bool targetPass)
    {
        int n = lights.SelectFor(new LitBox(item.LocalToWorld, item.Mesh.Centre, item.Mesh.HalfExtents), maxLights);
        var m = item.Material;
        var quality = engine.Rendering.Quality;
        (Texture2D Texture, MirrorPose Pose) mirror = default;
        bool mirrored = look && m.Reflection != null && mirrors.TryGetValue(m.Reflection, out mirror);
        var features = look
            ? new BareFeatures(m.WorldUv, n, Look: true, NormalMap: !targetPass && quality.NormalMaps && m.HasNormalMap,
                Specular: !targetPass && m.Surface.X >= ShaderSources.SpecularThreshold, Reflection: mirrored)
            : new BareFeatures(m.WorldUv, n);
        var shader = shaders.Get(features);
        shader.Set(ambient, m.Surface.Z, lights.ObjectPosRange, lights.ObjectColor);
        if (look) shader.SetLook(eye, m.Emission, m.Surface.X, m.Surface.Y);
        if (mirrored)
        {
            var (texture, pose) = mirror;
            m.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = texture;
            shader.SetMirror(pose, time);
        }
        m.Material.Shader = shader.Shader;
        Raylib.DrawMesh(item.Mesh.Mesh, m.Material, DrawingFrame.Model(item.LocalToWorld));
    }

    // The screen-space widgets as plain rectangles, circles and strings.
    void DrawUi(int width, int height)
    {
        var screen = new Vector2(width, height);
        foreach (var canvas in engine.Ui.Canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            float k = canvas.ScaleFactor(screen);
            UiTree.Collect(canvas, screen, nodes);
            foreach (var n in nodes)
            {
                if (n.Alpha <= 0) continue;
                // Interface rectangles measure Y upwards from the bottom, the library downwards
                // from the top. With height 720, k = 2, Y = 20 and Height = 50, the top edge lands
                // at 720 - 140 = 580.
                var r = new Rectangle(n.Rect.X * k, height - (n.Rect.Y + n.Rect.Height) * k, n.Rect.Width * k, n.Rect.Height * k);
                foreach (var c in n.Object.Components)
                {
                    // Components are drawn in list order, so a later one on the same object covers
                    // an earlier one.
                    if (c is not Behaviour { IsActiveAndEnabled: true }) continue;
                    switch (c)
                    {
                        case Image image:
                            Raylib.DrawRectangleRec(r, Color(image.Color, n.Alpha));
                            break;
                        case Slider slider:
                            Raylib.DrawRectangleRec(r, Color(slider.BackgroundColor, n.Alpha));
                            // The clamp keeps the fill inside its bar: a value of 0.25 on a 200
                            // pixel bar fills 50 pixels from the left.
                            Raylib.DrawRectangleRec(r with { Width = r.Width * Math.Clamp(slider.NormalizedValue, 0f, 1f) }, Color(slider.FillColor, n.Alpha));
                            break;
                        case Joystick stick:
                            // Half the shorter side, so the circle fits a rectangle that is not
                            // square; the handle is drawn at the centre whatever the stick's
                            // deflection.
                            float radius = MathF.Min(r.Width, r.Height) * 0.5f;
                            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                            Raylib.DrawCircleV(centre, radius, Color(stick.BackgroundColor, n.Alpha));
                            Raylib.DrawCircleV(centre, radius * stick.HandleSize, Color(stick.HandleColor, n.Alpha));
                            break;
                        case Label label when label.Text.Length > 0:
                            Raylib.DrawTextEx(font.Font, label.Text, new Vector2(r.X, r.Y), label.FontSize * k, 0, Color(label.Color, n.Alpha));
                            break;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Channels are clamped before the cast so that values outside 0 to 1 cannot wrap in a byte.
    /// The node's alpha multiplies the colour's own: 0.5 x 0.5 gives 0.25, stored as 63.
    /// </summary>
    static Raylib_cs.Color Color(Vector4 c, float alpha) =>
        new((byte)(Math.Clamp(c.X, 0, 1) * 255), (byte)(Math.Clamp(c.Y, 0, 1) * 255), (byte)(Math.Clamp(c.Z, 0, 1) * 255), (byte)(Math.Clamp(c.W * alpha, 0, 1) * 255));

    /// <summary>
    /// Needs the window still open, since these releases go to its graphics context; the target
    /// exists only if a camera was ever drawn.
    /// </summary>
    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        font.Dispose();
        shaders.Dispose();
        gpu.Dispose();
    }
}
