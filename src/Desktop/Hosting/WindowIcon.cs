using Raylib_cs;
using Undertow.Game.Content.Looks;

namespace Undertow.Desktop.Hosting;

/// <summary>The game's generated icon (<see cref="GameIcon"/>) on the window and as image files for the release archives.</summary>
static class WindowIcon
{
    /// <summary>The sizes given to the window; the desktop picks the one it shows.</summary>
    static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    /// <summary>Draw the window's sizes of the icon on another thread, while the window opens.</summary>
    public static Task<byte[][]> MakeAsync() => Task.Run(() => WindowSizes.Select(GameIcon.Pixels).ToArray());

    /// <summary>Give the open window its icon, in the sizes <see cref="MakeAsync"/> drew.</summary>
    public static unsafe void Set(byte[][] pixels)
    {
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[WindowSizes.Length];
            for (int i = 0; i < images.Length; i++) images[i] = ImageOf(handles[i].AddrOfPinnedObject(), WindowSizes[i]);
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    /// <summary>"undertow icons FOLDER": write undertow-SIZE.png for every size desktops ask for.</summary>
    /// <returns>The files written.</returns>
    /// <exception cref="OptionsException">The folder cannot be made or a file cannot be written.</exception>
    public static unsafe IReadOnlyList<string> WriteFiles(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"Cannot make the icon folder \"{folder}\": {ex.Message}");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var written = new List<string>();
        foreach (int size in GameIcon.Sizes)
        {
            string path = Path.Combine(folder, $"undertow-{size}.png");
            fixed (byte* p = GameIcon.Pixels(size))
                if (!Raylib.ExportImage(ImageOf((nint)p, size), path)) throw new OptionsException($"Could not write the icon \"{path}\".");
            written.Add(path);
        }
        return written;
    }

    static unsafe Image ImageOf(nint pixels, int size) => new()
    {
        Data = (void*)pixels,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
