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

/// <summary>A wall clock that only moves when told to; the hosts' frame loop (<see cref="HostLoop"/>) drives it.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start) => Now = start;

    public DateTime Now { get; private set; }

    public void Advance(TimeSpan by) => Now += by;

    public void Set(DateTime now) => Now = now;

    public void AdvanceMilliseconds(double ms) => Now = Now.AddMilliseconds(ms);
}
