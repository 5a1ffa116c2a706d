namespace Undertow.Game.Bot;

/// <summary>A goal the bot reached, with the game seconds since the level began.</summary>
public sealed record GoalReached(RouteGoal Goal, double Seconds);

/// <summary>How the bot fared in one level: the goals reached in order, and the goal that failed and why.</summary>
public sealed class LevelRun(Route route)
{
    public Route Route { get; } = route;
    public string Scene => Route.Scene;
    public List<GoalReached> Reached { get; } = new();
    public RouteGoal? FailedGoal { get; internal set; }
    public string? Failure { get; internal set; }

    /// <summary>Game seconds the monster has shown on the player's screen in this level (kept on hunted runs).</summary>
    public double MonsterInViewSeconds { get; internal set; }

    /// <summary>The level ended in the player's death.</summary>
    public bool Died { get; internal set; }

    public bool Finished => Failure == null && Reached.Count == Route.Goals.Count;

    /// <summary>A hunted run: the meter was full on arrival and the monster awake (<see cref="BotHunt"/>).</summary>
    public bool Hunted { get; internal set; }

    /// <summary>One line: "Level 2: finished in 31.4 s" or "Level 2: goal 3 (use …) failed: …"; a hunted run adds how long the monster showed.</summary>
    public string Summary() => Outcome() + (Hunted ? $" (the monster in view for {MonsterInViewSeconds:0.0} s)" : "");

    string Outcome() =>
        Finished ? $"\"{Scene}\": finished in {Reached[^1].Seconds:0.0} s ({Reached.Count} goals)"
        : FailedGoal != null ? $"\"{Scene}\": {FailedGoal} failed: {Failure}"
        : $"\"{Scene}\": {Failure ?? "not finished"}";
}
