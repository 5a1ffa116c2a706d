using Undertow.Platform.Diagnostics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Storage;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Storage;

/// <summary>Changes reach the disk soon after they are made, as a killed process would find them.</summary>
public class PreferenceAutosaveTests : IDisposable
{
    /// <summary>
    /// A folder for each test instance, so that no preferences leak from one test into another.
    /// </summary>
    readonly TempFolder folder = new();

    string PrefsPath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    HeadlessHost Host(IPreferenceFiles? files = null) =>
        new(new HeadlessHostOptions { Prefs = PreferenceStore.Open(PrefsPath, new Log(), files ?? DiskPreferenceFiles.Instance) });

    static PreferenceAutosave Autosave(HeadlessHost host) => host.Engine.Autosave;

    // Frames one at a time, each followed by the writes it handed over: the next frame sees every
    // write's outcome, as on an idle machine, so the retries fall on the same frames in every run
    // however slowly the writer thread is scheduled.
    static void StepSecondsWithWrites(HeadlessHost host, double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / host.FixedDeltaTime - 1e-9);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            Autosave(host).WaitForWrites();
        }
    }

    // What a process started after a crash would read: the file as it stands, the host never shut down.
    float OnDisk(string key) => PreferenceStore.Open(PrefsPath, new Log()).GetFloat(key);

    [Fact]
    public void A_change_is_on_the_disk_within_a_second_without_a_scene_change_or_an_exit()
    {
        var host = Host();
        // Frames run before the change, so the delay is measured from the change and not from the
        // start of the host.
        host.Step(10);

        host.Prefs.SetFloat("MasterVolume", 0.3f);
        host.StepSeconds(0.1);
        // Without this wait the check below could pass merely because a write was still under way.
        Autosave(host).WaitForWrites();
        Assert.Equal(0f, OnDisk("MasterVolume")); // a slider still moving is not written on every frame

        // Brings the time since the change to 1.0 second, the limit named by the test.
        host.StepSeconds(0.9);
        Autosave(host).WaitForWrites();
        Assert.Equal(0.3f, OnDisk("MasterVolume"));
        Assert.False(host.Prefs.IsDirty);

        // A value that keeps changing is written again soon, and the last one is what stays.
        for (int i = 1; i <= 60; i++)
        {
            host.Prefs.SetFloat("MasterVolume", i / 100f);
            host.Step();
        }
        host.StepSeconds(1);
        Autosave(host).WaitForWrites();
        // The loop ends at 60 / 100. Writes may have happened on the way, but the file must hold
        // the last value.
        Assert.Equal(0.6f, OnDisk("MasterVolume"));
        // Disposed only after the disk has been checked, so a save at shutdown cannot be what the
        // checks see.
        host.Dispose();
    }

    [Fact]
    public void An_older_snapshot_never_overwrites_a_newer_save()
    {
        var store = PreferenceStore.Open(PrefsPath, new Log());
        store.SetFloat("Insanity", 10f);
        // Holds 10, while the store moves on to 20 and saves it first.
        var older = store.TakeSnapshot();
        store.SetFloat("Insanity", 20f);
        store.Save();

        // Returns true although the file keeps 20: a snapshot overtaken by a newer save counts as
        // done, not as a failure.
        Assert.True(store.WriteSnapshot(older, (_, _) => { }));

        Assert.Equal(20f, OnDisk("Insanity"));
    }

    [Fact]
    public void A_failed_background_write_is_logged_on_the_frame_thread_and_tried_again_later()
    {
        var files = new FailingWrites();
        var host = Host(files);
        host.Prefs.SetFloat("MasterVolume", 0.3f);
        StepSecondsWithWrites(host, 0.5);

        Assert.True(host.Log.Contains(LogLevel.Error, "Could not save preferences"));
        Assert.True(host.Prefs.IsDirty);
        Assert.Equal(1, files.Attempts);

        files.Fail = false;
        StepSecondsWithWrites(host, 1);
        Assert.Equal(1, files.Attempts); // not every frame: it waits before trying again
        StepSecondsWithWrites(host, PreferenceAutosave.RetryDelay.TotalSeconds);
        Assert.Equal(2, files.Attempts);
        Assert.Equal(0.3f, OnDisk("MasterVolume"));
        Assert.Equal(1, host.Log.Lines.Count(l => l.Level == LogLevel.Error));
        host.Dispose();
    }

    [Fact]
    public void A_fault_that_stays_is_logged_once_and_again_only_when_it_changes_or_recovers()
    {
        var files = new FailingWrites { Fault = "Read-only file system" };
        var host = Host(files);
        host.Prefs.SetFloat("MasterVolume", 0.3f);

        // The first attempt after the delay, then one a retry delay after each failure.
        StepSecondsWithWrites(host, PreferenceAutosave.Delay.TotalSeconds + 4 * PreferenceAutosave.RetryDelay.TotalSeconds + 0.5);
        Assert.Equal(5, files.Attempts);
        Assert.Single(host.Log.Lines, l => l.Message.Contains("Read-only file system"));

        files.Fault = "disk full";
        StepSecondsWithWrites(host, 3 * PreferenceAutosave.RetryDelay.TotalSeconds);
        Assert.Equal(8, files.Attempts);
        Assert.Single(host.Log.Lines, l => l.Message.Contains("disk full"));

        files.Fail = false;
        StepSecondsWithWrites(host, PreferenceAutosave.RetryDelay.TotalSeconds);
        Assert.Equal(9, files.Attempts);
        Assert.Equal(0.3f, OnDisk("MasterVolume"));
        Assert.False(host.Prefs.IsDirty);
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("saved") && l.Message.Contains("again"));
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Error));
        host.Dispose();
    }

    sealed class FailingWrites : IPreferenceFiles
    {
        public volatile bool Fail = true;
        public volatile string Fault = "disk full";
        public int Attempts;

        public byte[]? Read(string path) => DiskPreferenceFiles.Instance.Read(path);

        public void WriteDurably(string path, byte[] bytes)
        {
            if (path.EndsWith(".json.tmp", StringComparison.Ordinal)) Interlocked.Increment(ref Attempts);
            if (Fail) throw new IOException(Fault);
            DiskPreferenceFiles.Instance.WriteDurably(path, bytes);
        }

        public void Replace(string source, string destination) => DiskPreferenceFiles.Instance.Replace(source, destination);
        public void Move(string source, string destination) => DiskPreferenceFiles.Instance.Move(source, destination);
        public bool Exists(string path) => DiskPreferenceFiles.Instance.Exists(path);
        public void Delete(string path) => DiskPreferenceFiles.Instance.Delete(path);
        public void CreateDirectory(string path) => DiskPreferenceFiles.Instance.CreateDirectory(path);
        public FileKind Kind(string path) => DiskPreferenceFiles.Instance.Kind(path);
        public void SyncFolder(string path) => DiskPreferenceFiles.Instance.SyncFolder(path);
    }
}
