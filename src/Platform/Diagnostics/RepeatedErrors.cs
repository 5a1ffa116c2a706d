namespace Undertow.Platform.Diagnostics;

/// <summary>
/// Keeps an error that repeats (a component that throws on every frame) to one log line a second
/// for each source and phase: the first goes to the log at once, later ones within
/// <see cref="Interval"/> are counted, and the count is written with the latest of them once the
/// interval has passed (at the next occurrence, or at the end of a frame).
/// </summary>
internal sealed class RepeatedErrors(Log log, Func<DateTime> now)
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    sealed class Entry
    {
        public DateTime LoggedAt;
        public int Held;
        public string Latest = "";
    }

    readonly Dictionary<(object? Source, string Phase), Entry> entries = new();

    /// <summary>Report <paramref name="line"/>, raised by <paramref name="source"/> in <paramref name="phase"/>.</summary>
    public void Error(object? source, string phase, string line)
    {
        var time = now();
        if (!entries.TryGetValue((source, phase), out var entry))
        {
            entries[(source, phase)] = new Entry { LoggedAt = time, Latest = line };
            log.Error(line);
            return;
        }
        entry.Latest = line;
        if (time - entry.LoggedAt < Interval)
        {
            entry.Held++;
            return;
        }
        entry.Held++;
        Write(entry, time);
    }

    /// <summary>Write the counts whose interval has passed, and forget sources that have gone quiet.</summary>
    public void EndFrame()
    {
        if (entries.Count == 0) return;
        var time = now();
        foreach (var (key, entry) in entries)
        {
            if (time - entry.LoggedAt < Interval) continue;
            if (entry.Held > 0) Write(entry, time);
            else entries.Remove(key);
        }
    }

    void Write(Entry entry, DateTime time)
    {
        log.Error(entry.Held == 1 ? entry.Latest : $"{entry.Latest} ({entry.Held} times since the last line)");
        entry.LoggedAt = time;
        entry.Held = 0;
    }
}
