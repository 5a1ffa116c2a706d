using System.Collections;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

/// <summary>
/// Steps timed routines once a frame after Update. A routine started while the scheduler runs has
/// its first step at once and is resumed no earlier than the next frame. A routine that waits for
/// another goes on in the same frame the other one ends; a nested iterator that ends in its first
/// step costs no frame at all.
/// </summary>
public sealed class RoutineScheduler
{
    readonly Engine engine;
    readonly List<Routine> running = new();
    Routine[] snapshot = new Routine[16];
    long pass;
    bool routineEnded;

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

    /// <summary>Stop a routine and the nested iterator it is running.</summary>
    internal void Stop(Routine routine)
    {
        for (var r = routine; r != null && !r.IsFinished; r = r.Nested)
        {
            r.IsFinished = true;
            running.Remove(r);
            routineEnded = true;
        }
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) StopAt(i);
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner.SceneObject == obj) StopAt(i);
    }

    void StopAt(int index)
    {
        running[index].IsFinished = true;
        running.RemoveAt(index);
        routineEnded = true;
    }

    /// <summary>Resume every routine whose wait is over (frame step 5).</summary>
    internal void Resume()
    {
        int n = running.Count;
        if (n == 0) return;
        pass++;
        routineEnded = false;
        if (snapshot.Length < n) Array.Resize(ref snapshot, Math.Max(n, snapshot.Length * 2));
        running.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var r = snapshot[i];
                if (!r.IsFinished && IsDue(r)) Step(r);
            }
            // Routines that waited for one that ended later in this pass go on now, not a frame later.
            while (routineEnded)
            {
                routineEnded = false;
                for (int i = 0; i < n; i++)
                {
                    var r = snapshot[i];
                    if (r.IsFinished || r.SteppedInPass == pass || r.Wait != WaitKind.Routine || !r.WaitFor!.IsFinished) continue;
                    Step(r);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
        }
    }

    void Step(Routine r)
    {
        r.SteppedInPass = pass;
        Advance(r);
    }

    bool IsDue(Routine r)
    {
        switch (r.Wait)
        {
            case WaitKind.NextFrame: return engine.Time.FrameCount > r.WaitFrame;
            case WaitKind.GameSeconds: return engine.Time.Time + 1e-6 >= r.WaitUntilTime;
            case WaitKind.WallSeconds: return engine.Time.Now >= r.WaitUntilWall;
            case WaitKind.Routine: return r.WaitFor!.IsFinished;
            case WaitKind.Condition:
                try
                {
                    return r.WaitCondition!();
                }
                catch (Exception ex)
                {
                    Stop(r);
                    engine.ReportException(ex, r.Owner, "routine wait condition");
                    return false;
                }
            default: return true;
        }
    }

    void Advance(Routine r)
    {
        while (true)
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
            // Nothing to wait for when the awaited routine has already ended (a nested iterator without waits).
            if (r.Wait != WaitKind.Routine || !r.WaitFor!.IsFinished || r.IsFinished) return;
        }
    }

    void SetWait(Routine r, object? yielded)
    {
        r.WaitFor = null;
        r.WaitCondition = null;
        r.Nested = null;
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
                r.WaitFor = r.Nested = Start(r.Owner, nested);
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
