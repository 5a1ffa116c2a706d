using System.Numerics;
using Undertow.Platform.Rendering;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// One variant of the lit shader as the renderer draws it: its features, its light slots, whether it
/// writes depth (opaque) or not (see-through), and the shapes of the textures it samples (a software
/// renderer builds code for each combination: see <see cref="TextureShape"/>).
/// </summary>
readonly record struct ShaderVariant(LitFeatures Features, int Lights, bool DepthWrite,
    TextureShape Surface = default, TextureShape Relief = default, TextureShape Mirror = default);

/// <summary>
/// The size of a texture that a shader variant samples and whether it has mipmaps: llvmpipe builds a
/// shader's code for the sizes of its textures too, so warming one with another size compiles anew at
/// the real draw. The default (no size) is a small mipmapped texture.
/// </summary>
readonly record struct TextureShape(int Width, int Height, bool Mipmaps)
{
    /// <summary>The shape of a texture as the renderer uploads it: with mipmaps (a material's texture).</summary>
    public static TextureShape Of(Texture texture) => new(texture.Width, texture.Height, true);

    /// <summary>The one-colour fallback drawn where a material has no texture of its kind (uploaded without mipmaps).</summary>
    public static TextureShape Fallback(string name)
    {
        var t = BuiltInTextures.Find(name)!;
        return new TextureShape(t.Width, t.Height, false);
    }
}

/// <summary>
/// The lit shader's variants that the game's scenes draw, at each quality level: the table the
/// shader warming compiles from, so that only what is used is made, instead of every variant a
/// quality level could use. It is filled from the content itself, scene by scene, by the code
/// warm-up's engine as it plays every scene (<see cref="Hosting.CodeWarmUp"/>): for each mesh it
/// works out, as the renderer does, the lights it takes from the scene's camera and the features of
/// its material, in the main view and in every reflection's view. Within a scene the variants most
/// meshes use come first. Objects made later in play (the monster, splashes) are not seen; their
/// variants are compiled at their first use, as any variant missing from the table.
/// The warm-up thread adds while the frame thread takes: every member is safe across threads.
/// </summary>
sealed class ShaderVariantTable
{
    readonly object gate = new();
    readonly List<ShaderVariant>[] byQuality = QualitySettings.Levels.Select(_ => new List<ShaderVariant>()).ToArray();
    readonly HashSet<ShaderVariant>[] known = QualitySettings.Levels.Select(_ => new HashSet<ShaderVariant>()).ToArray();

    /// <summary>The variants listed so far for the quality level <paramref name="quality"/>.</summary>
    public int Count(int quality)
    {
        lock (gate) return byQuality[quality].Count;
    }

    /// <summary>Copy the variants of <paramref name="quality"/> from position <paramref name="from"/> on into <paramref name="into"/>; returns the new position.</summary>
    public int CopyFrom(int quality, int from, List<ShaderVariant> into)
    {
        lock (gate)
        {
            var list = byQuality[quality];
            for (int i = from; i < list.Count; i++) into.Add(list[i]);
            return list.Count;
        }
    }

    /// <summary>Add what the scene that <paramref name="world"/> describes draws, at every quality level.</summary>
    public void AddScene(RenderWorld world)
    {
        var lights = new SceneLights();
        for (int q = 0; q < QualitySettings.Levels.Count; q++)
        {
            var uses = new Dictionary<ShaderVariant, int>();
            Collect(world, QualitySettings.Levels[q], lights, uses);
            lock (gate)
                foreach (var (variant, _) in uses.OrderByDescending(u => u.Value))
                    if (known[q].Add(variant)) byQuality[q].Add(variant);
        }
    }

    /// <summary>Count the variants each mesh of <paramref name="world"/> is drawn with at <paramref name="quality"/>, in the main camera's view and in each reflection's.</summary>
    public static void Collect(RenderWorld world, QualitySettings quality, SceneLights lights, Dictionary<ShaderVariant, int> uses)
    {
        var main = world.MainCamera;
        if (main == null || main.RenderTarget != null) return;
        bool fog = SceneRenderer.FogOn(quality, world.Environment);
        CollectView(world, quality, lights, main, null, fog, uses);
        if (!quality.RenderTargets) return;
        foreach (var camera in world.Cameras)
            if (camera.RenderTarget != null) CollectView(world, quality, lights, camera, camera.RenderTarget, fog, uses);
    }

    static void CollectView(RenderWorld world, QualitySettings quality, SceneLights lights, Camera camera, RenderTexture? target,
        bool fog, Dictionary<ShaderVariant, int> uses)
    {
        bool targetPass = target != null;
        int most = targetPass ? Math.Min(SceneRenderer.TargetPassLights, quality.MaxLightsPerObject) : quality.MaxLightsPerObject;
        lights.Prepare(world.Lights, camera.Transform.Position);
        foreach (var r in world.MeshRenderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material) continue;
            // A surface that shows this camera's picture is not in it.
            if (target != null && ReferenceEquals(material.Reflection, target)) continue;
            int n = lights.SelectFor(new LitBox(r.Transform.LocalToWorld, (mesh.BoundsMin + mesh.BoundsMax) * 0.5f, (mesh.BoundsMax - mesh.BoundsMin) * 0.5f), most);
            bool reflects = material.Reflection != null && quality.RenderTargets && IsDrawn(world, material.Reflection);
            var bump = material.GetTexture(Material.BumpMap);
            bool relief = bump != null || material.GetTexture(Material.OcclusionMap) != null;
            var features = LitFeatures.Of(material.WorldUvSize > 0, relief, material.Smoothness, targetPass, quality, fog, reflects, lights.ObjectSpots > 1);
            var (surface, reliefShape, mirror) = Shapes(material, features, bump, quality);
            var variant = new ShaderVariant(features, LitShaders.SlotFor(n), !material.IsTransparent, surface, reliefShape, mirror);
            uses[variant] = uses.GetValueOrDefault(variant) + 1;
        }
    }

    // What the renderer binds for the samplers the variant reads (GpuResources.Material and Target):
    // the base map or the white fallback; the relief map, the size of the normal map it is made from;
    // the reflection's render target at the quality level's scale, without mipmaps.
    static (TextureShape Surface, TextureShape Relief, TextureShape Mirror) Shapes(Material material, LitFeatures features, Texture? bump, QualitySettings quality)
    {
        var baseMap = material.GetTexture(Material.BaseMap);
        var surface = baseMap is RenderTexture target ? Scaled(target, quality) : baseMap != null ? TextureShape.Of(baseMap) : TextureShape.Fallback("Textures/White");
        var relief = features.NormalMap ? TextureShape.Of(bump ?? BuiltInTextures.Find("Textures/Flat Normal")!) : default;
        var mirror = features.Reflection ? Scaled(material.Reflection!, quality) : default;
        return (surface, relief, mirror);
    }

    static TextureShape Scaled(RenderTexture target, QualitySettings quality)
    {
        var (width, height) = GpuResources.ScaledSize(target, quality.RenderTargetScale);
        return new TextureShape(width, height, false);
    }

    static bool IsDrawn(RenderWorld world, RenderTexture target)
    {
        foreach (var c in world.Cameras)
            if (ReferenceEquals(c.RenderTarget, target)) return true;
        return false;
    }
}
