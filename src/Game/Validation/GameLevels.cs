using Undertow.Game.Journey;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>The playable levels of the content: the registered scenes that hold a level director.</summary>
static class GameLevels
{
    public static IEnumerable<BuiltScene> Of(ContentSnapshot content) =>
        content.Scenes.Where(s => s.ComponentsOf<GameManager>().Any());
}
