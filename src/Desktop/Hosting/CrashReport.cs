using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Undertow.Desktop.Rendering;
using Undertow.Game.Core;
using Undertow.Platform.Diagnostics;

namespace Undertow.Desktop.Hosting;

/// <summary>What a crash report says beyond the exception: where the game was and on what.</summary>
public sealed record CrashDetails
{
    /// <summary>The scene that was playing, or null before one loaded.</summary>
    public string? Scene { get; init; }

    /// <summary>The OpenGL renderer and version strings; null in a run without a window.</summary>
    public GlStrings? Graphics { get; init; }

    /// <summary>The log whose last lines go into the report.</summary>
    public Log? Log { get; init; }

    /// <summary>A file kept beside the report (the recording of the run), or null.</summary>
    public string? KeptFile { get; init; }
}

/// <summary>
/// The file an exception that ends the program leaves behind, "crash-&lt;UTC time&gt;.txt": the
/// version and commit, the system, the OpenGL strings, the scene, the exception with its stack and
/// the last lines of the log, so that a player can send one file with a bug report.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the log's last lines the report keeps.</summary>
    public const int LogLines = 200;

    /// <summary>The program's exit code after a crash.</summary>
    public const int ExitCode = 1;

    /// <summary>Write the report, say in one line on standard error where it is, and return <see cref="ExitCode"/>.</summary>
    public static int Report(string folder, Exception exception, CrashDetails details)
    {
        var path = Write(folder, exception, details, DateTime.UtcNow);
        Console.Error.WriteLine(path != null
            ? $"undertow: the game crashed ({exception.GetType().Name}); the crash report is in {path}"
            : $"undertow: the game crashed ({exception.GetType().Name}: {exception.Message}); no crash report could be written in {folder}");
        return ExitCode;
    }

    /// <summary>Write the report into <paramref name="folder"/> and return its path, or null when it cannot be written.</summary>
    public static string? Write(string folder, Exception exception, CrashDetails details, DateTime utcNow)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, $"crash-{stamp}.txt");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");
            details = details with { KeptFile = KeepBeside(path, details.KeptFile) };
            // CreateNew: a report never writes over a file that appeared in the meantime.
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            using var writer = new StreamWriter(file, new UTF8Encoding(false));
            writer.Write(Text(exception, details, utcNow));
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // A copy of the run's recording under the report's name ("crash-….txt" beside "crash-….record"), so
    // that later runs, which roll their own recordings over, leave it be; the original when it cannot be copied.
    static string? KeepBeside(string report, string? recording)
    {
        if (recording == null || !File.Exists(recording)) return recording;
        string kept = Path.ChangeExtension(report, Path.GetExtension(recording) is { Length: > 0 } ext ? ext : ".record");
        try
        {
            File.Copy(recording, kept, overwrite: false);
            return kept;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return recording;
        }
    }

    /// <summary>The report's contents.</summary>
    public static string Text(Exception exception, CrashDetails details, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.AppendLine("Undertow crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time (UTC): {utcNow:yyyy-MM-dd HH:mm:ss}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {GameVersion.Version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Commit: {GameVersion.Commit}");
        text.AppendLine(CultureInfo.InvariantCulture,
            $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"OpenGL renderer: {details.Graphics?.Renderer ?? "none (no window)"}");
        text.AppendLine(CultureInfo.InvariantCulture, $"OpenGL version: {details.Graphics?.Version ?? "none (no window)"}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Scene: {(string.IsNullOrEmpty(details.Scene) ? "none" : details.Scene)}");
        if (details.KeptFile != null) text.AppendLine(CultureInfo.InvariantCulture, $"Recording: {details.KeptFile}");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(exception.ToString());
        text.AppendLine();
        var lines = details.Log?.Lines ?? [];
        int first = Math.Max(0, lines.Count - LogLines);
        text.AppendLine(CultureInfo.InvariantCulture, $"Last {lines.Count - first} log lines:");
        for (int i = first; i < lines.Count; i++) text.AppendLine(lines[i].ToString());
        return text.ToString();
    }
}
