namespace Undertow.Platform.Animation;

// Playback: advancing states, firing events, taking transitions and writing the curves.
public sealed partial class Animator
{
    // A runaway speed must not turn one frame into an endless run of looping events.
    const int MaxLoopsPerFrame = 64;

    int current = -1;
    double currentTime;
    bool currentFresh;      // not advanced since entered: events at time 0 are still due

    int previous = -1;      // the state being faded out, or -1
    double previousTime;
    bool previousFresh;
    double blendElapsed, blendDuration;

    bool entered;           // the first update told the default state's hooks
    int told = -1;          // the state whose hooks heard Enter and not yet Exit
    int version;            // bumped on every state change, so callbacks that change state are noticed

    void ResetPlayback()
    {
        current = bound?.DefaultState ?? -1;
        currentTime = 0;
        currentFresh = true;
        previous = -1;
        entered = false;
        told = -1;
        version++;
    }

    void Advance(float dt)
    {
        if (Bind() == null || current < 0) return;
        if (!entered)
        {
            entered = true;
            int v = version;
            told = current;
            TellEnter(current);
            if (v != version) return;
        }
        double delta = Math.Max(0, dt * (double)Speed);
        int before = version;

        if (previous >= 0)
        {
            AdvanceState(previous, ref previousTime, ref previousFresh, delta, before);
            blendElapsed += delta;
            if (blendElapsed >= blendDuration) previous = -1;
            if (before != version) return;
        }

        double from = currentTime;
        bool fresh = currentFresh;
        AdvanceState(current, ref currentTime, ref currentFresh, delta, before);
        if (before != version) return; // an event changed the state; it has been entered already

        if (previous < 0) TryTransitions(from, currentTime, fresh);
        ApplyCurves();
    }

    void AdvanceState(int state, ref double time, ref bool fresh, double delta, int versionBefore)
    {
        var s = bound!.States[state];
        double speed = s.Speed * (s.SpeedParameter >= 0 ? floatValues[s.SpeedParameter] : 1f);
        double from = time;
        double to = time + delta * Math.Max(0, speed);
        bool inclusive = fresh;
        time = to;
        fresh = false;
        if (s.Clip is { Events.Count: > 0 } clip) FireEvents(stateClips[state]!, clip, from, to, inclusive, versionBefore);
    }

    /// <summary>Fire the events whose time lies in (from, to] ([from, to] for a state just entered), each occurrence once, in time order.</summary>
    void FireEvents(ClipBinding binding, AnimationClip clip, double from, double to, bool inclusive, int versionBefore)
    {
        var events = clip.Events;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if ((t > from || (inclusive && t >= from)) && t <= to && !Fire(binding.EventReceivers[i], events[i], versionBefore)) return;
            }
            return;
        }
        double length = clip.Length;
        long firstLoop = (long)Math.Floor(from / length);
        long lastLoop = Math.Min((long)Math.Floor(to / length), firstLoop + MaxLoopsPerFrame);
        for (long k = firstLoop; k <= lastLoop; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = k * length + events[i].Time;
                if ((t > from || (inclusive && t >= from)) && t <= to && !Fire(binding.EventReceivers[i], events[i], versionBefore)) return;
            }
        }
    }

    /// <returns>False when a receiver changed the state, so the old state's events stop.</returns>
    bool Fire(Receiver[] receivers, AnimationEvent e, int versionBefore)
    {
        foreach (var r in receivers)
        {
            if (r.Component.IsDestroyed) continue;
            try
            {
                r.Call(r.Component);
            }
            catch (Exception ex)
            {
                Engine.ReportException(ex, r.Component, e.Method);
            }
            if (versionBefore != version) return false;
        }
        return true;
    }

    void TryTransitions(double from, double to, bool fresh)
    {
        // Indexed loops: the lists are read-only interfaces, and enumerating them would allocate every frame.
        var any = bound!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == current && !t.CanTransitionToSelf) continue;
            if (Ready(t, from, to, fresh))
            {
                Take(t);
                return;
            }
        }
        var own = bound.States[current].Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Ready(own[i], from, to, fresh))
            {
                Take(own[i]);
                return;
            }
        }
    }

    bool Ready(AnimatorTransition t, double fromTime, double toTime, bool fresh)
    {
        if (t.ExitTime is { } exit && !ExitTimeReached(exit, fromTime, toTime, fresh)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    // A looping state offers an exit time below 1 once per pass, at the moment it is crossed;
    // otherwise the exit time is a threshold that stays reached.
    bool ExitTimeReached(float exit, double fromTime, double toTime, bool fresh)
    {
        double to = Normalized(current, toTime);
        var clip = bound!.States[current].Clip;
        if (clip is not { Loop: true } || exit >= 1) return to >= exit;
        double from = Normalized(current, fromTime);
        if (fresh && from <= exit && exit <= to) return true;
        return Math.Floor(to - exit) > Math.Floor(from - exit);
    }

    bool Holds(AnimatorCondition condition)
    {
        int p = condition.Parameter;
        return condition.Mode switch
        {
            ConditionMode.If => intValues[p] != 0,
            ConditionMode.IfNot => intValues[p] == 0,
            ConditionMode.Greater => Value(p) > condition.Threshold,
            ConditionMode.Less => Value(p) < condition.Threshold,
            ConditionMode.Equals => intValues[p] == (int)condition.Threshold,
            ConditionMode.NotEqual => intValues[p] != (int)condition.Threshold,
            _ => false,
        };
    }

    float Value(int p) => bound!.Parameters[p].Type == AnimatorParameterType.Float ? floatValues[p] : intValues[p];

    void Take(AnimatorTransition t)
    {
        // The transition takes the triggers it tested, so one SetTrigger moves the machine once.
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = conditions[i].Parameter;
            if (bound!.Parameters[p].Type == AnimatorParameterType.Trigger) intValues[p] = 0;
        }
        ChangeState(t.To, t.Duration);
    }

    void ChangeState(int to, float blend)
    {
        int from = current;
        if (blend > 0 && from >= 0)
        {
            previous = from;
            previousTime = currentTime;
            previousFresh = currentFresh;
            blendElapsed = 0;
            blendDuration = blend;
        }
        else previous = -1;
        current = to;
        currentTime = 0;
        currentFresh = true;
        int v = ++version;
        if (!entered) return; // the first update tells the state it starts in
        if (told == from && from >= 0)
        {
            told = -1;
            TellExit(from);
            if (v != version) return;
        }
        told = to;
        TellEnter(to);
    }

    void TellEnter(int state)
    {
        string name = bound!.States[state].Name;
        foreach (var hook in stateHooks[state])
        {
            try
            {
                hook.OnStateEnter(this, name);
            }
            catch (Exception ex)
            {
                Engine.ReportException(ex, this, $"{hook.GetType().Name}.OnStateEnter");
            }
        }
    }

    void TellExit(int state)
    {
        string name = bound!.States[state].Name;
        foreach (var hook in stateHooks[state])
        {
            try
            {
                hook.OnStateExit(this, name);
            }
            catch (Exception ex)
            {
                Engine.ReportException(ex, this, $"{hook.GetType().Name}.OnStateExit");
            }
        }
    }

    double Normalized(int state, double time)
    {
        var clip = bound!.States[state].Clip;
        return clip == null || clip.Length <= 0 ? 1 : time / clip.Length;
    }

    void ApplyCurves()
    {
        if (sinks.Length == 0) return;
        foreach (var sink in sinks)
        {
            sink.Sum = default;
            sink.Weight = 0;
        }
        float w = previous >= 0 ? (float)Math.Clamp(blendElapsed / blendDuration, 0, 1) : 1f;
        Accumulate(current, currentTime, w);
        if (previous >= 0) Accumulate(previous, previousTime, 1 - w);
        foreach (var sink in sinks)
            if (sink.Weight > 0) sink.Write();
    }

    void Accumulate(int state, double time, float weight)
    {
        if (weight <= 0 || stateClips[state] is not { } binding) return;
        var clip = bound!.States[state].Clip!;
        float t = (float)(clip.Loop ? time % clip.Length : Math.Min(time, clip.Length));
        for (int i = 0; i < binding.CurveSinks.Length; i++)
        {
            int s = binding.CurveSinks[i];
            if (s < 0) continue;
            var sink = sinks[s];
            sink.Sum += clip.Curves[i].Evaluate(t) * weight;
            sink.Weight += weight;
        }
    }
}
