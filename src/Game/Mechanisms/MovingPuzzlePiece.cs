using System.Collections;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// What the turning and the sliding piece share: an accepted "Interact" starts one move and then
/// plays the piece's sound and raises the meter; while the move runs the piece ignores "Interact";
/// at the end of the move the value is measured from the pose and the success checked. Each piece
/// says how it moves (<see cref="MoveFrames"/>), how its value is measured and what its start pose is.
/// </summary>
public abstract class MovingPuzzlePiece : PuzzlePiece
{
    internal Routine? move;
    internal bool interacting;

    /// <summary>Unless solved and locked, or already moving (then nothing at all: no sound, no insanity): start the move, then the base step.</summary>
    public override void Interact()
    {
        if ((IsSuccess && StopOnSuccess) || interacting) return;
        // The move's first step runs at once, so interacting is set before the base step.
        var started = StartRoutine(Move());
        move = started.IsFinished ? null : started;
        base.Interact();
    }

    /// <summary>Stop a move under way and go back to the start pose and the value of the scene data.</summary>
    public override void Reset()
    {
        interacting = false;
        if (move != null) StopRoutine(move);
        move = null;
        RestoreStartPose();
        Value = startValue;
    }

    /// <summary>The frames of one move, from the pose it stands in, ending exactly on its target.</summary>
    private protected abstract IEnumerator MoveFrames();

    /// <summary>The value of the pose the piece stands in.</summary>
    private protected abstract void Measure();

    private protected abstract void RestoreStartPose();

    IEnumerator Move()
    {
        interacting = true;
        var frames = MoveFrames();
        while (frames.MoveNext()) yield return null;
        Measure();
        move = null;
        interacting = false;
        CheckSuccess();
    }
}
