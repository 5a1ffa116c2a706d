namespace Undertow.Game.Core;

/// <summary>The monster's state machine.</summary>
public enum MonsterState : int
{
    ASLEEP = 0,
    CHASING = 1,
    IDLE = 2,
    PATROLLING = 3,
    ATTACKING = 4,
    WAKING = 5,
}
