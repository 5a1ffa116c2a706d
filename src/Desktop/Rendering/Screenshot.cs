using Raylib_cs;

namespace Undertow.Desktop.Rendering;

/// <summary>Saves what has been drawn into the window so far in this frame.</summary>
static class Screenshot
{
    /// <returns>Null when saved, else what went wrong.</returns>
    public static string? Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"Cannot create the folder for the screenshot \"{path}\": {ex.Message}";
        }
        // Reading the screen does not flush the batch: without this the last draws would be missing.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return saved ? null : $"Could not write the screenshot \"{path}\".";
    }
}
