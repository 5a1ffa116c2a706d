namespace Undertow.Platform.Runtime;

/// <summary>Source of the wall-clock date-time that cool-downs are measured on.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A wall clock that only moves when told to; the headless host drives it.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start) => Now = start;

    public DateTime Now { get; private set; }

    public void Advance(TimeSpan by) => Now += by;

    public void AdvanceMilliseconds(double ms) => Now = Now.AddMilliseconds(ms);
}
