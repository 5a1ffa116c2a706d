using System.Collections;
using System.Numerics;
using Undertow.Platform;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// The straight move of a mechanism's local position from where it stands to a target over a
/// duration of frame time, one step per frame, ending exactly on the target: gates, water levels
/// and sliding pieces move alike. A duration of 0 or less arrives at once, without a frame's wait.
/// </summary>
static class LocalGlide
{
    /// <summary>The frames of the move; a routine steps through them with <c>while (glide.MoveNext()) yield return null;</c>.</summary>
    public static IEnumerator To(Transform transform, Vector3 target, float seconds, GameTime time)
    {
        var initial = transform.LocalPosition;
        float elapsed = 0;
        while (elapsed < seconds)
        {
            transform.LocalPosition = initial + (target - initial) * MathX.Clamp01(elapsed / seconds);
            elapsed += time.DeltaTime;
            yield return null;
        }
        transform.LocalPosition = target;
    }
}
