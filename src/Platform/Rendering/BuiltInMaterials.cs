namespace Undertow.Platform.Rendering;

/// <summary>
/// The engine's own material by resource path, new for every engine: "Materials/Default" (plain
/// grey). The game adds its looks and glowing materials as providers of its own.
/// A path may add textures to a copy of any material after a "?":
/// "Materials/Water?_ReflectionTex=RenderTextures/Pool 640x360" (several joined by "&amp;"); every
/// object that names the same path shares that copy.
/// </summary>
public static class BuiltInMaterials
{
    public const string Prefix = "Materials/";

    /// <summary>A new material for the path; null when the path names none.</summary>
    public static Material? Create(string path) =>
        path == Prefix + "Default" ? new Material(path) { Color = new Color(0.6f, 0.6f, 0.6f) } : null;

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
