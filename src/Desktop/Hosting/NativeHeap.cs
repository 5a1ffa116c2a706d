using System.Runtime.InteropServices;

namespace Undertow.Desktop.Hosting;

/// <summary>
/// How the C library's heap gives memory back to the system. A software renderer allocates and
/// frees its bins and vertex buffers every frame; with the C library's default (return the top of
/// the heap once more than 128 KiB of it is free) each frame gave those pages back and faulted them
/// in again, which took about a third of the frame thread's time. Keeping up to
/// <see cref="KeptBytes"/> free at the top lets the next frame reuse them; the peak is the same.
/// Only on Linux with the GNU C library; elsewhere nothing changes.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Free memory at the top of the heap that is kept rather than returned.</summary>
    public const int KeptBytes = 16 << 20;

    const int TrimThreshold = -1; // M_TRIM_THRESHOLD

    /// <summary>Keep up to <paramref name="bytes"/> of freed memory at the top of the heap; false where it cannot be set.</summary>
    public static bool KeepFreed(int bytes = KeptBytes)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return SetOption(TrimThreshold, bytes) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no mallopt): its own policy stays.
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int parameter, int value);
}
