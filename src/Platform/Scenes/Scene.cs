namespace Undertow.Platform.Scenes;

/// <summary>The loaded scene: its registered name and when it was loaded.</summary>
public sealed class Scene(string name)
{
    public string Name { get; } = name;

    public override string ToString() => $"Scene \"{Name}\"";
}
