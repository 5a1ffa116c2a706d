namespace Undertow.Platform.Animation;

/// <summary>
/// A timed animation: curves over child transforms and component members, and events at clip
/// times. A clip that does not loop holds its last values once its length has passed.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false,
        IReadOnlyList<AnimationCurve>? curves = null, IReadOnlyList<AnimationEvent>? events = null)
    {
        if (!(length >= 0) || float.IsInfinity(length)) throw new ArgumentException($"Clip \"{name}\" has length {length}; it must be 0 or more seconds.");
        if (loop && length <= 0) throw new ArgumentException($"Clip \"{name}\" loops but has no length.");
        Name = name;
        Length = length;
        Loop = loop;
        Curves = curves?.ToArray() ?? [];
        var sorted = (events ?? []).OrderBy(e => e.Time).ToArray();
        foreach (var e in sorted)
        {
            if (e.Time < 0 || e.Time > length) throw new ArgumentException($"Clip \"{name}\": event {e.Method} at {e.Time} s lies outside the clip (0 to {length} s).");
            if (string.IsNullOrWhiteSpace(e.Method)) throw new ArgumentException($"Clip \"{name}\": an event at {e.Time} s names no method.");
        }
        Events = sorted;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationCurve> Curves { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    public override string ToString() => $"Clip \"{Name}\"";
}
