namespace Undertow.Platform.Animation;

public enum AnimationEventArgumentKind { None, Float, Int, String }

/// <summary>The optional single argument an animation event hands to its method.</summary>
public readonly record struct AnimationEventArgument(AnimationEventArgumentKind Kind, float Float = 0f, int Int = 0, string? String = null)
{
    public static AnimationEventArgument None => default;
    public static AnimationEventArgument Of(float value) => new(AnimationEventArgumentKind.Float, Float: value);
    public static AnimationEventArgument Of(int value) => new(AnimationEventArgumentKind.Int, Int: value);
    public static AnimationEventArgument Of(string value) => new(AnimationEventArgumentKind.String, String: value);

    public Type? Type => Kind switch
    {
        AnimationEventArgumentKind.Float => typeof(float),
        AnimationEventArgumentKind.Int => typeof(int),
        AnimationEventArgumentKind.String => typeof(string),
        _ => null,
    };
}

/// <summary>
/// At <see cref="Time"/> seconds into its clip, call <see cref="Method"/> on every component of the
/// animator's object that has it, like a named message.
/// </summary>
public sealed record AnimationEvent(float Time, string Method, AnimationEventArgument Argument = default);
