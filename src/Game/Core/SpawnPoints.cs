namespace Undertow.Game.Core;

/// <summary>
/// The numbers written under "SpawnPoint" for the next level: the player stands at "SpawnPoint {0}"
/// with that number when the level starts.
/// </summary>
public static class SpawnPoints
{
    /// <summary>The entrance of a level reached going forward (and of the first level of a journey).</summary>
    public const int Entrance = 0;

    /// <summary>The far side of a level reached going back, beside its forward portal.</summary>
    public const int ExitSide = 1;
}
