using System.Collections.Concurrent;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Storage;

/// <summary>
/// Carries every change of the preference store to the disk soon after it is made, so that a crash
/// or a killed process loses at most the last moment. At the end of a frame in which the store has
/// been dirty for <see cref="Delay"/> of wall-clock time, the contents are taken as they stand (a
/// small buffer, only on such frames) and written by a background thread in the store's atomic way;
/// the frame never waits for the disk. Later snapshots replace a pending one, and an older snapshot
/// never overwrites a newer save. Problems of a background write reach the log on the frame thread;
/// after a failed write the next attempt waits <see cref="RetryDelay"/>. An in-memory store starts
/// no thread.
/// </summary>
public sealed class PreferenceAutosave : IEngineSystem
{
    /// <summary>How long a change waits, so that a slider dragged over many frames is written a few times, not every frame.</summary>
    public static readonly TimeSpan Delay = TimeSpan.FromSeconds(0.25);

    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);

    readonly PreferenceStore store;
    readonly Func<DateTime> now;
    readonly Log log;
    readonly object gate = new();
    readonly ConcurrentQueue<(LogLevel Level, string Message)> problems = new();
    PreferenceStore.Snapshot? pending; // under gate
    bool writing, stopping, lastFailed; // under gate
    Thread? writer;
    DateTime? dirtySince;

    public PreferenceAutosave(PreferenceStore store, Func<DateTime> now, Log log)
    {
        this.store = store;
        this.now = now;
        this.log = log;
    }

    public void EndFrame(float dt)
    {
        while (problems.TryDequeue(out var problem)) log.Write(problem.Level, problem.Message);
        if (!store.IsDirty || store.FilePath == null)
        {
            dirtySince = null;
            return;
        }
        var time = now();
        dirtySince ??= time;
        bool failed;
        lock (gate) failed = lastFailed;
        if (time - dirtySince.Value < (failed ? RetryDelay : Delay)) return;
        dirtySince = null;
        Enqueue(store.TakeSnapshot());
    }

    /// <summary>Block until every snapshot handed over so far is on the disk (exit, tests).</summary>
    public void WaitForWrites()
    {
        lock (gate)
            while (pending != null || writing) Monitor.Wait(gate);
        while (problems.TryDequeue(out var problem)) log.Write(problem.Level, problem.Message);
    }

    public void Shutdown()
    {
        WaitForWrites();
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        writer?.Join();
    }

    void Enqueue(PreferenceStore.Snapshot snapshot)
    {
        lock (gate)
        {
            if (stopping) return;
            pending = snapshot;
            if (writer == null)
            {
                writer = new Thread(Run) { IsBackground = true, Name = "Preference writer" };
                writer.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    void Run()
    {
        while (true)
        {
            PreferenceStore.Snapshot snapshot;
            lock (gate)
            {
                while (pending == null && !stopping) Monitor.Wait(gate);
                if (pending == null) return;
                snapshot = pending.Value;
                pending = null;
                writing = true;
            }
            bool ok = store.WriteSnapshot(snapshot, (level, message) => problems.Enqueue((level, message)));
            lock (gate)
            {
                writing = false;
                lastFailed = !ok;
                Monitor.PulseAll(gate);
            }
        }
    }
}
