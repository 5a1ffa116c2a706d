/*
 * Looks up each level name from each LevelManager in the loaded scenes in the registry and yields
 * one message per missing entry, so a missing name listed twice is reported twice.
 */
using Undertow.Game.Journey;
using Undertow.Platform.Content;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>Content check: every level a journey lists is a registered scene.</summary>
public sealed class JourneyLevelsCheck : IContentCheck
{
    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var scene in content.Scenes)
            foreach (var journey in scene.ComponentsOf<LevelManager>())
                foreach (var level in journey.Levels)
                    if (!content.Registry.Contains(level))
                        yield return $"{scene.File}: the journey lists level \"{level}\", which is not a registered scene.";
    }
}
