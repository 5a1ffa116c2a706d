using System.Numerics;
using Undertow.Game.Audio;
using Undertow.Game.Core;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;
using Undertow.Platform.Validation;
using Undertow.Platform;

namespace Undertow.Game.Player;

/// <summary>
/// The first-person player: walks with the keyboard and the on-screen joystick in the directions
/// the camera looks, falls, jumps a fixed height, sprints in bursts with a cool-down, climbs
/// ladders, wades slower through water, nudges floating bodies and plays footsteps. It spawns at
/// the saved spawn point one frame after its level loads, may walk from its first per-second tick
/// on, and hands over to the continue screen when it dies. The newest one is <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// The class is split by concern: movement and jumps, sprinting, ladders and pushing, footsteps,
/// the targeting and use of interactables, and the life cycle each have a file of their own.
/// </remarks>
public sealed partial class PlayerController : LatestInstance<PlayerController>, ICheckedOnLoad
{
    // Settings.

    /// <summary>The capsule every displacement goes through; when the scene data leaves it empty, the one on this object.</summary>
    public CharacterMover? controller;

    public float Speed = 12f;
    public float gravity = -9.81f;

    /// <summary>Height of a jump above the take-off height.</summary>
    public float jumpHeight = 3f;

    /// <summary>The jump's rate: it rises for <see cref="jumpHeight"/> / <see cref="jumpSpeed"/> seconds and falls for as long.</summary>
    [SceneSetting] internal float jumpSpeed = 5f;

    /// <summary>Climbing speed at full vertical input.</summary>
    public float climbSpeed = 5f;

    /// <summary>The point at the feet: origin of the ground test and of the water test.</summary>
    public Transform? groundCheck;

    /// <summary>Radius of the ground test's sphere and length of the water test's ray.</summary>
    public float groundDistance = 0.4f;

    /// <summary>Layers the ground and water tests hit; must leave out the player's own layer.</summary>
    public LayerMask groundMask = new(1 << Layers.Default);

    /// <summary>The camera whose right and forward directions steer walking and pushing.</summary>
    public Transform? playerCamera;

    [SceneSetting] internal Footstep? footstep;

    /// <summary>Seconds between footsteps while walking.</summary>
    [SceneSetting] internal float footstepInterval = 0.75f;

    public float sprintDuration = 2f;
    public float sprintCooldown = 3f;

    /// <summary>Divides the footstep interval while sprinting (the sprint's speed factor is <see cref="SprintSpeedFactor"/>).</summary>
    public float sprintSpeedMultiplier = 2f;

    // Run-time state.

    /// <summary>The player's own velocity; only its vertical speed ever changes.</summary>
    internal Vector3 velocity;

    internal bool isGrounded;
    internal Joystick? joystick;
    internal bool isWalking;
    internal bool isJumping;
    internal int ladderColliderCount;
    internal bool isAtLadderTop;

    /// <summary>A sprint is running.</summary>
    public bool Sprinting;

    internal bool canSprint = true;
    internal bool isCooldownActive;
    internal float sprintTimer;
    internal float cooldownTimer;
    internal bool sprintButtonPressed;
    internal DateTime lastJump;
    internal bool canMove;
    internal DateTime lastPush;
    internal bool jumpQueued;

    /// <summary>Set by <see cref="Die"/>; the frame update then does nothing.</summary>
    public bool Dead;

    public const float WaterSpeedFactor = 0.75f;
    public const float SprintSpeedFactor = 2.5f;

    /// <summary>Below this height the player has fallen out of the level and is spawned again.</summary>
    public const float FallOutHeight = -1000f;

    /// <summary>True while the ray down from just above the feet meets a collider tagged "PoolBottom" first.</summary>
    public bool InWater
    {
        get
        {
            var from = FeetPosition + MathX.Up * 0.1f;
            return Engine.Physics.Raycast(from, -MathX.Up, out var hit, groundDistance, groundMask)
                && hit.Collider.CompareTag(Tags.PoolBottom);
        }
    }

    /// <summary>The walking speed now: slower in water, faster while sprinting.</summary>
    public float ModifiedSpeed => Speed * (InWater ? WaterSpeedFactor : 1f) * (Sprinting ? SprintSpeedFactor : 1f);

    Vector3 FeetPosition => groundCheck?.Position ?? Transform.Position;

    public string? CheckOnLoad()
    {
        if (controller == null && SceneObject.GetComponent<CharacterMover>() == null)
            return "the player needs a CharacterMover: set controller or put one on its object";
        if (groundCheck == null) return "groundCheck is not set: the ground and water tests start at the player's feet";
        if (playerCamera == null) return "playerCamera is not set: walking follows the camera";
        if (!(jumpSpeed > 0)) return $"jumpSpeed must be above 0 (it is {jumpSpeed})";
        if (groundMask.Contains(SceneObject.Layer))
            return $"groundMask holds the player's own layer {SceneObject.Layer}, so the ground test would always find the player's capsule";
        return null;
    }

    protected override void Update()
    {
        if (Dead) return;
        if (Transform.Position.Y < FallOutHeight) Spawn();
        HandleControls();
        HandleCollisions();
        HandleInteractions();
    }

    // The ground test, every physics step.
    protected override void FixedUpdate() =>
        isGrounded = Engine.Physics.CheckSphere(FeetPosition, groundDistance, groundMask);
}
