namespace Undertow.Platform.Rendering;

/// <summary>
/// The engine's own material by resource path, new for every engine: "Materials/Default" (plain
/// grey). The game adds its looks and glowing materials as providers of its own.
/// </summary>
public static class BuiltInMaterials
{
    public const string Prefix = "Materials/";

    /// <summary>A new material for the path; null when the path names none.</summary>
    public static Material? Create(string path) =>
        path == Prefix + "Default" ? new Material(path) { Color = new Color(0.6f, 0.6f, 0.6f) } : null;
}
