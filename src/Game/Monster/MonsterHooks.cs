using Undertow.Game.Core;
using Undertow.Platform.Animation;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Monster;

/// <summary>On the attack state: when the attack animation ends, the monster stands idle, whatever it was doing.</summary>
public sealed class AnimStateAttackFinished : IAnimatorStateHook
{
    public void OnStateExit(Animator animator, string state) => MonsterHooks.Find(animator.Engine)?.SetIdle();
}

/// <summary>On the wake state: when the wake animation ends, the monster wakes (if still asleep) and patrols.</summary>
public sealed class AnimStateAwakeFinished : IAnimatorStateHook
{
    public void OnStateExit(Animator animator, string state) => MonsterHooks.Find(animator.Engine)?.WakeUp();
}

static class MonsterHooks
{
    // The hooks reach the monster by its object's name, as one made from the director's template keeps it.
    public static Monster? Find(Engine engine) => engine.Find(SceneObjectNames.Monster)?.GetComponent<Monster>();
}
