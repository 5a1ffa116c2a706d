using System.Numerics;

namespace Undertow.Platform.Rendering;

/// <summary>
/// A post-processing setting: a value and whether it overrides the neutral default. A parameter
/// that does not override leaves the picture as the default would.
/// </summary>
public class VolumeParameter<T>(T value, bool overrideState = false) where T : struct
{
    public T Value = value;
    public bool OverrideState = overrideState;

    /// <summary>Set the value and mark it as overriding.</summary>
    public void Override(T value)
    {
        Value = value;
        OverrideState = true;
    }

    /// <summary>The value when overriding, else <paramref name="neutral"/>.</summary>
    public T Resolve(T neutral) => OverrideState ? Value : neutral;

    public override string ToString() => OverrideState ? $"{Value} (override)" : $"{Value}";
}

public sealed class FloatParameter(float value, bool overrideState = false) : VolumeParameter<float>(value, overrideState);

public sealed class Vector4Parameter(Vector4 value, bool overrideState = false) : VolumeParameter<Vector4>(value, overrideState);
