/*
 * Calls are bound to a method when scheduled, wait in one pending list, and run from it once their
 * due time on the engine's clock is reached. Each run walks a snapshot of that list, so a called
 * method may schedule or cancel freely. Cancelling therefore both removes an entry and flags it,
 * because the snapshot may still hold it.
 */
using Undertow.Platform.Binding;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

/// <summary>
/// Calls by method name after a delay, once or repeating, on game time. A call scheduled while
/// the due calls run waits for the next frame.
/// </summary>
public sealed class DelayedCalls
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action<Component> Call;
        public double Due;
        public double Interval; // ≤ 0: once
        public bool Cancelled;
    }

    readonly Engine engine;
    readonly List<Entry> pending = new();
    Entry[] snapshot = new Entry[16];

    internal DelayedCalls(Engine engine) => this.engine = engine;

    public int Count => pending.Count;

    internal void Schedule(Behaviour owner, string name, float delay, float interval)
    {
        // Binding comes before the activity check, so a wrong name throws even when the owner is
        // inactive.
        var call = MethodBinding.Parameterless(owner.GetType(), name)
            ?? throw new MissingMethodException($"{owner.GetType().Name} on \"{owner.SceneObject.Path}\" has no parameterless method \"{name}\" to invoke.");
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            engine.Log.Error($"Invoke of {name} ignored: \"{owner.SceneObject.Path}\" is inactive.");
            return;
        }
        pending.Add(new Entry { Owner = owner, Name = name, Call = call, Due = engine.Time.Time + Math.Max(0, delay), Interval = interval });
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var e = pending[i];
            if (e.Owner != owner || (name != null && e.Name != name)) continue;
            e.Cancelled = true;
            pending.RemoveAt(i);
        }
    }

    internal void CancelAllOn(SceneObject obj)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Owner.SceneObject != obj) continue;
            pending[i].Cancelled = true;
            pending.RemoveAt(i);
        }
    }

    internal bool IsPending(Behaviour owner, string name)
    {
        // A loop rather than a predicate: this is asked every frame and must not allocate.
        foreach (var e in pending)
            if (e.Owner == owner && e.Name == name) return true;
        return false;
    }

    /// <summary>Run the calls whose time has come (frame step 5), in the order they were scheduled.</summary>
    internal void RunDue()
    {
        int n = pending.Count;
        if (n == 0) return;
        if (snapshot.Length < n) Array.Resize(ref snapshot, Math.Max(n, snapshot.Length * 2));
        pending.CopyTo(snapshot);
        // The small tolerance absorbs rounding: a call due at 2.0 runs when the clock reads
        // 1.9999995.
        double now = engine.Time.Time + 1e-6;
        for (int i = 0; i < n; i++)
        {
            var e = snapshot[i];
            snapshot[i] = null!;
            if (e.Cancelled || e.Due > now) continue;
            // Advances from the due time, not from now, so lateness does not accumulate. One call
            // runs per pass: due at 1.0 with interval 0.1, a pass at 1.5 calls once and leaves 1.1
            // due for the next pass.
            if (e.Interval > 0) e.Due += e.Interval;
            else
            {
                e.Cancelled = true;
                // Removed before the call, so the method can schedule itself again and IsPending
                // no longer counts this entry.
                pending.Remove(e);
            }
            try
            {
                e.Call(e.Owner);
            }
            catch (Exception ex)
            {
                // A throwing call does not stop the others, and a repeating one stays scheduled.
                engine.ReportException(ex, e.Owner, e.Name);
            }
        }
    }
}
