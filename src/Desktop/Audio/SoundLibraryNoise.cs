using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Undertow.Desktop.Audio;

/// <summary>
/// Opening the sound device without a sound card makes the ALSA library print some thirty lines of
/// its configuration search to the terminal, and the drawing library a warning of its own, before
/// the game's one line says there is no sound. This keeps both quiet while the device is opened.
/// </summary>
static unsafe class SoundLibraryNoise
{
    static bool alsaSilenced;

    /// <summary>Run <paramref name="open"/> (which opens the device) with the sound libraries' own messages off.</summary>
    public static void Quietly(Action open)
    {
        SilenceAlsa();
        // The window host runs the drawing library at warnings; the device's failure is said by the game instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            open();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    // ALSA's messages go through one process-wide handler; the library stays loaded so that the
    // handler holds for the copy the sound backend loads.
    static void SilenceAlsa()
    {
        if (alsaSilenced || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
            alsaSilenced = true;
        }
    }

    // The handler is variadic in C; this one reads none of its arguments, so the fixed ones suffice.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
