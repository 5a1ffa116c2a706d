using System.Numerics;

namespace Undertow.Platform.Animation;

/// <summary>The local transform values a curve can drive.</summary>
public enum TransformProperty { Position, Rotation, Scale }

public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Each key's value holds until the next key.</summary>
    Constant,
}

/// <summary>
/// What a curve drives, relative to the animator's object: the object at <see cref="Path"/>
/// ("" for the animator's own object, "Arm/Hand" for a grandchild), and there either a transform
/// property or the member <see cref="Member"/> of its component whose type is named <see cref="Component"/>.
/// </summary>
public readonly record struct CurveTarget(string Path, TransformProperty? Property, string? Component, string? Member)
{
    public static CurveTarget Transform(string path, TransformProperty property) => new(path, property, null, null);
    public static CurveTarget Of(string path, string component, string member) => new(path, null, component, member);

    public override string ToString()
    {
        var what = Property is { } p ? $"Transform.{p}" : $"{Component}.{Member}";
        return Path.Length == 0 ? what : $"{Path}:{what}";
    }
}

/// <summary>
/// Keyframes of one target: 1 channel for a float, 3 for a vector (rotations are Euler degrees),
/// 4 for a colour (r, g, b, a). Before the first key the first value holds, after the last the last.
/// </summary>
public sealed class AnimationCurve
{
    readonly float[] times;
    readonly Vector4[] values;

    public AnimationCurve(CurveTarget target, int channels, IReadOnlyList<float> times, IReadOnlyList<Vector4> values,
        CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        if (channels is not (1 or 3 or 4)) throw new ArgumentException($"Curve {target} has {channels} channels; a curve has 1, 3 or 4.");
        if (target.Property != null && channels != 3) throw new ArgumentException($"Curve {target} needs 3 channels (x, y, z).");
        if (target.Property == null && (string.IsNullOrEmpty(target.Component) || string.IsNullOrEmpty(target.Member)))
            throw new ArgumentException($"Curve {target} names neither a transform property nor a component member.");
        if (times.Count == 0) throw new ArgumentException($"Curve {target} has no keys.");
        if (times.Count != values.Count) throw new ArgumentException($"Curve {target} has {times.Count} key times but {values.Count} values.");
        for (int i = 1; i < times.Count; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException($"Curve {target}: key {i} at {times[i]} s comes before key {i - 1} at {times[i - 1]} s.");
        Target = target;
        Channels = channels;
        Interpolation = interpolation;
        this.times = times.ToArray();
        this.values = values.ToArray();
    }

    public static AnimationCurve Float(CurveTarget target, params (float Time, float Value)[] keys) =>
        new(target, 1, keys.Select(k => k.Time).ToArray(), keys.Select(k => new Vector4(k.Value, 0, 0, 0)).ToArray());

    public static AnimationCurve Vector(CurveTarget target, params (float Time, Vector3 Value)[] keys) =>
        new(target, 3, keys.Select(k => k.Time).ToArray(), keys.Select(k => new Vector4(k.Value, 0)).ToArray());

    public static AnimationCurve Colour(CurveTarget target, params (float Time, Vector4 Value)[] keys) =>
        new(target, 4, keys.Select(k => k.Time).ToArray(), keys.Select(k => k.Value).ToArray());

    public CurveTarget Target { get; }
    public int Channels { get; }
    public CurveInterpolation Interpolation { get; }
    public int KeyCount => times.Length;
    public float Duration => times[^1];

    /// <summary>The value at <paramref name="time"/> seconds; unused channels are 0.</summary>
    public Vector4 Evaluate(float time)
    {
        if (time <= times[0]) return values[0];
        int last = times.Length - 1;
        if (time >= times[last]) return values[last];
        // The first key after time; keys are few, and a binary search keeps long curves cheap too.
        int lo = 1, hi = last;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] > time) hi = mid;
            else lo = mid + 1;
        }
        if (Interpolation == CurveInterpolation.Constant) return values[lo - 1];
        float span = times[lo] - times[lo - 1];
        float t = span <= 0 ? 1f : (time - times[lo - 1]) / span;
        return Vector4.Lerp(values[lo - 1], values[lo], t);
    }
}
