namespace Undertow.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}

/// <summary>
/// The engine's diagnostic log: every line is kept in memory (tests read <see cref="Lines"/>) and
/// echoed to the console and, when one is set, to a log file.
/// </summary>
public sealed class Log : IDisposable
{
    readonly List<LogLine> lines = new();
    StreamWriter? file;

    /// <summary>Echo lines to standard error. Off in tests, on in the program.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>The most recent lines; older lines are dropped beyond <see cref="Capacity"/>.</summary>
    public IReadOnlyList<LogLine> Lines => lines;

    public int Capacity { get; set; } = 10_000;

    public event Action<LogLine>? LineWritten;

    /// <summary>Also write every line to the file at <paramref name="path"/> (appending).</summary>
    public void WriteToFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file?.Dispose();
        file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        if (lines.Count >= Capacity) lines.RemoveRange(0, lines.Count / 2);
        lines.Add(line);
        if (EchoToConsole) Console.Error.WriteLine(line.ToString());
        file?.WriteLine($"{DateTime.UtcNow:O} {line}");
        LineWritten?.Invoke(line);
    }

    /// <summary>True when some line of <paramref name="level"/> contains <paramref name="fragment"/>.</summary>
    public bool Contains(LogLevel level, string fragment) =>
        lines.Exists(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => lines.Clear();

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
