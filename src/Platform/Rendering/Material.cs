namespace Undertow.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, named textures ("_BaseMap", "_BumpMap", "_OcclusionMap", "_ReflectionTex") and a
/// few shading settings. Materials are shared: every renderer that uses one shows a change to it at
/// once. Each change raises <see cref="Version"/> so that a host can notice it cheaply.
/// </summary>
public sealed class Material
{
    public const string BaseMap = "_BaseMap";
    public const string BumpMap = "_BumpMap";
    public const string OcclusionMap = "_OcclusionMap";

    /// <summary>
    /// A render texture that a reflection camera draws into: the surface shows it as a rippled,
    /// tinted reflection (strength from <see cref="Smoothness"/>) over what lies below it.
    /// </summary>
    public const string ReflectionMap = "_ReflectionTex";

    /// <summary>The texture properties a material knows.</summary>
    public static readonly IReadOnlyList<string> PropertyNames = [BaseMap, BumpMap, OcclusionMap, ReflectionMap];

    readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    Color color = Color.White;
    Color emission = Color.Black;
    float smoothness = 0.3f;
    float normalStrength = 1f;
    float worldUvSize;

    public Material(string name) => Name = name;

    public string Name { get; }

    /// <summary>Raised by every change.</summary>
    public int Version { get; private set; }

    /// <summary>Multiplies the base map. An alpha below 1 draws the surface see-through.</summary>
    public Color Color { get => color; set => Set(ref color, value); }

    /// <summary>Light the surface gives off by itself, unaffected by lights and ambient.</summary>
    public Color EmissionColor { get => emission; set => Set(ref emission, value); }

    /// <summary>0 matt, 1 glossy: strength and tightness of highlights.</summary>
    public float Smoothness { get => smoothness; set => Set(ref smoothness, Math.Clamp(value, 0f, 1f)); }

    /// <summary>Scales the relief of the normal map; 0 ignores it.</summary>
    public float NormalStrength { get => normalStrength; set => Set(ref normalStrength, Math.Max(0f, value)); }

    /// <summary>
    /// When above 0, textures repeat every this many metres of world space, projected along the
    /// surface's main axis, instead of following the mesh's uvs (boxes of any size keep a steady
    /// texel size). 0 uses the mesh's uvs.
    /// </summary>
    public float WorldUvSize { get => worldUvSize; set => Set(ref worldUvSize, Math.Max(0f, value)); }

    public bool IsTransparent => color.A < 0.999f;

    /// <summary>The render texture the surface reflects, or null.</summary>
    public RenderTexture? Reflection => GetTexture(ReflectionMap) as RenderTexture;

    /// <summary>Set or, with null, remove the texture under <paramref name="propertyName"/>.</summary>
    public void SetTexture(string propertyName, Texture? texture)
    {
        if (texture == null)
        {
            if (textures.Remove(propertyName)) Version++;
            return;
        }
        if (textures.TryGetValue(propertyName, out var old) && ReferenceEquals(old, texture)) return;
        textures[propertyName] = texture;
        Version++;
    }

    /// <summary>The texture under <paramref name="propertyName"/>, or null.</summary>
    public Texture? GetTexture(string propertyName) => textures.GetValueOrDefault(propertyName);

    public bool HasTexture(string propertyName) => textures.ContainsKey(propertyName);

    public IEnumerable<string> TexturePropertyNames => textures.Keys;

    /// <summary>A separate material with the same settings and textures.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name)
        {
            color = color, emission = emission, smoothness = smoothness, normalStrength = normalStrength, worldUvSize = worldUvSize,
        };
        foreach (var (k, t) in textures) m.textures[k] = t;
        return m;
    }

    void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Version++;
    }

    public override string ToString() => $"Material \"{Name}\"";
}
