using System.Collections;
using System.Numerics;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A piece that slides between its start position and start + <see cref="SlideAmount"/>, one
/// slide of <see cref="SlideTime"/> seconds per interaction. Its value is 0 at the start and 1
/// anywhere else.
/// </summary>
public class SlidingPuzzlePiece : PuzzlePiece
{
    /// <summary>Squared distances below this count as standing at the start.</summary>
    public const float AtStartSquared = 9.9999994e-11f;

    /// <summary>Offset of the far end from the start, in local units.</summary>
    public Vector3 SlideAmount = new(1, 0, 0);

    public float SlideTime = 1f;

    internal Routine? slide;
    internal Vector3 startPosition;
    internal bool interacting;

    bool AtStart => Vector3.DistanceSquared(Transform.LocalPosition, startPosition) < AtStartSquared;

    protected override void Start()
    {
        base.Start();
        startPosition = Transform.LocalPosition;
        Measure();
    }

    void Measure() => Value = AtStart ? 0f : 1f;

    public override void Interact()
    {
        if ((IsSuccess && StopOnSuccess) || interacting) return;
        var started = StartRoutine(Slide());
        slide = started.IsFinished ? null : started;
        base.Interact();
    }

    IEnumerator Slide()
    {
        interacting = true;
        var glide = LocalGlide.To(Transform, AtStart ? startPosition + SlideAmount : startPosition, SlideTime, Engine.Time);
        while (glide.MoveNext()) yield return null;
        Measure();
        slide = null;
        interacting = false;
        CheckSuccess();
    }

    public override void Reset()
    {
        interacting = false;
        if (slide != null) StopRoutine(slide);
        slide = null;
        Transform.LocalPosition = startPosition;
        Value = startValue;
    }
}
