namespace Undertow.Platform.Rendering;

/// <summary>
/// Materials by resource path, new for every engine (so that one game's changes stay its own):
/// <list type="bullet">
/// <item>"Materials/{look}" for every generated look ("Materials/Wall A" … "Materials/Metal B",
/// "Materials/NG+ Wall A" …), with "_BaseMap", "_BumpMap" and "_OcclusionMap" set to the look's textures
/// and textures laid out in world space;</item>
/// <item>"Materials/Water" (dark, see-through, glossy ripples), "Materials/Default" (plain grey),
/// "Materials/Black", "Materials/Lamp" (glows warm white), "Materials/Glow Green" (glows green).</item>
/// </list>
/// A path may add textures to a copy of such a material after a "?": "Materials/Water?_ReflectionTex=RenderTextures/Pool 640x360"
/// (several joined by "&amp;"); every object that names the same path shares that copy.
/// </summary>
public static class BuiltInMaterials
{
    public const string Prefix = "Materials/";

    /// <summary>A new material for the path, taking textures from <paramref name="textures"/>; null when the path names none.</summary>
    public static Material? Create(string path, Func<string, Texture?> textures)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        if (path.Contains('?')) return null;
        string name = path[Prefix.Length..];
        switch (name)
        {
            case "Default": return new Material(path) { Color = new Color(0.6f, 0.6f, 0.6f) };
            case "Black": return new Material(path) { Color = new Color(0.02f, 0.02f, 0.02f), Smoothness = 0.1f };
            case "Lamp": return new Material(path) { Color = new Color(1f, 0.9f, 0.7f), EmissionColor = new Color(1f, 0.85f, 0.6f) };
            case "Glow Green": return new Material(path) { Color = new Color(0.4f, 1f, 0.5f), EmissionColor = new Color(0.3f, 0.9f, 0.4f) };
        }
        var baseMap = textures(BuiltInTextures.Prefix + name);
        if (baseMap == null) return null;
        var m = new Material(path)
        {
            WorldUvSize = name.EndsWith("Water", StringComparison.Ordinal) ? 3f : 2f,
            Smoothness = name.Contains("Metal", StringComparison.Ordinal) ? 0.55f : name.Contains("Wall C", StringComparison.Ordinal) ? 0.5f : 0.25f,
        };
        m.SetTexture(Material.BaseMap, baseMap);
        m.SetTexture(Material.BumpMap, textures(BuiltInTextures.Prefix + name + BuiltInTextures.NormalSuffix));
        m.SetTexture(Material.OcclusionMap, textures(BuiltInTextures.Prefix + name + BuiltInTextures.OcclusionSuffix));
        if (name == "Water")
        {
            m.Color = new Color(0.5f, 0.75f, 0.8f, 0.7f);
            m.Smoothness = 0.9f;
        }
        return m;
    }

    /// <summary>
    /// For "BASE?PROPERTY=TEXTURE&amp;…": a copy of the material <paramref name="materials"/> finds
    /// at BASE with the named textures set; null when the path has no "?", names an unknown
    /// property or a texture or base that does not exist.
    /// </summary>
    public static Material? WithTextures(string path, Func<string, Material?> materials, Func<string, Texture?> textures)
    {
        int q = path.IndexOf('?');
        if (q < 0 || !path.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var baseMaterial = materials(path[..q]);
        if (baseMaterial == null) return null;
        var m = baseMaterial.Clone(path);
        foreach (var assignment in path[(q + 1)..].Split('&'))
        {
            int eq = assignment.IndexOf('=');
            if (eq <= 0) return null;
            string property = assignment[..eq].Trim();
            if (!Material.PropertyNames.Contains(property)) return null;
            var texture = textures(assignment[(eq + 1)..].Trim());
            if (texture == null) return null;
            m.SetTexture(property, texture);
        }
        return m;
    }
}
