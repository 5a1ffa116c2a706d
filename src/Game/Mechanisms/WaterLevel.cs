using System.Collections;
using Undertow.Game.Core;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A water body that the player's work raises or lowers: like a gate, every "Interact" or "Use"
/// sends it from where it stands towards its other position over <see cref="moveTime"/> and raises
/// the insanity meter by 10, and an <see cref="ID"/> keeps its state for the journey. It also
/// counts half-interactions (several plates or pieces together make it act), travels back and forth
/// while a hold-to-use plate is held, and halts where it stands when the hold ends. A saved altered
/// state is shown at load by moving there, with its sound, over <see cref="moveTime"/>.
/// </summary>
public sealed class WaterLevel : TwoPositionMechanism
{
    /// <summary>Half-interactions that together make the water act.</summary>
    public int requiredInteractCount = 2;

    /// <summary>Half-interactions counted since the water last acted on them.</summary>
    public int InteractCount { get; private set; }

    /// <summary>Set while a hold-to-use plate is held: every arrival starts the next leg.</summary>
    public bool Repeat { get; private set; }

    public override string RefName => MechanismKeys.Water(Engine, ID);

    protected override void Start()
    {
        TakeStart();
        // Unlike a gate, the water is seen and heard rising to where the player left it.
        if (Completed) DoAlter();
    }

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
    public override void Alter()
    {
        DoAlter();
        Record();
    }

    /// <summary>Toggle without recording: flip the state, start the move from where the water stands, sound.</summary>
    public void DoAlter()
    {
        InAlteredPosition = !InAlteredPosition;
        StartMove();
        PlayMoveSound();
    }

    // While a plate is held, every arrival is the next toggle.
    private protected override IEnumerator? Arrived(bool waited) => Repeat ? NextLeg(waited) : null;

    IEnumerator NextLeg(bool waited)
    {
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
