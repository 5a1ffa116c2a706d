using System.Numerics;
using Raylib_cs;
using Undertow.Platform.Rendering;
using PlatformMesh = Undertow.Platform.Rendering.Mesh;
using PlatformMaterial = Undertow.Platform.Rendering.Material;
using PlatformTexture = Undertow.Platform.Rendering.Texture;
using PlatformRenderTexture = Undertow.Platform.Rendering.RenderTexture;

namespace Undertow.Desktop.Rendering;

/// <summary>A mesh on the graphics device, its local bounding sphere and the half extents of its local bounding box.</summary>
sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public int Version;
    public Vector3 Centre;
    public float Radius;
    public Vector3 HalfExtents;

    /// <summary>The bounding sphere in the world of the mesh drawn with <paramref name="localToWorld"/> (whose scale is <paramref name="lossyScale"/>).</summary>
    public (Vector3 Centre, float Radius) WorldSphere(in Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        var scale = Vector3.Abs(lossyScale);
        return (Vector3.Transform(Centre, localToWorld), Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }
}

/// <summary>A material on the graphics device: the library's material and our shader's extra settings.</summary>
sealed class GpuMaterial
{
    public Raylib_cs.Material Material;
    public int Version = -1;
    public Vector3 Emission;
    public Vector4 Surface;
    public bool Transparent;
    public bool HasNormalMap;

    /// <summary>The render texture the surface reflects (a water surface), or null.</summary>
    public PlatformRenderTexture? Reflection;

    public bool WorldUv => Surface.Z > 0;
}

/// <summary>
/// Uploads meshes, textures, materials and render targets once per resource and keeps them until
/// the renderer is disposed; a resource whose version changed is uploaded again.
/// <para>A newly loaded scene brings many textures at once (each uploaded with its mipmaps, its
/// normal and occlusion maps joined into one): a material's textures are uploaded within a time
/// budget per frame (<see cref="UploadBudgetMs"/>), so a scene's first frames stay short. A
/// material whose textures wait draws untextured, in its colour, or keeps its previous textures,
/// for the few frames of a fade-in that the uploads take.</para>
/// </summary>
sealed unsafe class GpuResources : IDisposable
{
    /// <summary>Milliseconds per frame that new material textures may take before the rest waits for the next frame.</summary>
    public const double UploadBudgetMs = 6;

    readonly Dictionary<PlatformMesh, GpuMesh> meshes = new();
    readonly Dictionary<PlatformTexture, (Texture2D Texture, int Version)> textures = new();
    readonly Dictionary<PlatformRenderTexture, RenderTexture2D> targets = new();
    readonly Dictionary<PlatformMaterial, GpuMaterial> materials = new();
    readonly Dictionary<(PlatformTexture Normal, PlatformTexture Occlusion), Texture2D> reliefs = new();
    readonly Texture2D white, flatNormal;
    readonly System.Diagnostics.Stopwatch uploadClock = new();
    int materialsUploaded;

    public GpuResources()
    {
        // One colour all over: without mipmaps they sample the same, and the window's first frame does
        // not wait for the software renderer's first mipmap generation (it builds a shader for it).
        white = Texture(BuiltInTextures.Find("Textures/White")!, mipmaps: false);
        flatNormal = Texture(BuiltInTextures.Find("Textures/Flat Normal")!, mipmaps: false);
    }

    /// <summary>Start a frame's upload budget.</summary>
    public void BeginFrame()
    {
        uploadClock.Restart();
        materialsUploaded = 0;
    }

    // At least one material a frame, so that every scene is dressed in the end.
    public bool BudgetSpent => materialsUploaded > 0 && uploadClock.Elapsed.TotalMilliseconds > UploadBudgetMs;

    public GpuMesh Mesh(PlatformMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version) return gpu;
        if (gpu != null) Raylib.UnloadMesh(gpu.Mesh);
        gpu ??= new GpuMesh();
        gpu.Mesh = Upload(mesh);
        gpu.Version = mesh.Version;
        gpu.Centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        gpu.Radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        gpu.HalfExtents = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        meshes[mesh] = gpu;
        return gpu;
    }

    static Raylib_cs.Mesh Upload(PlatformMesh source)
    {
        if (source.Vertices.Length > ushort.MaxValue)
            throw new InvalidOperationException($"{source} has more vertices than the drawing library can index.");
        var m = new Raylib_cs.Mesh(source.Vertices.Length, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocTangents();
        m.AllocIndices();
        source.Vertices.CopyTo(m.VerticesAs<Vector3>());
        source.Normals.CopyTo(m.NormalsAs<Vector3>());
        source.Uvs.CopyTo(m.TexCoordsAs<Vector2>());
        source.Tangents.CopyTo(m.TangentsAs<Vector4>());
        var indices = m.IndicesAs<ushort>();
        for (int i = 0; i < source.Indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public Texture2D Texture(PlatformTexture texture) => Texture(texture, mipmaps: true);

    Texture2D Texture(PlatformTexture texture, bool mipmaps)
    {
        if (texture is PlatformRenderTexture rt) return Target(rt).Texture;
        if (textures.TryGetValue(texture, out var known) && known.Version == texture.Version) return known.Texture;
        if (known.Texture.Id != 0)
        {
            UpdatePixels(known.Texture, texture);
            textures[texture] = (known.Texture, texture.Version);
            return known.Texture;
        }
        var gpu = Upload(texture.Pixels, texture.Width, texture.Height, mipmaps);
        textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>
    /// An RGBA8 texture of <paramref name="pixels"/>, sampled bilinearly from the nearest mip level
    /// (half the texel reads of trilinear, which software renderers feel) and repeating. Its mipmaps
    /// are made on the CPU and uploaded with it (<see cref="MipChain"/>), not generated by the driver.
    /// </summary>
    public static Texture2D Upload(ReadOnlySpan<byte> pixels, int width, int height, bool mipmaps)
    {
        Texture2D gpu;
        var data = mipmaps ? MipChain.Of(pixels, width, height) : pixels;
        fixed (byte* p = data)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = mipmaps ? MipChain.Levels(width, height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    static void UpdatePixels(Texture2D gpu, PlatformTexture texture)
    {
        fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(gpu, pixels);
        // The drawing library updates the first level only: the driver makes the others again (a
        // texture edited in code; the shipped scenes edit none).
        if (gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref gpu);
    }

    /// <summary>Render targets are made at this fraction of their resource's size (the quality level's).</summary>
    public float TargetScale { get; set; } = 1f;

    /// <summary>The size a render target is made at, at <paramref name="scale"/> of its resource's size (at least 1 × 1).</summary>
    public static (int Width, int Height) ScaledSize(PlatformRenderTexture target, float scale) =>
        (Math.Max(1, (int)(target.Width * scale)), Math.Max(1, (int)(target.Height * scale)));

    /// <summary>The device texture a camera with this target draws into, at <see cref="TargetScale"/> of its size.</summary>
    public RenderTexture2D Target(PlatformRenderTexture target)
    {
        var (w, h) = ScaledSize(target, TargetScale);
        if (targets.TryGetValue(target, out var rt))
        {
            if (rt.Texture.Width == w && rt.Texture.Height == h) return rt;
            Raylib.UnloadRenderTexture(rt);
        }
        rt = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        targets[target] = rt;
        return rt;
    }

    public GpuMaterial Material(PlatformMaterial material)
    {
        if (!materials.TryGetValue(material, out var gpu))
        {
            gpu = new GpuMaterial { Material = Raylib.LoadMaterialDefault() };
            materials[material] = gpu;
        }
        if (gpu.Version == material.Version) return gpu;
        var maps = gpu.Material.Maps;
        var baseMap = material.GetTexture(PlatformMaterial.BaseMap);
        var bump = material.GetTexture(PlatformMaterial.BumpMap);
        var occlusion = material.GetTexture(PlatformMaterial.OcclusionMap);
        if (!Uploaded(baseMap, bump, occlusion))
        {
            if (BudgetSpent)
            {
                // Not this frame: keep the textures it had, or draw it plain until its turn.
                if (gpu.Version == -1) Untextured(gpu, material);
                return gpu;
            }
            materialsUploaded++;
        }
        maps[(int)MaterialMapIndex.Albedo].Texture = TextureOr(baseMap, white);
        maps[(int)MaterialMapIndex.Albedo].Color = DrawingFrame.ToBytes(material.Color);
        maps[(int)MaterialMapIndex.Normal].Texture = bump == null && occlusion == null ? flatNormal : Relief(bump, occlusion);
        var e = material.EmissionColor;
        gpu.Emission = new Vector3(e.R, e.G, e.B);
        gpu.Surface = new Vector4(material.Smoothness, material.NormalStrength, material.WorldUvSize, 1);
        gpu.Transparent = material.IsTransparent;
        gpu.HasNormalMap = bump != null || occlusion != null;
        gpu.Reflection = material.Reflection;
        gpu.Version = material.Version;
        return gpu;
    }

    Texture2D TextureOr(PlatformTexture? texture, Texture2D fallback) => texture == null ? fallback : Texture(texture);

    bool Uploaded(PlatformTexture? baseMap, PlatformTexture? bump, PlatformTexture? occlusion)
    {
        if (baseMap != null && baseMap is not PlatformRenderTexture && !(textures.TryGetValue(baseMap, out var b) && b.Version == baseMap.Version)) return false;
        if (bump == null && occlusion == null) return true;
        return reliefs.ContainsKey((bump ?? BuiltInTextures.Find("Textures/Flat Normal")!, occlusion ?? BuiltInTextures.Find("Textures/White")!));
    }

    // The material's colours and surface without its textures; its version stays unset, so it is dressed when the budget allows.
    void Untextured(GpuMaterial gpu, PlatformMaterial material)
    {
        var maps = gpu.Material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Texture = white;
        maps[(int)MaterialMapIndex.Albedo].Color = DrawingFrame.ToBytes(material.Color);
        maps[(int)MaterialMapIndex.Normal].Texture = flatNormal;
        var e = material.EmissionColor;
        gpu.Emission = new Vector3(e.R, e.G, e.B);
        gpu.Surface = new Vector4(material.Smoothness, material.NormalStrength, material.WorldUvSize, 1);
        gpu.Transparent = material.IsTransparent;
        gpu.HasNormalMap = false;
    }

    /// <summary>
    /// A normal map with the occlusion map in its alpha channel, so the shader reads both with one
    /// texture fetch. Made once per pair of textures.
    /// </summary>
    Texture2D Relief(PlatformTexture? normal, PlatformTexture? occlusion)
    {
        normal ??= BuiltInTextures.Find("Textures/Flat Normal")!;
        occlusion ??= BuiltInTextures.Find("Textures/White")!;
        if (reliefs.TryGetValue((normal, occlusion), out var known)) return known;
        if (normal.Pixels == null || occlusion.Pixels == null) return Texture(normal);
        int w = normal.Width, h = normal.Height;
        var pixels = (byte[])normal.Pixels.Clone();
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var o = occlusion.GetPixel(x * occlusion.Width / w, y * occlusion.Height / h);
            pixels[(y * w + x) * 4 + 3] = Platform.Color.ToByte(o.R);
        }
        var gpu = Texture(new PlatformTexture(normal.Name + " + Occlusion", w, h, pixels, TextureUsage.NormalMap));
        reliefs[(normal, occlusion)] = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m.Mesh);
        foreach (var (t, _) in textures.Values) Raylib.UnloadTexture(t);
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        // The materials' textures and shader are unloaded above and by their owner; free only the map arrays.
        foreach (var m in materials.Values) Raylib.MemFree(m.Material.Maps);
        meshes.Clear();
        textures.Clear();
        targets.Clear();
        materials.Clear();
    }
}
