using System.Collections;
using System.Numerics;
using Undertow.Platform;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A piece that turns by <see cref="RotateAmount"/> degrees per interaction, over
/// <see cref="RotateTime"/> seconds. Its value is the yaw of its local rotation, to the nearest
/// thousandth of a degree, in [0, 360), whatever axis it turns about.
/// </summary>
public class RotatingPuzzlePiece : MovingPuzzlePiece
{
    public float RotateAmount = 90f;

    /// <summary>Weights of the angle on the local Euler angles x, y and z.</summary>
    public Vector3 RotateAxis = new(0, 1, 0);

    public float RotateTime = 1f;

    internal Quaternion startRot;

    protected override void Start()
    {
        base.Start();
        startRot = Transform.LocalRotation;
        Measure();
    }

    /// <summary>The yaw to the nearest thousandth, halves to even, with a full turn folded to 0.</summary>
    public static float MeasureYaw(float yawDegrees)
    {
        float v = MathF.Round(yawDegrees * 1000f, MidpointRounding.ToEven) / 1000f;
        return v >= 360f ? v - 360f : v;
    }

    private protected override void Measure() => Value = MeasureYaw(Transform.LocalEulerAngles.Y);

    // The turn: from the rotation it stands in to that one plus RotateAxis × RotateAmount on its Euler angles.
    private protected override IEnumerator MoveFrames()
    {
        var initial = Transform.LocalRotation;
        var target = MathX.Euler(Transform.LocalEulerAngles + RotateAxis * RotateAmount);
        float elapsed = 0;
        while (elapsed < RotateTime)
        {
            Transform.LocalRotation = Quaternion.Slerp(initial, target, MathX.Clamp01(elapsed / RotateTime));
            elapsed += Engine.Time.DeltaTime;
            yield return null;
        }
        Transform.LocalRotation = target;
    }

    private protected override void RestoreStartPose() => Transform.LocalRotation = startRot;
}
