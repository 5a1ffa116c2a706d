namespace Undertow.Platform.Content;

/// <summary>Finds the folder that holds the game's scene data (the one with scenes.json).</summary>
public static class ContentRoot
{
    public const string RegistryFile = "scenes.json";

    /// <summary>
    /// The content folder: beside the program (copied there by the build), else the nearest
    /// "content" folder above the working directory.
    /// </summary>
    public static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, RegistryFile))) return candidate;
            }
        }
        return null;
    }
}
