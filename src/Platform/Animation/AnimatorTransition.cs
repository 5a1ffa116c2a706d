namespace Undertow.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to another. It is taken when all its conditions hold
/// and, if it has an exit time, once the source state's normalized time has reached it.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Source state index, or <see cref="AnyState"/>.</summary>
    public required int From { get; init; }
    public required int To { get; init; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; init; } = [];

    /// <summary>Normalized time of the source state from which the transition may be taken; null for none.</summary>
    public float? ExitTime { get; init; }

    /// <summary>Seconds over which the two states' curves are cross-faded.</summary>
    public float Duration { get; init; }

    /// <summary>For transitions from any state: may it restart the state that is playing?</summary>
    public bool CanTransitionToSelf { get; init; }

    public const int AnyState = -1;
}
