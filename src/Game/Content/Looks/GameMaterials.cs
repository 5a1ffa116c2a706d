using Undertow.Platform;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Content.Looks;

/// <summary>
/// The game's materials by resource path, new for every engine (so that one game's changes stay its own):
/// <list type="bullet">
/// <item>"Materials/{look}" for every surface look ("Materials/Wall A" … "Materials/Metal B",
/// "Materials/NG+ Wall A" …), with "_BaseMap", "_BumpMap" and "_OcclusionMap" set to the look's textures
/// and textures laid out in world space;</item>
/// <item>"Materials/Water" (dark, see-through, glossy ripples), "Materials/Black",
/// "Materials/Lamp" (glows warm white), "Materials/Glow Green" (glows green), "Materials/Glow Red" (glows red: shut, not yet), "Materials/Edge Marker"
/// (pale, a faint glow of its own: edges that must be seen in the dark), "Materials/Monster Skin"
/// (dark and wet: glossy highlights on the relief of its skin), "Materials/Monster Eye" (a faint glow
/// of its own, and glassy, so that it catches any light).</item>
/// </list>
/// </summary>
public static class GameMaterials
{
    public const string Prefix = BuiltInMaterials.Prefix;

    /// <summary>A new material for the path, taking textures from <paramref name="textures"/>; null when the path names none.</summary>
    public static Material? Create(string path, Func<string, Texture?> textures)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        string name = path[Prefix.Length..];
        switch (name)
        {
            case "Black": return new Material(path) { Color = new Color(0.02f, 0.02f, 0.02f), Smoothness = 0.1f };
            case "Lamp": return new Material(path) { Color = new Color(1f, 0.9f, 0.7f), EmissionColor = new Color(1f, 0.85f, 0.6f) };
            case "Glow Green": return new Material(path) { Color = new Color(0.4f, 1f, 0.5f), EmissionColor = new Color(0.3f, 0.9f, 0.4f) };
            case "Glow Red": return new Material(path) { Color = new Color(1f, 0.35f, 0.3f), EmissionColor = new Color(0.85f, 0.16f, 0.1f) };
            case "Edge Marker": return new Material(path) { Color = new Color(0.8f, 0.76f, 0.62f), EmissionColor = new Color(0.22f, 0.2f, 0.15f) };
            case "Monster Skin": return new Material(path) { Color = new Color(0.17f, 0.16f, 0.15f), Smoothness = 0.82f };
            case "Monster Eye": return new Material(path) { Color = new Color(0.85f, 0.8f, 0.55f), EmissionColor = new Color(0.35f, 0.12f, 0.04f), Smoothness = 0.97f };
        }
        var baseMap = textures(LookTextures.Prefix + name);
        if (baseMap == null) return null;
        var m = new Material(path)
        {
            WorldUvSize = name.EndsWith("Water", StringComparison.Ordinal) ? 3f : 2f,
            Smoothness = name.Contains("Metal", StringComparison.Ordinal) ? 0.55f : name.Contains("Wall C", StringComparison.Ordinal) ? 0.5f : 0.25f,
        };
        m.SetTexture(Material.BaseMap, baseMap);
        m.SetTexture(Material.BumpMap, textures(LookTextures.Prefix + name + SurfaceTexture.NormalSuffix));
        m.SetTexture(Material.OcclusionMap, textures(LookTextures.Prefix + name + SurfaceTexture.OcclusionSuffix));
        if (name == "Water")
        {
            m.Color = new Color(0.5f, 0.75f, 0.8f, 0.7f);
            m.Smoothness = 0.9f;
        }
        return m;
    }
}
