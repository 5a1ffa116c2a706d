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
    public static int Run(ProgramOptions options, Action frameDone)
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
            using var painter = new BarePainter(engine);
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

/// <summary>The bare loop's drawing (see <see cref="BareLoop"/>).</summary>
sealed class BarePainter : IDisposable
{
    readonly Engine engine;
    readonly GpuResources gpu = new();
    readonly SceneLights lights = new();
    readonly BareShaders shaders = new();
    readonly DrawQueue opaque = new(farToNear: false), transparent = new(farToNear: true);
    readonly List<UiNode> nodes = new();
    readonly UiFont font = new();
    RenderTexture2D target;

    public BarePainter(Engine engine) => this.engine = engine;

    public void Draw(int width, int height)
    {
        gpu.BeginFrame();
        var world = engine.Rendering;
        var background = DrawingFrame.ToBytes(world.Environment.BackgroundColor with { A = 1 });
        var camera = world.MainCamera;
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

    void DrawScene(Undertow.Platform.Rendering.Camera camera, float aspect)
    {
        var world = engine.Rendering;
        DrawingFrame.Begin3D(camera, aspect);
        var eye = camera.Transform.Position;
        lights.Prepare(world.Lights, eye);
        var a = world.Environment.AmbientColor;
        var ambient = new Vector3(a.R, a.G, a.B) * world.Environment.AmbientIntensity;
        var view = new ViewVolume(camera, aspect);
        opaque.Clear();
        transparent.Clear();
        foreach (var r in world.MeshRenderers)
        {
            if (r.Mesh == null || r.Material == null) continue;
            var mesh = gpu.Mesh(r.Mesh);
            var material = gpu.Material(r.Material);
            var localToWorld = r.Transform.LocalToWorld;
            var (centre, radius) = mesh.WorldSphere(localToWorld, r.Transform.LossyScale);
            if (!view.Sees(centre, radius)) continue;
            (material.Transparent ? transparent : opaque).Add(new DrawItem(mesh, material, localToWorld, Vector3.DistanceSquared(centre, eye)));
        }
        opaque.Sort();
        int max = world.Quality.MaxLightsPerObject;
        foreach (ref readonly var o in opaque.Items) DrawOne(o, ambient, max);
        transparent.Sort();
        Rlgl.DisableDepthMask();
        foreach (ref readonly var t in transparent.Items) DrawOne(t, ambient, max);
        Rlgl.EnableDepthMask();
        DrawingFrame.End3D();
    }

    void DrawOne(in DrawItem item, Vector3 ambient, int maxLights)
    {
        int n = lights.SelectFor(new LitBox(item.LocalToWorld, item.Mesh.Centre, item.Mesh.HalfExtents), maxLights);
        var shader = shaders.Get(item.Material.WorldUv, n);
        shader.Set(ambient, item.Material.Surface.Z, lights.ObjectPosRange, lights.ObjectColor);
        item.Material.Material.Shader = shader.Shader;
        Raylib.DrawMesh(item.Mesh.Mesh, item.Material.Material, DrawingFrame.Model(item.LocalToWorld));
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
                var r = new Rectangle(n.Rect.X * k, height - (n.Rect.Y + n.Rect.Height) * k, n.Rect.Width * k, n.Rect.Height * k);
                foreach (var c in n.Object.Components)
                {
                    if (c is not Behaviour { IsActiveAndEnabled: true }) continue;
                    switch (c)
                    {
                        case Image image:
                            Raylib.DrawRectangleRec(r, Color(image.Color, n.Alpha));
                            break;
                        case Slider slider:
                            Raylib.DrawRectangleRec(r, Color(slider.BackgroundColor, n.Alpha));
                            Raylib.DrawRectangleRec(r with { Width = r.Width * Math.Clamp(slider.NormalizedValue, 0f, 1f) }, Color(slider.FillColor, n.Alpha));
                            break;
                        case Joystick stick:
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

    static Raylib_cs.Color Color(Vector4 c, float alpha) =>
        new((byte)(Math.Clamp(c.X, 0, 1) * 255), (byte)(Math.Clamp(c.Y, 0, 1) * 255), (byte)(Math.Clamp(c.Z, 0, 1) * 255), (byte)(Math.Clamp(c.W * alpha, 0, 1) * 255));

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        font.Dispose();
        shaders.Dispose();
        gpu.Dispose();
    }
}
