using System.Collections;
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Audio;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// What a gate and a water level share: two positions (the start and the start plus
/// <see cref="alteredOffset"/>), a state that flips at once on every toggle while the object follows
/// over <see cref="moveTime"/> from where it stands, the sound as a move begins, and the state kept
/// under the mechanism key when it has an <see cref="ID"/>. Each of them writes its own toggle
/// (<see cref="Alter"/>) from these steps, in its own order.
/// </summary>
public abstract class TwoPositionMechanism : Behaviour, IShownMechanism
{
    public const float InsanityPerToggle = 10f;

    /// <summary>Part of the mechanism key; -1 keeps no state.</summary>
    public int ID = MechanismKeys.Unsaved;

    /// <summary>Offset of the altered position from the start, in local units.</summary>
    public Vector3 alteredOffset;

    /// <summary>Seconds every move takes, however far it has to go.</summary>
    public float moveTime = 1f;

    /// <summary>Played as a move towards the altered position begins (and towards the start when <see cref="clipUnaltered"/> is not set).</summary>
    public AudioClip? clipAltered;
    public AudioClip? clipUnaltered;

    /// <summary>The local position at start.</summary>
    internal Vector3 startPos;

    internal Routine? move;
    internal AudioSource? audioSource;

    // The level's director, found before the first frame; none in a scene without one (the showroom).
    GameManager? director;

    /// <summary>The position the mechanism is at or moving to.</summary>
    public bool InAlteredPosition { get; private protected set; }

    /// <summary>True while a move is under way.</summary>
    public bool Moving => move is { IsFinished: false };

    /// <summary>The mechanism key, built afresh on every read.</summary>
    public abstract string RefName { get; }

    /// <summary>True when the mechanism keeps state and its key holds 1.</summary>
    public bool Completed => MechanismKeys.IsAltered(Engine, ID, RefName);

    /// <summary>The handler of "Interact": toggles, +10.</summary>
    public void Interact()
    {
        Alter();
        director?.AlterInsanity(InsanityPerToggle);
    }

    /// <summary>The handler of "Use": as "Interact".</summary>
    public void Use() => Interact();

    /// <summary>Toggle the mechanism: no insanity change.</summary>
    public abstract void Alter();

    /// <summary>Before the first frame: the start position, the object's audio source (may be absent) and the level's director.</summary>
    private protected void TakeStart()
    {
        startPos = Transform.LocalPosition;
        audioSource = GetComponent<AudioSource>();
        director = GameManager.Of(Engine);
    }

    /// <summary>Stop the running move, if any, and start the move to the position of the state.</summary>
    private protected void StartMove()
    {
        if (move != null) StopRoutine(move);
        var started = StartRoutine(Move());
        move = started.IsFinished ? null : started;
    }

    /// <summary>The sound of a move beginning: <see cref="clipUnaltered"/> towards the start when set, else <see cref="clipAltered"/>.</summary>
    private protected void PlayMoveSound() => PlayFor(clipAltered, clipUnaltered);

    /// <summary>Of two clips for the two directions, the one for the move under way: the unaltered one when set, else the altered one.</summary>
    private protected void PlayFor(AudioClip? altered, AudioClip? unaltered)
    {
        if (audioSource == null) return;
        if (!InAlteredPosition && unaltered != null) audioSource.PlayOneShot(unaltered);
        else if (altered != null) audioSource.PlayOneShot(altered);
    }

    /// <summary>Write the state (1 or 0) under the mechanism key, when the mechanism keeps state.</summary>
    private protected void Record()
    {
        if (ID != MechanismKeys.Unsaved) Engine.Prefs.SetInt(RefName, InAlteredPosition ? 1 : 0);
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
        var after = Arrived(waited);
        if (after == null) yield break;
        while (after.MoveNext()) yield return after.Current;
    }

    /// <summary>
    /// What follows an arrival, in the step of the arrival; the frames of what goes on after it, or
    /// null when nothing does. <paramref name="waited"/> is false for a move that arrived in the
    /// step that started it (a duration of 0 or less).
    /// </summary>
    private protected abstract IEnumerator? Arrived(bool waited);
}
