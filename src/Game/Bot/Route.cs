namespace Undertow.Game.Bot;

/// <summary>The ordered goals that take the bot through one level, read from <see cref="File"/>.</summary>
public sealed record Route(string Scene, string File, IReadOnlyList<RouteGoal> Goals)
{
    /// <summary>The folder under the content folder that holds one route file per level.</summary>
    public const string Folder = "routes";

    /// <summary>"routes/Level 2.json": the route file of <paramref name="scene"/>, relative to the content folder.</summary>
    public static string FileOf(string scene) => $"{Folder}/{scene}.json";

    /// <summary>Every object path the goals name, with the goal and the field that names it.</summary>
    public IEnumerable<(RouteGoal Goal, string Field, string Path)> NamedObjects()
    {
        foreach (var g in Goals)
        {
            if (g.Target != null) yield return (g, RouteFile.KindKey(g.Kind), g.Target);
            if (g.To != null) yield return (g, "to", g.To);
            if (g.Until != null) yield return (g, "until", g.Until.Path);
        }
    }
}
