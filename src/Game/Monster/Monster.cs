using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Player;
using Undertow.Platform.Animation;
using Undertow.Platform.Audio;
using Undertow.Platform.Navigation;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Monster;

/// <summary>
/// The creature that hunts the player. It sleeps until the player comes near or its wake timer
/// runs out, then stands still and walks to random waypoints in turn, chases the player on sight,
/// attacks when it reaches them and kills whoever is inside its attack radius, whatever it is doing.
/// It steers the navigation agent on its own object, drives the animator of its model, plays its
/// sounds on its own audio source and feeds the screen interference every frame. The newest one is
/// <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// Split by concern: the states and their entry actions, sight and water, and the interference
/// each have a file of their own.
/// </remarks>
public sealed partial class Monster : LatestInstance<Monster>, ICheckedOnLoad
{
    // Settings.

    /// <summary>The child object with the animator (and the animation hooks).</summary>
    public SceneObject? model;

    public AudioClip? audioAwake;
    public AudioClip? audioAggro;
    public AudioClip? audioAttackLand;

    /// <summary>Contact distance: the player dies inside it, and a chase turns into an attack.</summary>
    public float radiusAttack = 4f;

    /// <summary>A sleeping monster wakes when the player comes closer than this.</summary>
    public float radiusAwake = 12f;

    /// <summary>A patrolling monster that sees the player gives chase within three times this.</summary>
    public float radiusAggro = 8f;

    public float speedPatrol = 3f;
    public float speedChase = 6f;

    /// <summary>Seconds after start-up after which the monster wakes by itself; -1 never.</summary>
    public float awakeAfter = 60f;

    /// <summary>Seconds without sight of the player after which a chase is given up.</summary>
    public float timeGiveUp = 4f;

    /// <summary>Range within which a chasing or attacking monster disturbs the picture and the sound.</summary>
    public float interferenceDistance = 4f;

    /// <summary>The looping interference sound; its volume follows the interference.</summary>
    public AudioSource? audioInterference;

    public MonsterState CurrentState = MonsterState.ASLEEP;

    /// <summary>The point at the feet from which the water test casts.</summary>
    public Transform? groundCheck;

    public float groundDistance = 0.4f;
    public LayerMask groundMask = new(1 << Layers.Default);

    // Run-time state.

    internal NavMeshAgent? agent;
    internal SceneObject? target;
    internal Animator? anim;
    internal Vector3 wayPoint;
    internal DateTime timeIdle;

    /// <summary>Milliseconds the next stay in IDLE lasts; 0 until the first waypoint is chosen.</summary>
    internal int waitAmount;

    internal AudioSource? audio;
    internal bool pacified;
    internal float distanceToPlayer;

    /// <summary>The distance to the player measured at the start of this frame.</summary>
    public float DistanceToPlayer => distanceToPlayer;
    internal float timeLOSBroken;
    internal float currentInterferenceValue;
    internal float smoothingSpeed = 2f;

    /// <summary>Within this distance an idle monster gives chase, seen or not.</summary>
    public const float IdleChaseDistance = 12f;

    /// <summary>A patrolling monster this close to its waypoint has reached it.</summary>
    public const float WaypointReachedDistance = 2f;

    bool warnedNoPlayer, warnedNoWaypoint;
    readonly List<SceneObject> waypoints = new();

    public string? CheckOnLoad()
    {
        if (!(interferenceDistance > 0)) return $"interferenceDistance must be above 0 (it is {interferenceDistance})";
        if (SceneObject.GetComponent<NavMeshAgent>() == null) return "the monster needs a NavMeshAgent on its object";
        if (model != null && model.GetComponent<Animator>() == null) return $"model \"{model.Path}\" has no Animator";
        if (groundMask.Contains(SceneObject.Layer))
            return $"groundMask holds the monster's own layer {SceneObject.Layer}, so the water test would find the monster's body";
        return null;
    }

    protected override void Start()
    {
        target = Engine.Find(SceneObjectNames.Player);
        agent = GetComponent<NavMeshAgent>();
        if (agent != null) agent.Speed = speedPatrol;
        anim = model?.GetComponent<Animator>();
        audio = GetComponent<AudioSource>();
        effects = EffectsManager.Of(Engine);
        if (awakeAfter != -1f) Invoke(nameof(DoWakeUp), awakeAfter);
        var director = GameManager.Of(Engine);
        if (director.IsLive() && director!.NewGamePlus)
        {
            speedPatrol *= 1.5f;
            speedChase *= 1.5f;
        }
    }

    protected override void Update()
    {
        if (!target.IsLiveObject())
        {
            target = Engine.Find(SceneObjectNames.Player);
            if (target == null)
            {
                StandStill();
                return;
            }
        }
        distanceToPlayer = Vector3.Distance(Transform.Position, target!.Transform.Position);
        var player = PlayerController.Of(Engine);
        if (distanceToPlayer < radiusAttack && player.IsLive()) player!.Die();
        SetInterference();
        RunStateStep();
    }

    // No player to hunt: hold still and say so once.
    void StandStill()
    {
        agent?.Stop();
        if (warnedNoPlayer) return;
        warnedNoPlayer = true;
        Engine.Log.Warning($"{this}: there is no active \"{SceneObjectNames.Player}\" to hunt; the monster stands still.");
    }
}
