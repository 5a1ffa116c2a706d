using System.Runtime.InteropServices;

namespace Undertow.Platform.Storage;

/// <summary>
/// The few file operations the preference store needs. A seam, so that tests can stop a save at any
/// point as a crash or a power cut would.
/// </summary>
internal interface IPreferenceFiles
{
    /// <summary>The file's bytes, or null when there is no such file.</summary>
    byte[]? Read(string path);

    /// <summary>Create or truncate the file, write <paramref name="bytes"/> and flush them to the disk.</summary>
    void WriteDurably(string path, byte[] bytes);

    /// <summary>Rename <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Rename <paramref name="source"/> to <paramref name="destination"/>, which must not exist.</summary>
    void Move(string source, string destination);

    bool Exists(string path);

    /// <summary>What stands at the path; only regular files are ever opened.</summary>
    FileKind Kind(string path);

    /// <summary>Flush the folder's entries to the disk, so that a rename in it survives a power cut.</summary>
    void SyncFolder(string path);

    void Delete(string path);

    void CreateDirectory(string path);
}

/// <summary>The real file system.</summary>
internal sealed class DiskPreferenceFiles : IPreferenceFiles
{
    public static readonly DiskPreferenceFiles Instance = new();

    public byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    public void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    // rename(2) on Unix, MoveFileEx with replace on Windows: either the old or the new file is seen.
    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public bool Exists(string path) => File.Exists(path);

    public FileKind Kind(string path) => FileKinds.Of(path);

    public void SyncFolder(string path)
    {
        // Windows has no handle on a folder to flush; its renames are journalled by NTFS.
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(path, 0 /* O_RDONLY */);
        if (fd < 0) return; // a folder we may write but not list: nothing more can be done
        try
        {
            if (Fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // Some file systems cannot flush a folder at all (EINVAL, EOPNOTSUPP); that is no failure of the save.
                if (errno is not (22 or 95))
                    throw new IOException($"the folder \"{path}\" could not be flushed to the disk (error {errno})");
            }
        }
        finally
        {
            Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
