using System.Collections;
using System.Numerics;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A piece that slides between its start position and start + <see cref="SlideAmount"/>, one
/// slide of <see cref="SlideTime"/> seconds per interaction. Its value is 0 at the start and 1
/// anywhere else.
/// </summary>
public class SlidingPuzzlePiece : MovingPuzzlePiece
{
    /// <summary>Squared distances below this count as standing at the start.</summary>
    public const float AtStartSquared = 9.9999994e-11f;

    /// <summary>Offset of the far end from the start, in local units.</summary>
    public Vector3 SlideAmount = new(1, 0, 0);

    public float SlideTime = 1f;

    internal Vector3 startPosition;

    bool AtStart => Vector3.DistanceSquared(Transform.LocalPosition, startPosition) < AtStartSquared;

    protected override void Start()
    {
        base.Start();
        startPosition = Transform.LocalPosition;
        Measure();
    }

    private protected override void Measure() => Value = AtStart ? 0f : 1f;

    // The slide: out to the far end from the start, back to the start from anywhere else.
    private protected override IEnumerator MoveFrames() =>
        LocalGlide.To(Transform, AtStart ? startPosition + SlideAmount : startPosition, SlideTime, Engine.Time);

    private protected override void RestoreStartPose() => Transform.LocalPosition = startPosition;
}
