namespace Undertow.Game.Core;

/// <summary>Names of scene objects that components look up at run time.</summary>
public static class SceneObjectNames
{
    public const string Player = "Player";
    public const string Monster = "Monster";
    public const string Joystick = "Joystick";
    public const string AdManager = "Ad Manager";
    public const string IconMovie = "Icon Movie";

    /// <summary>Spawn points are named with their number: "SpawnPoint 0", "SpawnPoint 1", ...</summary>
    public const string SpawnPointFormat = "SpawnPoint {0}";
}
