using System.Collections;
using Undertow.Game.Core;
using Undertow.Platform.Audio;
using Undertow.Platform.Physics;
using Undertow.Platform.Validation;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A two-position mechanism (a grate, a door): every "Interact" or "Use" sends it from where it
/// stands towards its other position over <see cref="moveTime"/>, with a sound as the move starts
/// and another as it ends, and raises the insanity meter by 10. A gate with an <see cref="ID"/>
/// records its state under its mechanism key, so a level entered again in the same journey shows
/// it where the player left it. Its collision body blocks only while it is shut or shutting.
/// </summary>
public sealed class Gate : TwoPositionMechanism, ICheckedOnLoad
{
    /// <summary>Played as a move towards the altered position ends (and towards the start when <see cref="clipFinishedUnaltered"/> is not set).</summary>
    public AudioClip? clipFinishedAltered;
    public AudioClip? clipFinishedUnaltered;

    /// <summary>The gate alters itself once before its first frame.</summary>
    public bool startUp;

    public override string RefName => MechanismKeys.Gate(Engine, ID);

    Collider? Body => GetComponent<Collider>();

    public string? CheckOnLoad() =>
        Body == null ? "a gate needs a collision body (a collider) on its own object, which blocks while it is shut" : null;

    protected override void Start()
    {
        TakeStart();
        if (Completed)
        {
            Transform.LocalPosition = startPos + alteredOffset;
            InAlteredPosition = true;
        }
        if (startUp) Alter();
    }

    /// <summary>Toggle: flip the state, switch the body, start the move from where the gate stands, sound, record.</summary>
    public override void Alter()
    {
        InAlteredPosition = !InAlteredPosition;
        var body = Body;
        if (body != null) body.Enabled = !InAlteredPosition;
        StartMove();
        PlayMoveSound();
        Record();
    }

    // The finishing sound, in the step of the arrival.
    private protected override IEnumerator? Arrived(bool waited)
    {
        PlayFor(clipFinishedAltered, clipFinishedUnaltered);
        return null;
    }
}
