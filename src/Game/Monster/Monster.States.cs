using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Player;

namespace Undertow.Game.Monster;

// The state machine: the step each state takes every frame, and the entry actions of SetState.
public sealed partial class Monster
{
    /// <summary>Animator parameters the model's controller provides.</summary>
    public const string MovingParameter = "Moving", SpeedParameter = "Speed", WakeUpTrigger = "WakeUp", AttackTrigger = "Attack";

    /// <summary>Record <paramref name="state"/> and run its entry actions (even when it does not change).</summary>
    public void SetState(MonsterState state)
    {
        if (state == MonsterState.PATROLLING && !HasWaypoints())
        {
            // With nowhere to walk to, the monster stays where it is.
            WarnNoWaypoint();
            state = MonsterState.IDLE;
        }
        CurrentState = state;
        anim?.SetBool(MovingParameter, false);
        switch (state)
        {
            case MonsterState.CHASING:
                anim?.SetBool(MovingParameter, true);
                anim?.SetFloat(SpeedParameter, 1f);
                if (agent != null) agent.Speed = speedChase;
                if (audio != null)
                {
                    audio.Pitch = Engine.Random.Range(0.9f, 1.1f);
                    audio.PlayOneShot(audioAggro);
                }
                break;
            case MonsterState.IDLE:
                agent?.Stop();
                timeIdle = Engine.Time.Now;
                break;
            case MonsterState.PATROLLING:
                anim?.SetBool(MovingParameter, true);
                FindNewWayPoint();
                if (agent != null) agent.Speed = speedPatrol;
                anim?.SetFloat(SpeedParameter, 0.25f);
                break;
            case MonsterState.ATTACKING:
                agent?.Stop();
                anim?.SetTrigger(AttackTrigger);
                break;
        }
    }

    public void StartChase() => SetState(MonsterState.CHASING);

    /// <summary>Wake a sleeping monster (the "DoWakeUp" timer calls this too); in any other state nothing happens.</summary>
    public void DoWakeUp()
    {
        if (CurrentState != MonsterState.ASLEEP) return;
        anim?.SetTrigger(WakeUpTrigger);
        SetState(MonsterState.WAKING);
    }

    /// <summary>The wake animation ended: wake if still asleep, then patrol.</summary>
    public void WakeUp()
    {
        DoWakeUp();
        SetState(MonsterState.PATROLLING);
    }

    /// <summary>The attack animation ended.</summary>
    public void SetIdle() => SetState(MonsterState.IDLE);

    public void StopPacified() => pacified = false;

    /// <summary>Send the agent to a waypoint picked at random (the one just reached may come again), and choose the wait that follows it.</summary>
    public void FindNewWayPoint()
    {
        waypoints.Clear();
        Engine.FindAllWithTag(Tags.Waypoint, waypoints);
        if (waypoints.Count == 0)
        {
            WarnNoWaypoint();
            return;
        }
        wayPoint = waypoints[Engine.Random.Range(0, waypoints.Count)].Transform.Position;
        waypoints.Clear();
        agent?.Resume();
        agent?.SetDestination(wayPoint);
        waitAmount = Engine.Random.Range(3000, 5000);
    }

    void RunStateStep()
    {
        float d = distanceToPlayer;
        switch (CurrentState)
        {
            case MonsterState.ASLEEP:
                if (d < radiusAwake)
                {
                    if (audio != null)
                    {
                        audio.Pitch = 1f;
                        audio.PlayOneShot(audioAwake);
                    }
                    DoWakeUp();
                }
                break;
            case MonsterState.WAKING:
                SetState(MonsterState.IDLE);
                break;
            case MonsterState.IDLE:
                if (d < IdleChaseDistance) StartChase();
                else if ((Engine.Time.Now - timeIdle).TotalMilliseconds > waitAmount && HasWaypoints()) SetState(MonsterState.PATROLLING);
                break;
            case MonsterState.PATROLLING:
                if (!pacified && d < 3 * radiusAggro && HasLineOfSight(PlayerObject)) StartChase();
                else if (Vector3.Distance(Transform.Position, wayPoint) < WaypointReachedDistance) SetState(MonsterState.IDLE);
                break;
            case MonsterState.CHASING:
                Chase(d);
                break;
            case MonsterState.ATTACKING:
                if (d > radiusAttack) SetState(MonsterState.IDLE);
                break;
        }
    }

    void Chase(float d)
    {
        if (agent != null)
        {
            agent.Resume();
            agent.SetDestination(target!.Transform.Position);
        }
        if (d < radiusAttack) SetState(MonsterState.ATTACKING);
        if (HasLineOfSight(PlayerObject))
        {
            timeLOSBroken = 0;
            return;
        }
        timeLOSBroken += Engine.Time.DeltaTime;
        if (timeLOSBroken <= timeGiveUp) return;
        Engine.Log.Info("Giving up");
        SetState(MonsterState.PATROLLING);
        pacified = true;
        Invoke(nameof(StopPacified), 1f);
        timeLOSBroken = 0;
    }

    // The player as the sight tests see it: the object of the player's single instance.
    Platform.Scenes.SceneObject? PlayerObject => PlayerController.Of(Engine) is { } player && player.IsLive() ? player.SceneObject : null;

    bool HasWaypoints()
    {
        waypoints.Clear();
        Engine.FindAllWithTag(Tags.Waypoint, waypoints);
        bool any = waypoints.Count > 0;
        waypoints.Clear();
        return any;
    }

    void WarnNoWaypoint()
    {
        if (warnedNoWaypoint) return;
        warnedNoWaypoint = true;
        Engine.Log.Warning($"{this}: there is no active \"{Tags.Waypoint}\" in the level; the monster stays idle.");
    }
}
