using Undertow.Platform.Diagnostics;

namespace Undertow.Platform.Storage;

/// <summary>
/// Integers, floats and strings by key, kept in one file. Each key holds one value of one type; a
/// read supplies a default, returned when the key is absent or holds another type.
/// </summary>
/// <remarks>
/// Saving is atomic: the contents go to a temporary file in the same folder, are flushed to the disk
/// and renamed over the file, and the folder is flushed, so an interrupted save leaves the previous
/// file whole. A backup copy of the same contents follows the same way. A file that cannot be read
/// is set aside (renamed, never deleted) with an error in the log, and the store goes on from the
/// backup, else from defaults; a file that cannot be set aside is never overwritten. Only regular
/// files are opened: anything else at the path is left alone and the session is not saved.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    readonly IPreferenceFiles files;
    readonly Log log;
    readonly HashSet<string> warnedNotFinite = new(StringComparer.Ordinal);
    byte[]? lastSaved;  // contents of the file as this store last read or wrote them
    bool writable = true;        // false when a bad file could not be set aside
    bool backupWritable = true;  // the same for the backup
    volatile bool isDirty;       // a failed write on the writer thread sets it again
    readonly object fileLock = new(); // one write at a time, from the frame thread or the writer's
    long snapshotSequence;       // frame thread only
    long writtenSequence;        // under fileLock
    bool toldNotSaving;          // under fileLock once open: the log said that this session's preferences are not saved
    string? saveProblem;         // under fileLock: the failure the log was last told of, until a save succeeds
    string? backupProblem;       // the same for the backup

    PreferenceStore(string? path, Log log, IPreferenceFiles files)
    {
        FilePath = path;
        this.log = log;
        this.files = files;
    }

    /// <summary>A store that keeps its values in memory only (tests, tools).</summary>
    public static PreferenceStore InMemory(Log? log = null) => new(null, log ?? new Log(), DiskPreferenceFiles.Instance);

    /// <summary>An in-memory store holding what <see cref="ToBytes"/> wrote (a recording's preferences).</summary>
    /// <exception cref="InvalidDataException">The bytes are no preference file; the message says what is wrong.</exception>
    public static PreferenceStore InMemoryFrom(ReadOnlyMemory<byte> bytes, Log? log = null)
    {
        var store = InMemory(log);
        if (PreferenceFileFormat.Read(bytes, store.values) is { } problem) throw new InvalidDataException(problem);
        return store;
    }

    /// <summary>Every value as the file holds them, whether or not the store has a file.</summary>
    public byte[] ToBytes() => PreferenceFileFormat.Write(values);

    /// <summary>Goes up by one whenever a value changes, so a reader can tell that it need not look again.</summary>
    public long Changes { get; private set; }

    /// <summary>Raised on the frame thread with the key of every value that changes.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>How many snapshots of the contents saves have taken (frame thread): a change made now is in a later one.</summary>
    public long SnapshotsTaken => snapshotSequence;

    /// <summary>The number of the newest snapshot on the disk (any thread): a change is saved once this passes the snapshots taken before it.</summary>
    public long SavedThrough => Interlocked.Read(ref writtenSequence);

    /// <summary>Put the keys held into <paramref name="into"/> (cleared first), in no particular order; allocates nothing once the list has room.</summary>
    public void GetKeys(List<string> into)
    {
        into.Clear();
        foreach (var key in values.Keys) into.Add(key);
    }

    /// <summary>
    /// The store kept at <paramref name="path"/>; a missing file is an empty store. A bad file is set
    /// aside and logged, and the store starts from the backup or from defaults.
    /// </summary>
    public static PreferenceStore Open(string path, Log log) => Open(path, log, DiskPreferenceFiles.Instance);

    internal static PreferenceStore Open(string path, Log log, IPreferenceFiles files)
    {
        var store = new PreferenceStore(Path.GetFullPath(path), log, files);
        store.Load();
        return store;
    }

    /// <summary>The store's place in the user's configuration folder: $XDG_CONFIG_HOME, else ~/.config, then undertow/prefs.json.</summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="DefaultPath()"/>, reading the environment through <paramref name="environment"/>.</summary>
    public static string DefaultPath(Func<string, string?> environment)
    {
        var configHome = environment("XDG_CONFIG_HOME");
        // Relative values are invalid by the XDG rules and must be ignored.
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
        {
            var appData = OperatingSystem.IsWindows() ? environment("APPDATA") : null;
            if (!string.IsNullOrEmpty(appData)) configHome = appData;
            else
            {
                var home = environment("HOME");
                if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                configHome = Path.Combine(home, ".config");
            }
        }
        return Path.Combine(configHome, "undertow", FileName);
    }

    /// <summary>The file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The copy of the last saved contents that the store falls back on.</summary>
    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";

    /// <summary>True when some value changed since the last save (or the last save failed).</summary>
    public bool IsDirty
    {
        get => isDirty;
        private set => isDirty = value;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Type == PreferenceType.Int ? v.Int : defaultValue;

    /// <summary>
    /// The float under <paramref name="key"/>. A stored NaN or infinity reads as absent, with one
    /// warning per key: no caller's clamp holds such a value back (a NaN field of view blanks the view).
    /// The value itself is kept, bit for bit, until it is replaced.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v) || v.Type != PreferenceType.Float) return defaultValue;
        if (float.IsFinite(v.Float)) return v.Float;
        if (warnedNotFinite.Add(key))
            log.Warning($"Preference \"{key}\" holds {v.Float.ToString(System.Globalization.CultureInfo.InvariantCulture)}, which is not a finite number; it reads as {defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Type == PreferenceType.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old))
        {
            if (old.SameAs(value)) return;
            if (old.Type != value.Type)
                log.Warning($"Preference \"{key}\" changes type from {PreferenceValue.TypeName(old.Type)} to {PreferenceValue.TypeName(value.Type)}.");
        }
        values[key] = value;
        Changes++;
        IsDirty = true;
        ValueChanged?.Invoke(key);
    }

    /// <summary>Write every value to the file now. A failure is logged and the store stays dirty.</summary>
    public void Save()
    {
        var snapshot = TakeSnapshot();
        if (snapshot.Bytes != null) WriteSnapshot(snapshot, log.Write);
    }

    public void SaveIfDirty()
    {
        if (IsDirty) Save();
    }

    /// <summary>What a save writes, numbered so that an older snapshot never replaces a newer one on disk.</summary>
    internal readonly record struct Snapshot(byte[]? Bytes, long Sequence);

    /// <summary>
    /// On the frame thread: the contents as they stand, for <see cref="WriteSnapshot"/>; the store is
    /// clean afterwards. An in-memory store has nothing to write (null bytes).
    /// </summary>
    internal Snapshot TakeSnapshot()
    {
        IsDirty = false;
        if (FilePath == null) return default;
        return new Snapshot(PreferenceFileFormat.Write(values), ++snapshotSequence);
    }

    /// <summary>
    /// Write a snapshot atomically, on any thread; writes are serialised and a snapshot older than
    /// the one last written is dropped. Problems go to <paramref name="report"/>; a failed write
    /// leaves the store dirty, so that the next save tries again.
    /// </summary>
    internal bool WriteSnapshot(Snapshot snapshot, Action<LogLevel, string> report)
    {
        lock (fileLock)
        {
            if (snapshot.Bytes == null || snapshot.Sequence <= writtenSequence) return true;
            var bytes = snapshot.Bytes;
            if (!writable)
            {
                // Said once: at open when something other than a file stands at the path, else at the first save.
                if (!toldNotSaving) report(LogLevel.Error, $"Preferences not saved: \"{FilePath}\" could not be set aside and is kept as it is.");
                toldNotSaving = true;
                IsDirty = true;
                return false;
            }
            if (lastSaved != null && bytes.AsSpan().SequenceEqual(lastSaved))
            {
                Interlocked.Exchange(ref writtenSequence, snapshot.Sequence);
                return true;
            }
            try
            {
                files.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                WriteAtomically(FilePath!, bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Retries meet the same fault again and again (a read-only folder): said once, and again when it changes.
                var problem = $"Could not save preferences to \"{FilePath}\": {ex.Message}";
                if (problem != saveProblem) report(LogLevel.Error, problem);
                saveProblem = problem;
                IsDirty = true;
                return false;
            }
            lastSaved = bytes;
            Interlocked.Exchange(ref writtenSequence, snapshot.Sequence);
            if (saveProblem != null) report(LogLevel.Info, $"Preferences saved to \"{FilePath}\" again.");
            saveProblem = null;
            if (!backupWritable) return true;
            // The file is complete before the backup is touched, so one of the two is always whole.
            try
            {
                WriteAtomically(BackupPath!, bytes);
                backupProblem = null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                var problem = $"Could not update the preference backup \"{BackupPath}\": {ex.Message}";
                if (problem != backupProblem) report(LogLevel.Warning, problem);
                backupProblem = problem;
            }
            return true;
        }
    }

    void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        try
        {
            files.WriteDurably(temp, bytes);
            files.Replace(temp, path);
            files.SyncFolder(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    void TryDelete(string path)
    {
        try
        {
            if (files.Exists(path)) files.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next save truncates it.
        }
    }

    enum ReadResult { Loaded, Missing, Bad, NotAFile }

    void Load()
    {
        var mainKind = files.Kind(FilePath!);
        if (mainKind is not (FileKind.Missing or FileKind.Regular))
        {
            // Never opened (a named pipe would block the start), never renamed or replaced.
            writable = false;
            toldNotSaving = true;
            bool fromBackup = ReadFile(BackupPath!, out _) == ReadResult.Loaded;
            log.Error($"Preference file \"{FilePath}\" is {FileKinds.Describe(mainKind)}, not a regular file. It is left alone and " +
                $"preferences will not be saved this session; going on from {(fromBackup ? $"the backup \"{BackupPath}\"" : "defaults")}.");
            return;
        }

        var main = ReadFile(FilePath!, out var mainProblem);
        if (main == ReadResult.Loaded) return;

        var backup = ReadFile(BackupPath!, out var backupProblem);
        string goingOn = backup == ReadResult.Loaded ? $"going on from the backup \"{BackupPath}\"" : "going on from defaults";
        if (main == ReadResult.Bad)
        {
            var aside = SetAside(FilePath!);
            log.Error($"Preference file \"{FilePath}\" is unreadable: {mainProblem}. {AsideText(aside)}; {goingOn}.");
        }
        else if (backup != ReadResult.Missing)
            log.Warning($"Preference file \"{FilePath}\" is missing; {goingOn}.");

        if (backup == ReadResult.Bad)
        {
            var aside = SetAside(BackupPath!);
            log.Error($"Preference backup \"{BackupPath}\" is unreadable: {backupProblem}. {AsideText(aside)}.");
        }
        else if (backup == ReadResult.NotAFile)
        {
            backupWritable = false;
            log.Error($"Preference backup \"{BackupPath}\" is unusable: {backupProblem}. It is left alone and not updated.");
        }
        if (backup == ReadResult.Loaded)
        {
            // The file itself is gone or set aside: write it again at the next save.
            lastSaved = null;
            IsDirty = true;
        }
    }

    ReadResult ReadFile(string path, out string? problem)
    {
        var kind = files.Kind(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            problem = $"it is {FileKinds.Describe(kind)}, not a regular file";
            return ReadResult.NotAFile;
        }
        byte[]? bytes;
        try
        {
            bytes = files.Read(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return ReadResult.Bad;
        }
        problem = null;
        if (bytes == null) return ReadResult.Missing;
        problem = PreferenceFileFormat.Read(bytes, values);
        if (problem != null) return ReadResult.Bad;
        lastSaved = bytes;
        return ReadResult.Loaded;
    }

    // Rename a bad file to "<name>.corrupt-<UTC time>", never over another file; null when that fails.
    string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            var aside = $"{path}.corrupt-{stamp}";
            for (int n = 2; files.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
            files.Move(path, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never overwrite what could not be kept.
            if (path == FilePath) writable = false;
            else backupWritable = false;
            log.Error($"Could not set \"{path}\" aside: {ex.Message}");
            return null;
        }
    }

    static string AsideText(string? aside) =>
        aside == null ? "It stays in place and will not be overwritten" : $"Set aside as \"{aside}\"";
}
