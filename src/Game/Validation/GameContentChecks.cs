using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// What `undertow validate` checks of the game's scene data beyond what loading checks. A new
/// check (wiring lists, waypoints, routes …) is a class in this folder, listed here.
/// </summary>
public static class GameContentChecks
{
    public static IReadOnlyList<IContentCheck> All { get; } = [
        new JourneyLevelsCheck(), new PlayerSceneCheck(), new PortalSpawnPointsCheck(), new WiringCheck(), new MonsterRoutesCheck(), new MonsterSpawnClearanceCheck(), new MonsterSpawnArrivalCheck(), new WaterReflectionCheck(),
        new LevelsInJourneyCheck(), new LevelPortalsCheck(), new LevelSpawnPointsCheck(), new LevelRoutesCheck(), new RouteWiringCheck(), new LevelCardCheck(), new NoteCheck(),
        new ContentLineLengthCheck(), new LevelSpacesCheck(), new LevelLoopCheck(), new LevelRouteLengthCheck(), new LevelPropsCheck(),
    ];
}
