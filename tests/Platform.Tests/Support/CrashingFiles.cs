using Undertow.Platform.Storage;

namespace Undertow.Platform.Tests.Support;

/// <summary>Thrown where the process would have died.</summary>
public sealed class SimulatedCrash : Exception
{
    public SimulatedCrash(string where) : base($"crash at {where}") { }
}

/// <summary>
/// The real file system, except that the <see cref="CrashAt"/>-th change to it (1-based) dies half
/// way: a write leaves half its bytes behind, a rename does not happen. Counts every change made.
/// </summary>
internal sealed class CrashingFiles(int crashAt) : IPreferenceFiles
{
    readonly IPreferenceFiles disk = DiskPreferenceFiles.Instance;

    public int CrashAt { get; } = crashAt;
    public int Changes { get; private set; }
    public bool Crashed { get; private set; }

    bool CrashesNow(string what)
    {
        Changes++;
        if (Changes != CrashAt) return false;
        Crashed = true;
        return true;
    }

    public byte[]? Read(string path) => disk.Read(path);

    public void WriteDurably(string path, byte[] bytes)
    {
        if (CrashesNow("write"))
        {
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            throw new SimulatedCrash($"write of {Path.GetFileName(path)}");
        }
        disk.WriteDurably(path, bytes);
    }

    public void Replace(string source, string destination)
    {
        if (CrashesNow("replace")) throw new SimulatedCrash($"rename of {Path.GetFileName(source)}");
        disk.Replace(source, destination);
    }

    public void Move(string source, string destination)
    {
        if (CrashesNow("move")) throw new SimulatedCrash($"rename of {Path.GetFileName(source)}");
        disk.Move(source, destination);
    }

    public bool Exists(string path) => disk.Exists(path);

    public void Delete(string path)
    {
        if (CrashesNow("delete")) throw new SimulatedCrash($"delete of {Path.GetFileName(path)}");
        disk.Delete(path);
    }

    public void CreateDirectory(string path) => disk.CreateDirectory(path);

    public FileKind Kind(string path) => disk.Kind(path);

    public void SyncFolder(string path) => disk.SyncFolder(path);
}
