namespace Undertow.Platform.Runtime;

/// <summary>Yield from a routine to wait this many game seconds. Instances may be cached and reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait this many seconds of the wall clock.</summary>
public sealed class WaitForWallSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to wait until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
