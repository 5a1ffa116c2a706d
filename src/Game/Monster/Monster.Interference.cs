using Undertow.Game.Core;

namespace Undertow.Game.Monster;

// The interference: a value from 0 to 1 that rises as a chasing or attacking monster closes in and
// follows its target smoothly; the picture and the interference sound follow the value.
public sealed partial class Monster
{
    // The level's screen interference, found before the first frame; a level without one shows none.
    EffectsManager? effects;

    /// <summary>The value the interference moves towards now.</summary>
    public float InterferenceTarget
    {
        get
        {
            if (CurrentState is not (MonsterState.CHASING or MonsterState.ATTACKING) || distanceToPlayer > interferenceDistance) return 0f;
            float ratio = distanceToPlayer / interferenceDistance;
            return 1f - MathF.Min(ratio * ratio, 1f);
        }
    }

    /// <summary>Move the value towards its target, then hand it to the effects manager and the interference sound.</summary>
    public void SetInterference()
    {
        float fraction = Math.Clamp(Engine.Time.DeltaTime * smoothingSpeed, 0f, 1f);
        currentInterferenceValue += (InterferenceTarget - currentInterferenceValue) * fraction;
        effects?.SetInterference(currentInterferenceValue);
        if (audioInterference != null) audioInterference.Volume = currentInterferenceValue;
    }
}
