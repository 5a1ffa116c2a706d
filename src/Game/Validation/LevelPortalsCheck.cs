using Undertow.Game.Journey;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>Content check: every level has a portal that leads forward and one that leads back.</summary>
public sealed class LevelPortalsCheck : IContentCheck
{
    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var level in GameLevels.Of(content))
        {
            var portals = level.ComponentsOf<Portal>().ToList();
            if (!portals.Any(p => p.GoingForward)) yield return $"{level.File}: the level has no portal leading forward.";
            if (!portals.Any(p => !p.GoingForward)) yield return $"{level.File}: the level has no portal leading back.";
        }
    }
}
