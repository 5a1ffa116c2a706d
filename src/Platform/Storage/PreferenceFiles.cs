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

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
