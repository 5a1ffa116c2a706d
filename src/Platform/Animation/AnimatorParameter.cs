namespace Undertow.Platform.Animation;

public enum AnimatorParameterType { Bool, Float, Int, Trigger }

/// <summary>A named value that transitions test. Triggers are bools that a transition clears when it takes them.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f)
{
    public override string ToString() => $"{Type} parameter \"{Name}\"";
}
