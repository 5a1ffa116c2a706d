/*
 * Exercises a preference store against a real file: values are set and saved, then read through a
 * second store opened on the same path, so the asserted values have passed through the disk. xUnit
 * builds a new instance of the class for each test, which gives each one its own folder and log.
 * Stores opened within one test share that log, so a check on it covers them together. The last
 * test puts the store into a headless host to show when it is saved without an explicit call.
 */
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Storage;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly Log log = new();

    string PrefsPath => folder.File("prefs.json");

    /// <summary>
    /// Calling this again after a save plays the next start of the program: the new store has only
    /// the file and the log in common with the earlier one.
    /// </summary>
    PreferenceStore Open() => PreferenceStore.Open(PrefsPath, log);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_saved_by_one_instance_are_read_back_by_the_next()
    {
        var first = Open();
        first.SetInt("Seed", 4711);
        first.SetInt("Negative", int.MinValue);
        first.SetFloat("Insanity", 42.5f);
        // Quotes and a line break would end a plainly quoted value early, and the dash and Ü do
        // not fit in ASCII, so this one string tests both escaping and encoding.
        first.SetString("LastScene", "Cellar \"B\" — Ünterwasser\n");
        first.SetString("Empty", "");
        first.SetInt("1 Cellar Gate 3", 1);
        first.Save();

        var second = Open();

        Assert.Equal(4711, second.GetInt("Seed"));
        Assert.Equal(int.MinValue, second.GetInt("Negative"));
        Assert.Equal(42.5f, second.GetFloat("Insanity"));
        Assert.Equal("Cellar \"B\" — Ünterwasser\n", second.GetString("LastScene"));
        // An empty string counts as a stored value: the key exists, and the getter must not fall
        // back to "default".
        Assert.True(second.HasKey("Empty"));
        Assert.Equal("", second.GetString("Empty", "default"));
        Assert.Equal(1, second.GetInt("1 Cellar Gate 3"));
        Assert.False(second.IsDirty);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_fresh_installation_reads_every_default_and_logs_nothing()
    {
        var store = Open();

        Assert.Equal(0, store.GetInt("Seed"));
        Assert.Equal(0f, store.GetFloat("CustomFOV"));
        Assert.Equal("", store.GetString("LastScene"));
        Assert.Equal(7, store.GetInt("Seed", 7));
        Assert.False(store.HasKey("Seed"));
        Assert.False(store.IsDirty);
        Assert.Empty(log.Lines);
        // Opening and reading must not create the file; only a save may.
        Assert.Empty(folder.FileNames());
    }

    [Fact]
    public void A_key_is_read_only_with_the_getter_of_its_type_before_and_after_a_reload()
    {
        var store = Open();
        store.SetInt("I", 3);
        store.SetFloat("F", 2.5f);
        store.SetString("S", "text");
        store.Save();

        // The first pass checks the types held in memory, the second those restored from the file,
        // where an int and a float could easily be confused.
        foreach (var s in new[] { store, Open() })
        {
            // No conversion takes place: "I" holds 3, yet GetFloat gives the passed -1 rather than
            // 3.
            Assert.Equal((3, -1f, "d"), (s.GetInt("I"), s.GetFloat("I", -1f), s.GetString("I", "d")));
            Assert.Equal((-1, 2.5f, "d"), (s.GetInt("F", -1), s.GetFloat("F"), s.GetString("F", "d")));
            Assert.Equal((-1, -1f, "text"), (s.GetInt("S", -1), s.GetFloat("S", -1f), s.GetString("S")));
        }
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_the_value_and_warns()
    {
        var store = Open();
        store.SetInt("Seed", 5);
        store.SetFloat("Seed", 5f);

        // The float replaced the int entirely, so even a whole number such as 5 is not handed out
        // as an int.
        Assert.Equal(-1, store.GetInt("Seed", -1));
        Assert.Equal(5f, store.GetFloat("Seed"));
        Assert.True(log.Contains(LogLevel.Warning, "Preference \"Seed\" changes type from int to float."));
    }

    [Fact]
    public void Only_a_change_makes_the_store_dirty_and_saving_if_dirty_writes_only_then()
    {
        var store = Open();
        store.SaveIfDirty();
        Assert.False(File.Exists(PrefsPath), "a clean store writes nothing");

        store.SetInt("Seed", 1);
        Assert.True(store.IsDirty);
        store.SaveIfDirty();
        Assert.False(store.IsDirty);

        store.SetInt("Seed", 1);
        Assert.False(store.IsDirty, "setting the value a key already holds is no change");
        // With the file gone, any write by the next call would bring it back, which makes a
        // needless save visible.
        File.Delete(PrefsPath);
        store.SaveIfDirty();
        Assert.False(File.Exists(PrefsPath));
    }

    // Bits rather than floats, so that the table can hold -0, NaN payloads and subnormals exactly.
    [Theory]
    [InlineData(0x00000000u)] // 0
    [InlineData(0x80000000u)] // -0
    [InlineData(0x3F800000u)] // 1
    [InlineData(0x3DCCCCCDu)] // 0.1
    [InlineData(0x42AA0000u)] // 85
    [InlineData(0xC2C80000u)] // -100
    [InlineData(0x7F7FFFFFu)] // float.MaxValue
    [InlineData(0xFF7FFFFFu)] // float.MinValue
    [InlineData(0x00000001u)] // float.Epsilon, the smallest subnormal
    [InlineData(0x80000001u)] // -float.Epsilon
    [InlineData(0x007FFFFFu)] // the largest subnormal
    [InlineData(0x00800000u)] // the smallest normal
    [InlineData(0x4B800001u)] // 16777218, beyond the exact integers of a float
    public void Floats_survive_a_save_and_reload_bit_for_bit(uint bits)
    {
        float value = BitConverter.UInt32BitsToSingle(bits);
        var store = Open();
        store.SetFloat("F", value);
        store.Save();

        uint read = BitConverter.SingleToUInt32Bits(Open().GetFloat("F"));

        // Comparing floats would let -0 pass as 0, since the two are equal. The hex form also
        // makes a failure readable, for instance 80000000 against 00000000.
        Assert.Equal(bits.ToString("X8"), read.ToString("X8"));
    }

    [Theory]
    [InlineData(0x7F800000u)] // +infinity
    [InlineData(0xFF800000u)] // -infinity
    [InlineData(0x7FC00000u)] // NaN
    [InlineData(0xFFC00000u)] // negative NaN
    [InlineData(0x7FC00123u)] // NaN with a payload
    public void A_stored_float_that_is_not_finite_reads_as_its_default_with_one_warning_and_is_kept(uint bits)
    {
        var store = Open();
        store.SetFloat("CustomFOV", BitConverter.UInt32BitsToSingle(bits));
        store.Save();

        var reopened = Open();

        Assert.Equal(0f, reopened.GetFloat("CustomFOV"));
        Assert.Equal(0.5f, reopened.GetFloat("CustomFOV", 0.5f));
        // Two reads lead to one warning, so it is not repeated per read. The first store writes to
        // the same log, so setting and saving the value must be silent too.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"CustomFOV\"", warning.Message);
        Assert.Contains($"0x{bits:X8}", File.ReadAllText(PrefsPath)); // nothing is lost
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_keeps_the_store_dirty()
    {
        // A file occupies the name that the path needs as a folder, so the save fails whatever
        // rights the test runs with.
        File.WriteAllText(folder.File("blocker"), "a file where the folder should be");
        var store = PreferenceStore.Open(Path.Combine(folder.File("blocker"), "prefs.json"), log);
        store.SetInt("Seed", 9);

        store.Save();

        // Staying dirty lets a later SaveIfDirty try again; the value also remains readable in
        // memory.
        Assert.True(store.IsDirty);
        Assert.True(log.Contains(LogLevel.Error, "Could not save preferences to"));
        Assert.Equal(9, store.GetInt("Seed"));
    }

    [Fact]
    public void The_engine_saves_a_dirty_store_when_a_scene_loads_and_when_it_shuts_down()
    {
        using (var host = new HeadlessHost(new HeadlessHostOptions { Prefs = Open(), Log = log }))
        {
            host.AddScene("A", _ => { });
            host.AddScene("B", _ => { });
            host.LoadScene("A");
            host.Prefs.SetInt("CurrentLevelPointer", 2);
            host.LoadScene("B");
            // A fresh store sees only what is on disk, so this proves the save happened during the
            // scene load, while the host is still running.
            Assert.Equal(2, Open().GetInt("CurrentLevelPointer"));

            // Set after the last scene load, so only disposing the host at the end of the block
            // can write it.
            host.Prefs.SetString("LastScene", "B");
        }
        Assert.Equal("B", Open().GetString("LastScene"));
    }
}
