namespace Undertow.Game.Bot;

/// <summary>What a condition watches: an object that moved, (de)activated, or stands above or below a height.</summary>
public enum ConditionKind { Moved, Active, Inactive, Above, Below }

/// <summary>
/// Something the bot can see in the level, which ends a wait, a stand or a hold: a gate that
/// moved at least <see cref="Amount"/> metres from where it stood when the goal began, a lamp that
/// came on, water that rose above a height.
/// </summary>
public sealed record RouteCondition(ConditionKind Kind, string Path, float Amount)
{
    public override string ToString() => Kind switch
    {
        ConditionKind.Moved => $"\"{Path}\" moved {Amount} m",
        ConditionKind.Above => $"\"{Path}\" above {Amount} m",
        ConditionKind.Below => $"\"{Path}\" below {Amount} m",
        _ => $"\"{Path}\" {Kind.ToString().ToLowerInvariant()}",
    };
}
