using System.Runtime.InteropServices;

namespace Undertow.Platform.Storage;

/// <summary>What stands at a path, following symbolic links.</summary>
public enum FileKind { Missing, Regular, Directory, Pipe, Device, Socket, Other }

/// <summary>
/// Tells a regular file from a directory, a named pipe or a device before anything opens it:
/// opening a named pipe for reading blocks until someone writes to it, and a device renamed aside
/// or replaced by a regular file would be a system file lost.
/// </summary>
public static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            // The runtime's own native shim, which every .NET on Unix carries: unlike the C library's
            // stat, its record is laid out the same on every architecture (flags, then the mode).
            var status = new byte[256];
            if (Stat(path, status) != 0) return FileKind.Missing;
            return (BitConverter.ToInt32(status, 4) & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        return File.GetAttributes(path).HasFlag(FileAttributes.Device) ? FileKind.Device : FileKind.Regular;
    }

    /// <summary>"a directory", "a named pipe" …, for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>Null when <paramref name="path"/> is missing or a regular file, else why it cannot be used as one.</summary>
    public static string? WhyNotAFile(string path)
    {
        var kind = Of(path);
        return kind is FileKind.Missing or FileKind.Regular ? null : $"it is {Describe(kind)}, not a regular file";
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
