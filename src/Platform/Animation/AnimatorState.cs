namespace Undertow.Platform.Animation;

/// <summary>A state of a controller: the clip it plays, how fast, and the hooks told when it is entered and left.</summary>
public sealed class AnimatorState
{
    public required string Name { get; init; }

    /// <summary>Null for a state that plays nothing; such a state counts as finished at once (normalized time 1).</summary>
    public AnimationClip? Clip { get; init; }

    public float Speed { get; init; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or -1.</summary>
    public int SpeedParameter { get; init; } = -1;

    /// <summary>Hook types; each animator makes one instance of each.</summary>
    public IReadOnlyList<Type> Hooks { get; init; } = [];

    /// <summary>Transitions out of this state, in the order they are tested.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; internal set; } = [];

    public override string ToString() => $"State \"{Name}\"";
}
