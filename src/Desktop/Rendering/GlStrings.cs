using System.Runtime.InteropServices;

namespace Undertow.Desktop.Rendering;

/// <summary>
/// The OpenGL driver's renderer and version strings, for crash reports. The drawing library does not
/// hand them out, so they are asked of the system's OpenGL library, which answers for the context
/// the window made current on this thread.
/// </summary>
public sealed record GlStrings(string Renderer, string Version)
{
    const uint GlRenderer = 0x1F01, GlVersion = 0x1F02;

    /// <summary>Read the strings of the current context; "unknown" for what cannot be read.</summary>
    public static unsafe GlStrings Read()
    {
        if (!TryLoadOpenGl(out var library) || !NativeLibrary.TryGetExport(library, "glGetString", out var export))
            return new GlStrings("unknown", "unknown");
        var getString = (delegate* unmanaged<uint, byte*>)export;
        return new GlStrings(Text(getString(GlRenderer)), Text(getString(GlVersion)));
    }

    static unsafe string Text(byte* s) => s == null ? "unknown" : Marshal.PtrToStringUTF8((nint)s) ?? "unknown";

    static bool TryLoadOpenGl(out nint library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out library)) return true;
        library = 0;
        return false;
    }
}
