/*
 * Checks that saved preferences survive interrupted saves, damaged files and paths that are not
 * files. A save writes a temporary file, renames it over prefs.json, then does the same for
 * prefs.json.bak, so after one complete save both copies hold the same state. Most tests call
 * SaveState to get there, damage something, open a new store and compare its values, its log and
 * the files left in the folder. WriteState, ReadState and State share one mapping from a seed to
 * three values, and substitutes for IPreferenceFiles make chosen disk operations crash, fail or be
 * recorded.
 */
using System.Runtime.InteropServices;
using System.Text;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Storage;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Storage;

public class PreferenceRecoveryTests : IDisposable
{
    readonly TempFolder folder = new();

    string PrefsPath => folder.File("prefs.json");
    string BackupPath => folder.File("prefs.json.bak");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Sets one value of each type from a single number, so a mix of two saves is recognisable:
    /// seed 2 gives 2, 0.2 and "Level 2", and no other combination equals State(2).
    /// </summary>
    static void WriteState(PreferenceStore store, int seed)
    {
        store.SetInt("Seed", seed);
        store.SetFloat("Insanity", seed / 10f);
        store.SetString("LastScene", $"Level {seed}");
    }

    /// <summary>
    /// The getters return 0, 0 and an empty string for missing keys, so an empty store reads as
    /// Defaults.
    /// </summary>
    static (int, float, string) ReadState(PreferenceStore store) =>
        (store.GetInt("Seed"), store.GetFloat("Insanity"), store.GetString("LastScene"));

    static (int, float, string) State(int seed) => (seed, seed / 10f, $"Level {seed}");

    static readonly (int, float, string) Defaults = (0, 0f, "");

    /// <summary>
    /// Goes through the real disk and leaves both prefs.json and its backup holding this seed.
    /// </summary>
    PreferenceStore SaveState(int seed)
    {
        var store = PreferenceStore.Open(PrefsPath, new Log());
        WriteState(store, seed);
        store.Save();
        return store;
    }

    /// <summary>
    /// The prefix includes ".corrupt-", so asking for prefs.json does not also return files set
    /// aside from prefs.json.bak.
    /// </summary>
    string[] SetAsideFiles(string fileName) =>
        folder.FileNames().Where(f => f.StartsWith(fileName + ".corrupt-", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_interrupted_at_any_point_leaves_the_old_or_the_new_contents_whole(bool earlierSaveExists)
    {
        var seen = new HashSet<(int, float, string)>();
        // Has no upper bound: each round crashes one change later, and the loop ends with the
        // first save that gets through. The number of changes in a save therefore need not be
        // known here.
        for (int crashAt = 1; ; crashAt++)
        {
            // Leftovers from the previous round would otherwise pass for the earlier save, or mask
            // a missing one.
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            if (earlierSaveExists) SaveState(1);

            var files = new CrashingFiles(crashAt);
            var store = PreferenceStore.Open(PrefsPath, new Log(), files);
            WriteState(store, 2);
            try
            {
                store.Save();
            }
            catch (SimulatedCrash)
            {
            }

            // Reads with the ordinary disk, as the next start of the game would.
            var log = new Log();
            var state = ReadState(PreferenceStore.Open(PrefsPath, log));
            var before = earlierSaveExists ? State(1) : Defaults;
            Assert.True(state == before || state == State(2), $"crash at change {crashAt}: read {state}");
            // An interrupted save is an expected event, so recovering from it must not report
            // damage or a missing file.
            Assert.True(log.Lines.Count == 0, $"crash at change {crashAt}: {string.Join(" | ", log.Lines)}");
            seen.Add(state);
            // The round without a crash has been through the same checks by now, and must read as
            // the new state.
            if (!files.Crashed) break;
        }
        Assert.Equal(2, seen.Count); // both sides of the commit point were reached
    }

    [Fact]
    public void A_store_opened_after_an_interrupted_save_saves_normally_over_the_leftovers()
    {
        SaveState(1);
        var crashing = PreferenceStore.Open(PrefsPath, new Log(), new CrashingFiles(1));
        WriteState(crashing, 2);
        Assert.Throws<SimulatedCrash>(crashing.Save);
        // Confirms the precondition: the crash at the first change left a temporary file for the
        // next save to deal with.
        Assert.Contains("prefs.json.tmp", folder.FileNames());

        var store = PreferenceStore.Open(PrefsPath, new Log());
        WriteState(store, 3);
        store.Save();

        Assert.Equal(State(3), ReadState(PreferenceStore.Open(PrefsPath, new Log())));
        // The exact list shows that the temporary file is gone and that nothing was set aside as
        // corrupt.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, folder.FileNames());
    }

    /// <summary>
    /// Each row is a label for the failure message and the bytes to place at prefs.json. Rows range
    /// from files that are not JSON to well-formed JSON that breaks a rule of the format; a store
    /// has to refuse the whole file in each case, not just skip the bad value.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        // Well formed, and used only for the truncated row, which keeps its first two thirds.
        var valid = Encoding.UTF8.GetBytes("""{ "version": 1, "values": { "Seed": { "int": 7 }, "LastScene": { "string": "Cellar" } } }""");
        byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
        // 4294967296 is 2 to the power 32, which would turn into a plausible 0 if cut to 32 bits,
        // and 1e39 is beyond the largest float, about 3.4e38. Invalid bytes are spliced between
        // encoded pieces because encoding a C# string cannot produce them. The surrogate rows are
        // plain ASCII on disk; only the character their escape stands for is invalid.
        return new TheoryData<string, byte[]>
        {
            { "truncated", valid[..(valid.Length * 2 / 3)] },
            { "empty", [] },
            { "zeros", new byte[64] },
            { "garbage", [0xFF, 0xFE, 0x00, 0x41, 0x7B] },
            { "not an object", Text("[1, 2, 3]") },
            { "no version", Text("""{ "values": {} }""") },
            { "newer version", Text("""{ "version": 9, "values": {} }""") },
            { "no values", Text("""{ "version": 1 }""") },
            { "untyped value", Text("""{ "version": 1, "values": { "Seed": 7 } }""") },
            { "two types", Text("""{ "version": 1, "values": { "Seed": { "int": 7, "float": 7 } } }""") },
            { "unknown type", Text("""{ "version": 1, "values": { "Seed": { "long": 7 } } }""") },
            { "int out of range", Text("""{ "version": 1, "values": { "Seed": { "int": 4294967296 } } }""") },
            { "fraction as int", Text("""{ "version": 1, "values": { "Seed": { "int": 1.5 } } }""") },
            { "float out of range", Text("""{ "version": 1, "values": { "F": { "float": 1e39 } } }""") },
            { "string as float", Text("""{ "version": 1, "values": { "F": { "float": "1.5" } } }""") },
            { "number as string", Text("""{ "version": 1, "values": { "S": { "string": 5 } } }""") },
            { "duplicate key", Text("""{ "version": 1, "values": { "Seed": { "int": 1 }, "Seed": { "int": 2 } } }""") },
            { "version as text", Text("""{ "version": "1", "values": {} }""") },
            { "version null", Text("""{ "version": null, "values": {} }""") },
            { "version true", Text("""{ "version": true, "values": {} }""") },
            { "version 1.5", Text("""{ "version": 1.5, "values": {} }""") },
            { "invalid UTF-8 in a string", [.. Text("""{ "version": 1, "values": { "S": { "string": "a"""), 0xC3, 0x28, .. Text("\" } } }")] },
            { "invalid UTF-8 in a key", [.. Text("""{ "version": 1, "values": { "S"""), 0xFF, .. Text("\": { \"int\": 1 } } }")] },
            { "invalid UTF-8 in a type", [.. Text("""{ "version": 1, "values": { "S": { "in"""), 0xFE, .. Text("\": 1 } } }")] },
            { "invalid UTF-8 in float bits", [.. Text("""{ "version": 1, "values": { "F": { "float": "0x"""), 0xC0, .. Text("\" } } }")] },
            { "lone surrogate in a string", Text("""{ "version": 1, "values": { "LastScene": { "string": "\ud800" } } }""") },
            { "lone low surrogate in a key", Text("""{ "version": 1, "values": { "A\udc00": { "int": 1 } } }""") },
        };
    }

    [Theory]
    [InlineData("1.5", "version 1.5 is not supported")]
    [InlineData("\"1\"", "\"version\" is not a number but a string")]
    [InlineData("null", "\"version\" is not a number but null")]
    public void A_wrong_version_is_named_as_it_stands_in_the_file(string version, string expected)
    {
        // The argument is inserted as raw JSON, so "\"1\"" becomes a string in the file and null a
        // real null.
        File.WriteAllText(PrefsPath, $$"""{ "version": {{version}}, "values": {} }""");
        var log = new Log();

        PreferenceStore.Open(PrefsPath, log);

        // A single entry is expected, and it must say what was found, so that the log alone
        // explains the refusal.
        Assert.Contains(expected, Assert.Single(log.Lines).Message);
    }

    [Fact]
    public void Any_single_flipped_bit_in_a_saved_file_loads_or_is_set_aside_never_throws()
    {
        // JSON has no number for NaN, so this value brings in the other way of writing a float.
        // The text beyond ASCII takes several bytes per character, and flipping a bit in those can
        // break the encoding itself.
        var good = PreferenceFileFormat.Write(new Dictionary<string, PreferenceValue>
        {
            ["Seed"] = PreferenceValue.Of(12345),
            ["Insanity"] = PreferenceValue.Of(42.5f),
            ["Broken"] = PreferenceValue.Of(float.NaN),
            ["LastScene"] = PreferenceValue.Of("Ünterwasser — ☂ 𝄞"),
        });
        var into = new Dictionary<string, PreferenceValue>();
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            var bad = (byte[])good.Clone();
            // Bit 19, for example, is in byte 19 / 8 = 2 at position 3, so the mask is 8. The copy
            // made for each round keeps it to one flipped bit.
            bad[bit / 8] ^= (byte)(1 << (bit % 8));
            var problem = PreferenceFileFormat.Read(bad, into); // must not throw
            // A null problem means the bytes were accepted; a flip inside a value can leave a
            // valid file with different contents.
            Assert.True(problem != null || into.Count > 0, $"bit {bit}: neither loaded nor refused");
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_set_aside_logged_and_replaced_by_the_last_good_copy(string what, byte[] contents)
    {
        // Supplies the backup that the store has to fall back on; only prefs.json is damaged next.
        SaveState(1);
        File.WriteAllBytes(PrefsPath, contents);
        var log = new Log();

        var store = PreferenceStore.Open(PrefsPath, log);

        Assert.Equal(State(1), ReadState(store));
        // One entry covers the whole event: what was unreadable, where it went and what the game
        // goes on from.
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"\"{PrefsPath}\" is unreadable", error.Message);
        Assert.Contains("going on from the backup", error.Message);
        var aside = Assert.Single(SetAsideFiles("prefs.json"));
        Assert.Contains(aside, error.Message);
        Assert.Equal(contents, File.ReadAllBytes(folder.File(aside))); // kept as it was, for a look later

        // The values came from the backup and prefs.json has been moved away, so the store must
        // count as unsaved or SaveIfDirty would leave the file missing.
        Assert.True(store.IsDirty, $"{what}: the file itself is written again at the next save");
        store.SaveIfDirty();
        Assert.Equal(State(1), ReadState(PreferenceStore.Open(PrefsPath, new Log())));
    }

    [Fact]
    public void A_truncated_file_next_to_a_half_written_temporary_file_recovers_the_last_save()
    {
        SaveState(1);
        // The second save also renews the backup. That is why state 2, not 1, is expected after
        // prefs.json is damaged.
        SaveState(2);
        var good = File.ReadAllBytes(PrefsPath);
        File.WriteAllBytes(PrefsPath, good[..(good.Length / 2)]);
        // A leftover temporary file is never a source of values, so its contents must not affect
        // the result.
        File.WriteAllBytes(PrefsPath + ".tmp", good[..(good.Length / 3)]);
        var log = new Log();

        var store = PreferenceStore.Open(PrefsPath, log);

        Assert.Equal(State(2), ReadState(store));
        Assert.True(log.Contains(LogLevel.Error, $"\"{PrefsPath}\" is unreadable"));
    }

    [Fact]
    public void A_bad_file_without_a_backup_starts_from_defaults()
    {
        // Nothing was saved beforehand, so there is no backup to turn to.
        File.WriteAllText(PrefsPath, "{ \"version\": 1, \"val");
        var log = new Log();

        var store = PreferenceStore.Open(PrefsPath, log);

        Assert.Equal(Defaults, ReadState(store));
        Assert.True(log.Contains(LogLevel.Error, "going on from defaults"));
        Assert.Single(SetAsideFiles("prefs.json"));
    }

    [Fact]
    public void When_both_copies_are_bad_both_are_kept_aside_and_later_failures_never_overwrite_them()
    {
        SaveState(1);
        File.WriteAllText(PrefsPath, "bad one");
        File.WriteAllText(BackupPath, "bad backup");
        var log = new Log();

        var store = PreferenceStore.Open(PrefsPath, log);

        Assert.Equal(Defaults, ReadState(store));
        // One error for each bad copy, as the backup is tried only after the main file has failed.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Single(SetAsideFiles("prefs.json"));
        Assert.Single(SetAsideFiles("prefs.json.bak"));

        WriteState(store, 5);
        // Writes fresh copies of both files, so the next damage to prefs.json can be recovered
        // from a good backup with seed 5.
        store.Save();
        File.WriteAllText(PrefsPath, "bad two");
        Assert.Equal(State(5), ReadState(PreferenceStore.Open(PrefsPath, new Log())));
        // The second bad file needs a name of its own; reusing the first one's would destroy the
        // earlier evidence.
        Assert.Equal(2, SetAsideFiles("prefs.json").Length);
    }

    [Fact]
    public void A_missing_file_next_to_a_backup_goes_on_from_the_backup_with_a_warning()
    {
        // The backup stays, which tells this case apart from a first start with no files.
        SaveState(1);
        File.Delete(PrefsPath);
        var log = new Log();

        var store = PreferenceStore.Open(PrefsPath, log);

        Assert.Equal(State(1), ReadState(store));
        // A warning rather than an error: no contents were found damaged, and the backup supplies
        // the values.
        Assert.True(log.Contains(LogLevel.Warning, $"\"{PrefsPath}\" is missing; going on from the backup"));
    }

    // The disk, except that nothing can be renamed to a new name.
    sealed class NoSettingAside : IPreferenceFiles
    {
        readonly IPreferenceFiles disk = DiskPreferenceFiles.Instance;
        public byte[]? Read(string path) => disk.Read(path);
        public void WriteDurably(string path, byte[] bytes) => disk.WriteDurably(path, bytes);
        public void Replace(string source, string destination) => disk.Replace(source, destination);
        /// <summary>
        /// Setting a bad file aside goes through Move, while a save commits through Replace, which
        /// still works here. The disk itself would therefore let a save destroy the bad file, and
        /// only the store's own refusal prevents it.
        /// </summary>
        public void Move(string source, string destination) => throw new IOException("read-only folder");
        public bool Exists(string path) => disk.Exists(path);
        public void Delete(string path) => disk.Delete(path);
        public void CreateDirectory(string path) => disk.CreateDirectory(path);
        public FileKind Kind(string path) => disk.Kind(path);
        public void SyncFolder(string path) => disk.SyncFolder(path);
    }

    [Fact]
    public void A_bad_file_that_cannot_be_set_aside_is_never_overwritten()
    {
        SaveState(1);
        File.WriteAllText(PrefsPath, "{ broken");
        var log = new Log();

        var store = PreferenceStore.Open(PrefsPath, log, new NoSettingAside());
        WriteState(store, 2);
        // Does not throw; the refusal shows in the log and in IsDirty.
        store.Save();

        Assert.Equal(State(2), ReadState(store)); // the game goes on in memory
        Assert.Equal("{ broken", File.ReadAllText(PrefsPath));
        Assert.True(log.Contains(LogLevel.Error, "It stays in place and will not be overwritten"));
        Assert.True(log.Contains(LogLevel.Error, "Preferences not saved"));
        // The changes exist only in memory, so the store must not claim they were saved.
        Assert.True(store.IsDirty);
    }

    // The disk, with every change and folder sync written down in order.
    sealed class RecordingFiles : IPreferenceFiles
    {
        readonly IPreferenceFiles disk = DiskPreferenceFiles.Instance;
        /// <summary>
        /// Reads, existence checks and folder creation are passed on without an entry, so the list
        /// holds just the steps whose order matters.
        /// </summary>
        public List<string> Calls { get; } = [];
        public byte[]? Read(string path) => disk.Read(path);
        /// <summary>
        /// Noted before the disk acts, so an operation that throws would still appear.
        /// </summary>
        public void WriteDurably(string path, byte[] bytes) { Calls.Add($"write {Path.GetFileName(path)}"); disk.WriteDurably(path, bytes); }
        public void Replace(string source, string destination) { Calls.Add($"rename to {Path.GetFileName(destination)}"); disk.Replace(source, destination); }
        public void Move(string source, string destination) { Calls.Add($"move to {Path.GetFileName(destination)}"); disk.Move(source, destination); }
        public bool Exists(string path) => disk.Exists(path);
        public void Delete(string path) { Calls.Add($"delete {Path.GetFileName(path)}"); disk.Delete(path); }
        public void CreateDirectory(string path) => disk.CreateDirectory(path);
        public FileKind Kind(string path) => disk.Kind(path);
        /// <summary>
        /// Records the whole path, unlike the other entries, because the test has to see which
        /// folder was synced.
        /// </summary>
        public void SyncFolder(string path) { Calls.Add($"sync {path}"); disk.SyncFolder(path); }
    }

    [Fact]
    public void Every_rename_over_a_store_file_is_followed_by_a_sync_of_its_folder()
    {
        var files = new RecordingFiles();
        var store = PreferenceStore.Open(PrefsPath, new Log(), files);
        WriteState(store, 1);

        store.Save();

        // The store is expected to pass an absolute folder path, so the expected entry is made
        // absolute as well.
        string sync = $"sync {Path.GetFullPath(folder.Path)}";
        // A rename survives a power cut only once its folder has been synced, hence a sync after
        // each. The backup is started after the main file is committed, so at each moment at least
        // one of the two is whole.
        Assert.Equal(
            ["write prefs.json.tmp", "rename to prefs.json", sync, "write prefs.json.bak.tmp", "rename to prefs.json.bak", sync],
            files.Calls);
    }

    /// <summary>
    /// The C library call that creates a named pipe, for which .NET has no method of its own. It
    /// returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("directory", "a directory")]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("device", "a device")]
    public async Task Something_other_than_a_file_at_the_path_is_left_alone_and_the_game_runs_on_defaults_saying_so_once(string what, string named)
    {
        // Replaced in the device case, which uses a path outside the temporary folder.
        string path = PrefsPath;
        switch (what)
        {
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "named pipe":
                // 0x180 is octal 600: read and write for the owner, nothing for others. The
                // assertion stops the test here if no pipe was made.
                Assert.Equal(0, MakeFifo(path, 0x180));
                break;
            default:
                path = "/dev/null";
                break;
        }
        var log = new Log();

        // A guard only: opening a named pipe for reading would wait for a writer for ever.
        var store = await Task.Run(() => PreferenceStore.Open(path, log)).WaitAsync(TimeSpan.FromSeconds(20));
        WriteState(store, 2);
        store.Save();
        store.SetInt("Seed", 3);
        // Saves a second time after another change, so that a message repeated per save would show
        // up in the count below.
        store.Save();

        // Seed comes from the later SetInt, the other two values still from seed 2.
        Assert.Equal((3, 0.2f, "Level 2"), ReadState(store)); // the session goes on in memory
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"is {named}, not a regular file", error.Message);
        Assert.Contains("will not be saved this session; going on from defaults", error.Message);
        Assert.Equal(what == "device" ? FileKind.Device : what == "directory" ? FileKind.Directory : FileKind.Pipe, FileKinds.Of(path));
        // Nothing but the original entry may exist: no temporary file, backup or copy set aside.
        // Directories are added to the listing so that the directory case is seen too, and
        // Distinct drops an entry listed twice. The device lives outside this folder, so there is
        // nothing to check for it.
        if (what != "device") Assert.Equal(["prefs.json"], folder.FileNames().Concat(Directory.GetDirectories(folder.Path).Select(Path.GetFileName)).Distinct());
    }
}
