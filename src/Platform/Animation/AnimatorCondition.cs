namespace Undertow.Platform.Animation;

/// <summary>
/// How a condition tests its parameter: <see cref="If"/> for a set trigger or a true bool,
/// <see cref="IfNot"/> for a false bool, comparisons with the threshold for floats and integers.
/// </summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a transition; every condition of a transition must hold.</summary>
public readonly record struct AnimatorCondition(int Parameter, ConditionMode Mode, float Threshold);
