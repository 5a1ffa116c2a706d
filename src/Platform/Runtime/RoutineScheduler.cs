using System.Collections;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

/// <summary>
/// Steps timed routines once a frame after Update. A routine started while the scheduler runs has
/// its first step at once and is resumed no earlier than the next frame.
/// </summary>
public sealed class RoutineScheduler
{
    readonly Engine engine;
    readonly List<Routine> running = new();
    Routine[] snapshot = new Routine[16];

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            engine.Log.Error($"Routine of {owner.GetType().Name} cannot start: \"{owner.SceneObject.Path}\" is inactive.");
            routine.IsFinished = true;
            return routine;
        }
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.IsFinished) return;
        routine.IsFinished = true;
        running.Remove(routine);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner != owner) continue;
            running[i].IsFinished = true;
            running.RemoveAt(i);
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner.SceneObject != obj) continue;
            running[i].IsFinished = true;
            running.RemoveAt(i);
        }
    }

    /// <summary>Resume every routine whose wait is over (frame step 5).</summary>
    internal void Resume()
    {
        int n = running.Count;
        if (snapshot.Length < n) Array.Resize(ref snapshot, Math.Max(n, snapshot.Length * 2));
        running.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var r = snapshot[i];
            snapshot[i] = null!;
            if (r.IsFinished || !IsDue(r)) continue;
            Advance(r);
        }
    }

    bool IsDue(Routine r) => r.Wait switch
    {
        WaitKind.NextFrame => engine.Time.FrameCount > r.WaitFrame,
        WaitKind.GameSeconds => engine.Time.Time + 1e-6 >= r.WaitUntilTime,
        WaitKind.WallSeconds => engine.Time.Now >= r.WaitUntilWall,
        WaitKind.Routine => r.WaitFor!.IsFinished,
        WaitKind.Condition => r.WaitCondition!(),
        _ => true,
    };

    void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            Stop(r);
            engine.ReportException(ex, r.Owner, "routine");
            return;
        }
        if (r.IsFinished) return; // stopped from inside its own step
        if (!more)
        {
            Stop(r);
            return;
        }
        SetWait(r, r.Body.Current);
    }

    void SetWait(Routine r, object? yielded)
    {
        r.WaitFor = null;
        r.WaitCondition = null;
        switch (yielded)
        {
            case WaitForSeconds s:
                r.Wait = WaitKind.GameSeconds;
                r.WaitUntilTime = engine.Time.Time + s.Seconds;
                break;
            case WaitForWallSeconds w:
                r.Wait = WaitKind.WallSeconds;
                r.WaitUntilWall = engine.Time.Now.AddSeconds(w.Seconds);
                break;
            case Routine other:
                r.Wait = WaitKind.Routine;
                r.WaitFor = other;
                break;
            case IEnumerator nested:
                r.Wait = WaitKind.Routine;
                r.WaitFor = Start(r.Owner, nested);
                break;
            case WaitUntil until:
                r.Wait = WaitKind.Condition;
                r.WaitCondition = until.Condition;
                break;
            default:
                r.Wait = WaitKind.NextFrame;
                r.WaitFrame = engine.Time.FrameCount;
                break;
        }
    }
}
