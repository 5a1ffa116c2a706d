/*
 * Collects parameters, states and transitions as drafts that refer to each other by name, and
 * turns them into a controller whose parts refer to each other by index. The fluent calls only
 * append to lists or set fields, so they may come in any order and a transition may name a state
 * added later. Checking waits for Build, which indexes parameters first, then states, then hands
 * each transition's settings to its TransitionBuilder together with the resolved indices. The
 * order of adding survives: it fixes the indices and the order in which the animator tests
 * transitions.
 */
namespace Undertow.Platform.Animation;

/// <summary>
/// Builds an <see cref="AnimatorController"/> by names; <see cref="Build"/> resolves the names and
/// rejects anything inconsistent with an <see cref="ArgumentException"/> that says what is wrong.
/// </summary>
public sealed class AnimatorControllerBuilder(string name)
{
    public const string AnyState = "Any State";

    /// <summary>
    /// SpeedParameter is still a name here and Hooks are unchecked types; Build resolves the one
    /// and tests the others.
    /// </summary>
    sealed record StateDraft(string Name, AnimationClip? Clip, float Speed, string? SpeedParameter, Type[] Hooks);

    /// <summary>
    /// A null From stands for any state, so Build needs no second comparison with the reserved
    /// name.
    /// </summary>
    sealed record TransitionDraft(string? From, string To, TransitionBuilder Settings);

    readonly List<AnimatorParameter> parameters = new();
    readonly List<StateDraft> states = new();
    readonly List<TransitionDraft> transitions = new();
    /// <summary>
    /// Null until set, in which case Build picks the state at index 0.
    /// </summary>
    string? defaultState;

    public AnimatorControllerBuilder Parameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        parameters.Add(new AnimatorParameter(parameterName, type, defaultValue));
        return this;
    }

    public AnimatorControllerBuilder Trigger(string parameterName) => Parameter(parameterName, AnimatorParameterType.Trigger);
    public AnimatorControllerBuilder Bool(string parameterName, bool defaultValue = false) => Parameter(parameterName, AnimatorParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorControllerBuilder Float(string parameterName, float defaultValue = 0f) => Parameter(parameterName, AnimatorParameterType.Float, defaultValue);
    public AnimatorControllerBuilder Int(string parameterName, int defaultValue = 0) => Parameter(parameterName, AnimatorParameterType.Int, defaultValue);

    /// <summary>Add a state; the first state added is the default unless <see cref="DefaultState"/> says otherwise.</summary>
    public AnimatorControllerBuilder State(string stateName, AnimationClip? clip = null, float speed = 1f,
        string? speedParameter = null, params Type[] hooks)
    {
        states.Add(new StateDraft(stateName, clip, speed, speedParameter, hooks));
        return this;
    }

    public AnimatorControllerBuilder DefaultState(string stateName)
    {
        defaultState = stateName;
        return this;
    }

    /// <summary>A transition from <paramref name="from"/> (or <see cref="AnyState"/>) to <paramref name="to"/>.</summary>
    public AnimatorControllerBuilder Transition(string from, string to, Action<TransitionBuilder>? configure = null)
    {
        // The callback runs here, before the method returns, but its conditions stay names until
        // Build, so it may mention parameters that are declared later.
        var settings = new TransitionBuilder();
        configure?.Invoke(settings);
        transitions.Add(new TransitionDraft(from == AnyState ? null : from, to, settings));
        return this;
    }

    public AnimatorControllerBuilder TransitionFromAnyState(string to, Action<TransitionBuilder>? configure = null) =>
        Transition(AnyState, to, configure);

    public AnimatorController Build()
    {
        if (states.Count == 0) throw new ArgumentException("A controller needs at least one state.");

        // Names compare ordinally, so "Speed" and "speed" are two parameters. The index is the
        // position in the list, which the controller's own array keeps.
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (string.IsNullOrWhiteSpace(p.Name)) throw new ArgumentException($"Parameter {i} has no name.");
            if (!parameterIndex.TryAdd(p.Name, i)) throw new ArgumentException($"Parameter \"{p.Name}\" is declared twice.");
        }

        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var built = new AnimatorState[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            // The any-state name is reserved because Transition turns it into null: a real state
            // called that could never be given as a source.
            if (string.IsNullOrWhiteSpace(s.Name) || s.Name == AnyState) throw new ArgumentException($"State {i} has no usable name (\"{s.Name}\").");
            if (!stateIndex.TryAdd(s.Name, i)) throw new ArgumentException($"State \"{s.Name}\" is declared twice.");
            if (!float.IsFinite(s.Speed)) throw new ArgumentException($"State \"{s.Name}\" has speed {s.Speed}.");
            // -1 means no speed parameter; the animator then multiplies the state's speed by 1.
            int speedParameter = -1;
            if (s.SpeedParameter != null)
            {
                speedParameter = Lookup(parameterIndex, s.SpeedParameter, $"State \"{s.Name}\": speed parameter");
                // The animator reads the speed factor from its float array, where a parameter of
                // another type does not keep its value.
                if (parameters[speedParameter].Type != AnimatorParameterType.Float)
                    throw new ArgumentException($"State \"{s.Name}\": speed parameter \"{s.SpeedParameter}\" is a {parameters[speedParameter].Type}, not a float.");
            }
            foreach (var hook in s.Hooks)
            {
                // IsAbstract also rules out interfaces, and GetConstructor with no binding flags
                // finds public constructors only.
                if (!typeof(IAnimatorStateHook).IsAssignableFrom(hook) || hook.IsAbstract || hook.GetConstructor(Type.EmptyTypes) == null)
                    throw new ArgumentException($"State \"{s.Name}\": hook {hook.FullName} is not a concrete {nameof(IAnimatorStateHook)} with a parameterless constructor.");
            }
            built[i] = new AnimatorState { Name = s.Name, Clip = s.Clip, Speed = s.Speed, SpeedParameter = speedParameter, Hooks = s.Hooks };
        }

        // Transitions are resolved in a second pass, once every state has an index, so that two
        // states can lead to each other.
        var outgoing = new List<AnimatorTransition>[states.Count];
        for (int i = 0; i < outgoing.Length; i++) outgoing[i] = new();
        var fromAny = new List<AnimatorTransition>();
        foreach (var t in transitions)
        {
            string label = $"Transition {t.From ?? AnyState} -> {t.To}";
            int from = t.From == null ? AnimatorTransition.AnyState : Lookup(stateIndex, t.From, $"{label}: source state");
            int to = Lookup(stateIndex, t.To, $"{label}: target state");
            // Transitions are appended in the order they were declared, and the animator takes the
            // first one that is ready. If Idle declares Run and then Jump and both are ready in
            // one frame, Run is taken.
            var transition = t.Settings.Build(from, to, label, parameters, parameterIndex);
            (from == AnimatorTransition.AnyState ? fromAny : outgoing[from]).Add(transition);
        }
        for (int i = 0; i < built.Length; i++) built[i].Transitions = outgoing[i];

        int defaultIndex = defaultState == null ? 0 : Lookup(stateIndex, defaultState, "Default state");
        // The parameters are copied, so a later Parameter call on this builder does not reach the
        // finished controller.
        return new AnimatorController(name, parameters.ToArray(), built, fromAny, defaultIndex);
    }

    static int Lookup(Dictionary<string, int> index, string key, string what) =>
        index.TryGetValue(key, out var i) ? i : throw new ArgumentException($"{what} \"{key}\" does not exist.");
}

/// <summary>Conditions, exit time and cross-fade of one transition.</summary>
public sealed class TransitionBuilder
{
    readonly List<(string Parameter, ConditionMode Mode, float Threshold)> conditions = new();
    /// <summary>
    /// Null means no exit time test at all, which differs from 0: an exit time of 0 is enough for
    /// Build to accept a transition without conditions.
    /// </summary>
    float? exitTime;
    float duration;
    /// <summary>
    /// The animator looks at this only for transitions from any state; a state's own transition to
    /// itself is tested without it.
    /// </summary>
    bool toSelf;

    /// <summary>Require <paramref name="parameter"/> to pass <paramref name="mode"/> (a set trigger or true bool by default).</summary>
    public TransitionBuilder When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        conditions.Add((parameter, mode, threshold));
        return this;
    }

    public TransitionBuilder ExitTime(float normalizedTime)
    {
        exitTime = normalizedTime;
        return this;
    }

    public TransitionBuilder Duration(float seconds)
    {
        duration = seconds;
        return this;
    }

    public TransitionBuilder CanTransitionToSelf(bool allowed = true)
    {
        toSelf = allowed;
        return this;
    }

    /// <summary>
    /// Checks the settings and swaps condition names for parameter indices. The label opens each
    /// message, so the error says which transition is at fault.
    /// </summary>
    internal AnimatorTransition Build(int from, int to, string label, IReadOnlyList<AnimatorParameter> parameters,
        Dictionary<string, int> parameterIndex)
    {
        if (conditions.Count == 0 && exitTime == null)
            throw new ArgumentException($"{label} has neither conditions nor an exit time, so it would be taken at once, every frame.");
        // Written as a negated "in range" test so that NaN, which fails every comparison, is
        // rejected too. Values above 1 pass: 2.5 on a looping clip is reached halfway through the
        // third pass.
        if (exitTime is { } e && !(e >= 0 && float.IsFinite(e))) throw new ArgumentException($"{label}: exit time {e} must be 0 or more.");
        // A duration of 0 is valid and cuts straight to the target; only a positive one starts a
        // cross-fade.
        if (!(duration >= 0 && float.IsFinite(duration))) throw new ArgumentException($"{label}: duration {duration} must be 0 or more seconds.");
        var built = new AnimatorCondition[conditions.Count];
        for (int i = 0; i < conditions.Count; i++)
        {
            var (name, mode, threshold) = conditions[i];
            if (!parameterIndex.TryGetValue(name, out int p)) throw new ArgumentException($"{label}: condition on parameter \"{name}\", which does not exist.");
            var type = parameters[p].Type;
            // Keeps each mode to types whose value the animator reads correctly: If, IfNot, Equals
            // and NotEqual look only in the integer array, so a float parameter there would be
            // tested against the wrong store. Greater and Less choose the array by type and so
            // accept both.
            bool fits = mode switch
            {
                ConditionMode.If => type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool,
                ConditionMode.IfNot => type == AnimatorParameterType.Bool,
                ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                ConditionMode.Equals or ConditionMode.NotEqual => type == AnimatorParameterType.Int,
                _ => false,
            };
            if (!fits) throw new ArgumentException($"{label}: condition {mode} does not apply to {parameters[p]}.");
            built[i] = new AnimatorCondition(p, mode, threshold);
        }
        return new AnimatorTransition
        {
            From = from, To = to, Conditions = built, ExitTime = exitTime, Duration = duration, CanTransitionToSelf = toSelf,
        };
    }
}
