namespace Undertow.Game.Core;

/// <summary>Tags that components test or look up.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
    public const string Interactable = "Interactable";
    public const string Ladder = "Ladder";
    public const string LadderTop = "Ladder Top";
    public const string PoolBottom = "PoolBottom";
    public const string Floater = "Floater";
    public const string Waypoint = "Waypoint";
    public const string MonsterSpawn = "MonsterSpawn";

    /// <summary>Colliders that do not block the monster's sight.</summary>
    public const string Monster = "Monster";
}
