using System.Collections;
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Audio;
using Undertow.Platform.Physics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A two-position mechanism (a grate, a door): every "Interact" or "Use" sends it from where it
/// stands towards its other position over <see cref="moveTime"/>, with a sound as the move starts
/// and another as it ends, and raises the insanity meter by 10. A gate with an <see cref="ID"/>
/// records its state under its mechanism key, so a level entered again in the same journey shows
/// it where the player left it. Its collision body blocks only while it is shut or shutting.
/// </summary>
public sealed class Gate : Behaviour, ICheckedOnLoad, IShownMechanism
{
    public const float InsanityPerToggle = 10f;

    /// <summary>Part of the mechanism key; -1 keeps no state.</summary>
    public int ID = MechanismKeys.Unsaved;

    /// <summary>Offset of the altered position from the start, in local units.</summary>
    public Vector3 alteredOffset;

    /// <summary>Seconds every move takes, however far it has to go.</summary>
    public float moveTime = 1f;

    /// <summary>The local position at start.</summary>
    internal Vector3 startPos;

    /// <summary>The position the gate is at or moving to.</summary>
    public bool InAlteredPosition { get; private set; }

    internal Routine? move;
    internal AudioSource? audioSource;

    /// <summary>True while a move is under way.</summary>
    public bool Moving => move is { IsFinished: false };

    /// <summary>Played as a move towards the altered position begins (and towards the start when <see cref="clipUnaltered"/> is not set).</summary>
    public AudioClip? clipAltered;
    public AudioClip? clipUnaltered;

    /// <summary>Played as a move towards the altered position ends (and towards the start when <see cref="clipFinishedUnaltered"/> is not set).</summary>
    public AudioClip? clipFinishedAltered;
    public AudioClip? clipFinishedUnaltered;

    /// <summary>The gate alters itself once before its first frame.</summary>
    public bool startUp;

    /// <summary>The mechanism key, built afresh on every read.</summary>
    public string RefName => MechanismKeys.Gate(Engine, ID);

    /// <summary>True when the gate keeps state and its key holds 1.</summary>
    public bool Completed => ID != MechanismKeys.Unsaved && Engine.Prefs.GetInt(RefName) == 1;

    Collider? Body => GetComponent<Collider>();

    public string? CheckOnLoad() =>
        Body == null ? "a gate needs a collision body (a collider) on its own object, which blocks while it is shut" : null;

    protected override void Start()
    {
        startPos = Transform.LocalPosition;
        audioSource = GetComponent<AudioSource>();
        if (Completed)
        {
            Transform.LocalPosition = startPos + alteredOffset;
            InAlteredPosition = true;
        }
        if (startUp) Alter();
    }

    /// <summary>The handler of "Interact": toggles the gate, +10.</summary>
    public void Interact()
    {
        Alter();
        GameManager.AlterInsanityIfPresent(Engine, InsanityPerToggle);
    }

    /// <summary>The handler of "Use": as "Interact".</summary>
    public void Use() => Interact();

    /// <summary>Toggle: flip the state, switch the body, start the move from where the gate stands, sound, record.</summary>
    public void Alter()
    {
        InAlteredPosition = !InAlteredPosition;
        var body = Body;
        if (body != null) body.Enabled = !InAlteredPosition;
        if (move != null) StopRoutine(move);
        var started = StartRoutine(Move());
        move = started.IsFinished ? null : started;
        if (audioSource != null)
        {
            if (!InAlteredPosition && clipUnaltered != null) audioSource.PlayOneShot(clipUnaltered);
            else if (clipAltered != null) audioSource.PlayOneShot(clipAltered);
        }
        if (ID != MechanismKeys.Unsaved) Engine.Prefs.SetInt(RefName, InAlteredPosition ? 1 : 0);
    }

    IEnumerator Move()
    {
        var glide = LocalGlide.To(Transform, InAlteredPosition ? startPos + alteredOffset : startPos, moveTime, Engine.Time);
        while (glide.MoveNext()) yield return null;
        move = null;
        if (audioSource == null) yield break;
        if (!InAlteredPosition && clipFinishedUnaltered != null) audioSource.PlayOneShot(clipFinishedUnaltered);
        else if (clipFinishedAltered != null) audioSource.PlayOneShot(clipFinishedAltered);
    }
}
