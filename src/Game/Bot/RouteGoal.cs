namespace Undertow.Game.Bot;

/// <summary>What a goal of a route asks the bot to do; the key that names it in a route file is in lower case ("walk", "use" …).</summary>
public enum GoalKind
{
    /// <summary>Walk until the object is within <see cref="RouteGoal.Within"/> metres (on the ground plane).</summary>
    Walk,

    /// <summary>Turn until the centre of the view rests on the object.</summary>
    Look,

    /// <summary>Go near an interactable, look at it and use it <see cref="RouteGoal.Times"/> times (E, or holding the on-screen use button).</summary>
    Use,

    /// <summary>Go near an interactable, look at it and hold the use button for <see cref="RouteGoal.Seconds"/> or until <see cref="RouteGoal.Until"/>.</summary>
    Hold,

    /// <summary>Stand on the object (a plate) for <see cref="RouteGoal.Seconds"/> or until <see cref="RouteGoal.Until"/>.</summary>
    Stand,

    /// <summary>Stay put until <see cref="RouteGoal.Until"/> holds (water risen, a gate open).</summary>
    Wait,

    /// <summary>Walk a floating body along, nudging it, until it is within <see cref="RouteGoal.Within"/> of <see cref="RouteGoal.To"/>.</summary>
    Push,

    /// <summary>Walk at the object and jump onto it (a crate, a ledge) until the player stands on its top.</summary>
    Climb,

    /// <summary>Walk into the level's forward (or backward) portal until the scene changes.</summary>
    Portal,
}

/// <summary>How a use is made: the E key at once, or holding the on-screen use button until the ring fills.</summary>
public enum UseControl { Key, Ring }

/// <summary>One step of a route, as read from its file; <see cref="Index"/> counts from 1.</summary>
public sealed record RouteGoal
{
    public int Index { get; init; }
    public GoalKind Kind { get; init; }

    /// <summary>The object path the goal is about (null for a portal or a wait).</summary>
    public string? Target { get; init; }

    /// <summary>For a portal: the way on (true) or the way back.</summary>
    public bool Forward { get; init; } = true;

    public UseControl With { get; init; } = UseControl.Key;
    public int Times { get; init; } = 1;

    /// <summary>Metres on the ground plane that count as "there"; for a use or a hold, the straight-line reach from the player's feet (0: the control's own).</summary>
    public float Within { get; init; }

    /// <summary>Seconds a hold or a stand lasts; 0 when only <see cref="Until"/> ends it.</summary>
    public float Seconds { get; init; }

    public RouteCondition? Until { get; init; }

    /// <summary>For a push: where the floating body must get to.</summary>
    public string? To { get; init; }

    /// <summary>Hold Shift while walking: sprint bursts whenever the player can (a race with the monster).</summary>
    public bool Sprint { get; init; }

    /// <summary>Game seconds the goal may take before it fails.</summary>
    public float Timeout { get; init; }

    /// <summary>"goal 3 (use \"Puzzle/Valve West/Wheel\")".</summary>
    public override string ToString()
    {
        string what = Kind switch
        {
            GoalKind.Portal => $"portal {(Forward ? "forward" : "back")}",
            GoalKind.Wait => $"wait until {Until}",
            GoalKind.Push => $"push \"{Target}\" to \"{To}\"",
            _ => $"{Kind.ToString().ToLowerInvariant()} \"{Target}\"",
        };
        return $"goal {Index} ({what})";
    }
}
