using Undertow.Game.Validation;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Support;

/// <summary>
/// The game's content checks for folders of test fixtures, which are written a scene to a line and
/// hold levels of one floor: all but the checks of line lengths and of what makes a level worth
/// exploring (its spaces, a loop, its route's length, its props), which their own tests cover.
/// </summary>
public static class FixtureChecks
{
    public static IReadOnlyList<IContentCheck> All { get; } = GameSetup.ContentChecks
        .Where(c => c is not (ContentLineLengthCheck or LevelSpacesCheck or LevelLoopCheck or LevelRouteLengthCheck or LevelPropsCheck)).ToList();
}
