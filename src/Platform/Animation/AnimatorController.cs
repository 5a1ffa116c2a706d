namespace Undertow.Platform.Animation;

/// <summary>
/// A state machine of animations, shared by every animator that plays it: parameters, states with
/// clips and hooks, and transitions between them. It holds no run-time state; each
/// <see cref="Animator"/> keeps its own. Built by <see cref="AnimatorControllerBuilder"/> or read
/// from content/animation/NAME.json.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, int> parameterIndex;
    readonly Dictionary<string, int> stateIndex;

    internal AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> anyStateTransitions, int defaultState)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        AnyStateTransitions = anyStateTransitions;
        DefaultState = defaultState;
        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Count; i++) parameterIndex[parameters[i].Name] = i;
        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Count; i++) stateIndex[states[i].Name] = i;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>Transitions that may be taken from whichever state plays; tested before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    public int DefaultState { get; }

    /// <summary>The index of the parameter called <paramref name="name"/>, or -1.</summary>
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The index of the state called <paramref name="name"/>, or -1.</summary>
    public int StateIndex(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;

    public override string ToString() => $"Animator controller \"{Name}\"";
}
