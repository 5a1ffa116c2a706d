using System.Collections;
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Audio;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A water body that the player's work raises or lowers: like a gate, every "Interact" or "Use"
/// sends it from where it stands towards its other position over <see cref="moveTime"/> and raises
/// the insanity meter by 10, and an <see cref="ID"/> keeps its state for the journey. It also
/// counts half-interactions (several plates or pieces together make it act), travels back and forth
/// while a hold-to-use plate is held, and halts where it stands when the hold ends. A saved altered
/// state is shown at load by moving there, with its sound, over <see cref="moveTime"/>.
/// </summary>
public sealed class WaterLevel : Behaviour, IShownMechanism
{
    public const float InsanityPerToggle = 10f;

    /// <summary>Part of the mechanism key; -1 keeps no state.</summary>
    public int ID = MechanismKeys.Unsaved;

    /// <summary>Offset of the altered position from the start, in local units.</summary>
    public Vector3 alteredOffset;

    /// <summary>Seconds every move takes, however far it has to go.</summary>
    public float moveTime = 1f;

    /// <summary>Half-interactions that together make the water act.</summary>
    public int requiredInteractCount = 2;

    /// <summary>Played as a move towards the altered position begins (and towards the start when <see cref="clipUnaltered"/> is not set).</summary>
    public AudioClip? clipAltered;
    public AudioClip? clipUnaltered;

    /// <summary>The local position at start.</summary>
    internal Vector3 startPos;

    internal Routine? move;
    internal AudioSource? audioSource;

    /// <summary>The position the water is at or moving to.</summary>
    public bool InAlteredPosition { get; private set; }

    /// <summary>Half-interactions counted since the water last acted on them.</summary>
    public int InteractCount { get; private set; }

    /// <summary>Set while a hold-to-use plate is held: every arrival starts the next leg.</summary>
    public bool Repeat { get; private set; }

    /// <summary>True while a move is under way.</summary>
    public bool Moving => move is { IsFinished: false };

    /// <summary>The mechanism key, built afresh on every read.</summary>
    public string RefName => MechanismKeys.Water(Engine, ID);

    /// <summary>True when the water keeps state and its key holds 1.</summary>
    public bool Completed => MechanismKeys.IsAltered(Engine, ID, RefName);

    protected override void Start()
    {
        startPos = Transform.LocalPosition;
        audioSource = GetComponent<AudioSource>();
        // Unlike a gate, the water is seen and heard rising to where the player left it.
        if (Completed) DoAlter();
    }

    /// <summary>The handler of "Interact": toggles the water, +10.</summary>
    public void Interact()
    {
        Alter();
        GameManager.AlterInsanityIfPresent(Engine, InsanityPerToggle);
    }

    /// <summary>The handler of "Use": as "Interact".</summary>
    public void Use() => Interact();

    /// <summary>The handler of "HalfInteract": counts one, and acts once the count is complete.</summary>
    public void HalfInteract()
    {
        InteractCount++;
        if (InteractCount < requiredInteractCount) return;
        Interact();
        InteractCount = 0;
    }

    /// <summary>The handler of "HalfUninteract": takes one from the count, never below 0.</summary>
    public void HalfUninteract() => InteractCount = Math.Max(0, InteractCount - 1);

    /// <summary>The handler of "InteractStart": act, and act again at every arrival until "InteractStop".</summary>
    public void InteractStart()
    {
        Repeat = true;
        Interact();
    }

    /// <summary>The handler of "InteractStop": the surface halts where it stands; the state stays that of the halted move.</summary>
    public void InteractStop()
    {
        Repeat = false;
        StopAllRoutines();
    }

    /// <summary>Toggle and record the new state under the mechanism key.</summary>
    public void Alter()
    {
        DoAlter();
        if (ID != MechanismKeys.Unsaved) Engine.Prefs.SetInt(RefName, InAlteredPosition ? 1 : 0);
    }

    /// <summary>Toggle without recording: flip the state, start the move from where the water stands, sound.</summary>
    public void DoAlter()
    {
        InAlteredPosition = !InAlteredPosition;
        if (move != null) StopRoutine(move);
        var started = StartRoutine(Move());
        if (!started.IsFinished) move = started;
        if (audioSource == null) return;
        if (!InAlteredPosition && clipUnaltered != null) audioSource.PlayOneShot(clipUnaltered);
        else if (clipAltered != null) audioSource.PlayOneShot(clipAltered);
    }

    IEnumerator Move()
    {
        var glide = LocalGlide.To(Transform, InAlteredPosition ? startPos + alteredOffset : startPos, moveTime, Engine.Time);
        bool waited = false;
        while (glide.MoveNext())
        {
            waited = true;
            yield return null;
        }
        move = null;
        if (!Repeat) yield break;
        // A move without duration arrives in the step that started it: the next leg waits a frame,
        // or a held plate would toggle the water without end inside one call.
        if (!waited)
        {
            yield return null;
            if (!Repeat) yield break;
            move = null;
        }
        Interact();
    }
}
