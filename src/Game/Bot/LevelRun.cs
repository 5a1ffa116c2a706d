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

    public bool Finished => Failure == null && Reached.Count == Route.Goals.Count;

    /// <summary>One line: "Level 2: finished in 31.4 s" or "Level 2: goal 3 (use …) failed: …".</summary>
    public string Summary() =>
        Finished ? $"\"{Scene}\": finished in {Reached[^1].Seconds:0.0} s ({Reached.Count} goals)"
        : FailedGoal != null ? $"\"{Scene}\": {FailedGoal} failed: {Failure}"
        : $"\"{Scene}\": {Failure ?? "not finished"}";
}
