using Undertow.Game.Mechanisms;
using Undertow.Platform.Validation;

namespace Undertow.Game.Validation;

/// <summary>
/// Content check: every level is dressed with at least <see cref="Least"/> props (objects whose
/// root carries a <see cref="Prop"/>: the templates under Props/, caged lamps, pipe runs), so that
/// its rooms read as places and not as boxes.
/// </summary>
public sealed class LevelPropsCheck : IContentCheck
{
    public const int Least = 30;

    public IEnumerable<string> Check(ContentSnapshot content)
    {
        foreach (var level in GameLevels.Of(content))
        {
            int count = level.Objects.Count(o => o.ActiveInHierarchy && o.GetComponent<Prop>() != null);
            if (count < Least)
                yield return $"{level.File}: {count} props dress the level; give it at least {Least} (templates under Props/, \"Kit/Lamp\", \"Kit/Pipe Run\").";
        }
    }
}
