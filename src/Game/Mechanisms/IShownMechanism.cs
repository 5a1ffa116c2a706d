namespace Undertow.Game.Mechanisms;

/// <summary>What a lamp or gauge can show of a two-position mechanism (a gate, a water level): where it is going, and whether it is on its way.</summary>
public interface IShownMechanism
{
    /// <summary>The mechanism is at, or moving to, its altered position (a grate up, the water moved).</summary>
    bool InAlteredPosition { get; }

    bool Moving { get; }
}
