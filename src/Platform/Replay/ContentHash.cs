using System.Security.Cryptography;
using System.Text;

namespace Undertow.Platform.Replay;

/// <summary>The content folder's fingerprint: a recording made with other scene data does not replay.</summary>
public static class ContentHash
{
    /// <summary>SHA-256 over every file's path (relative, with forward slashes) and bytes, in path order; its first 16 hex digits.</summary>
    public static string Of(string contentRoot)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var root = Path.GetFullPath(contentRoot);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var file in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            sha.AppendData(File.ReadAllBytes(Path.Combine(root, file)));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }
}
