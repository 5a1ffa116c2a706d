/*
 * Pins down the conventions of MathX and Transform: how Euler angles turn the axes, how they are
 * read back, and how a pose behaves under a parent. The comparison helpers at the top allow for
 * float error, and SameTurn also accepts a quaternion and its negation as equal. The hierarchy
 * tests start from Hierarchy(), which returns two objects not yet linked, so that each test
 * chooses when and how SetParent runs. Expected values are mostly literal angles and vectors;
 * where a test checks a round trip, it compares against a value captured before the change.
 */
using System.Numerics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// A distance in world units for Near. Sines and cosines in single precision rarely land on
    /// exact values, so rows such as 0.8660254 need some slack.
    /// </summary>
    const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares the length of the difference, so the errors of the three components share one
    /// tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, string? why = null) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{why} expected {expected}, got {actual}");

    // Same rotation: q and -q are the same turn.
    static void SameTurn(Quaternion expected, Quaternion actual, string? why = null) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 1 - 1e-6f, $"{why} expected {expected}, got {actual}");

    /// <summary>
    /// The difference goes through SignedDegrees before Abs so that the wrap does not count: 359.99
    /// and 0 are 0.01 apart, not 359.99.
    /// </summary>
    static float AngleApart(float a, float b) => MathF.Abs(MathX.SignedDegrees(a - b));

    /// <summary>
    /// Worked row (30, 90, 0): the pitch takes forward (0, 0, 1) to (0, -0.5, 0.866), then the yaw
    /// swings the z part onto x, giving (0.866, -0.5, 0). With yaw applied first the result would
    /// differ, so this row fixes the order.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)] // positive yaw turns forward to the right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)] // positive pitch tilts it down
    [InlineData(-30, 0, 0, 0, 0.5f, 0.8660254f)]
    [InlineData(0, 0, 90, 0, 0, 1)] // roll leaves forward alone
    [InlineData(30, 90, 0, 0.8660254f, -0.5f, 0)] // pitch first, then yaw: looking right and down
    public void Euler_angles_turn_forward_by_the_world_conventions(float pitch, float yaw, float roll, float x, float y, float z)
    {
        Near(new Vector3(x, y, z), Vector3.Transform(MathX.Forward, MathX.Euler(pitch, yaw, roll)));
    }

    [Fact]
    public void Positive_roll_turns_right_towards_up_and_the_axes_stay_a_left_handed_frame()
    {
        var q = MathX.Euler(0, 0, 90);
        Near(MathX.Up, Vector3.Transform(MathX.Right, q));

        var t = EngineBuilder.Default().CreateObject("t").Transform;
        t.Rotation = MathX.Euler(20, 130, -40);
        // For the plain axes (0, 1, 0) × (0, 0, 1) = (1, 0, 0). A rotation keeps that relation,
        // while a mirrored axis would flip the sign.
        Near(t.Right, Vector3.Cross(t.Up, t.Forward), "right = up × forward");
        Near(t.Forward, t.TransformDirection(MathX.Forward));
    }

    /// <summary>
    /// A pitch past the vertical comes back as 180 minus the pitch, with 180 added to yaw and roll:
    /// 120 reads as (60, 180, 180), and -100 with yaw 30 as (280, 210, 180).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 0, -45, 0, 0, 315)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(0, 450, 0, 0, 90, 0)]
    [InlineData(370, 0, 0, 10, 0, 0)]
    [InlineData(45, 400, -370, 45, 40, 350)]
    [InlineData(0, 720, 0, 0, 0, 0)]
    [InlineData(0, 359.5f, 0, 0, 359.5f, 0)]
    [InlineData(120, 0, 0, 60, 180, 180)] // past the vertical: the same turn, read the short way
    [InlineData(-100, 30, 0, 280, 210, 180)]
    [InlineData(89, 40, 20, 89, 40, 20)]
    [InlineData(90, 30, 0, 90, 30, 0)] // straight down: yaw and roll share an axis, so it is all yaw
    [InlineData(-90, 10, 0, 270, 10, 0)]
    public void Euler_angles_are_read_back_in_0_to_360(float pitch, float yaw, float roll, float ePitch, float eYaw, float eRoll)
    {
        var q = MathX.Euler(pitch, yaw, roll);

        var read = MathX.ToEuler(q);

        foreach (var a in new[] { read.X, read.Y, read.Z }) Assert.InRange(a, 0f, 359.99999f);
        // The tolerance is far wider than in Near because the pitch is poorly conditioned close to
        // the vertical, where a tiny error in the quaternion moves the angle much more.
        Assert.True(AngleApart(ePitch, read.X) < 0.05f && AngleApart(eYaw, read.Y) < 0.05f && AngleApart(eRoll, read.Z) < 0.05f,
            $"({pitch}, {yaw}, {roll}) read back as {read}, expected ({ePitch}, {eYaw}, {eRoll})");
        // The dot product in SameTurn is the cosine of half the angle between the turns, so its
        // limit of 1 - 1e-6 admits about 0.16 degrees.
        SameTurn(q, MathX.Euler(read), "the angles read back make the same turn:");
    }

    [Fact]
    public void A_transform_reads_its_euler_angles_back_in_0_to_360()
    {
        var t = EngineBuilder.Default().CreateObject("t").Transform;
        t.EulerAngles = new Vector3(-15, -100, 0);

        // Negative angles come back with 360 added: -15 as 345 and -100 as 260. The object has no
        // parent, so the local angles must agree with the world ones.
        Near(new Vector3(345, 260, 0), t.EulerAngles);
        Near(new Vector3(345, 260, 0), t.LocalEulerAngles);
    }

    /// <summary>
    /// The parent is moved, turned and scaled at once, so a step left out of the conversion between
    /// spaces shows up in the results.
    /// </summary>
    static (Engine, Transform parent, Transform child) Hierarchy()
    {
        var engine = EngineBuilder.Default();
        var parent = engine.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(3, -1, 2);
        parent.LocalRotation = MathX.Euler(10, 70, -20);
        // Equal on the three axes on purpose: an uneven parent scale combined with a turned child
        // would shear it, and no position, rotation and scale could then reproduce the child's
        // world pose.
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = engine.CreateObject("child").Transform;
        child.Position = new Vector3(-4, 5, 1);
        child.Rotation = MathX.Euler(30, -45, 15);
        child.LocalScale = new Vector3(1, 3, 0.5f);
        return (engine, parent, child);
    }

    [Fact]
    public void Parenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var (_, parent, child) = Hierarchy();
        // Captured while the child still has no parent; these are the values both SetParent calls
        // below must preserve.
        var (pos, rot, scale) = (child.Position, child.Rotation, child.LossyScale);

        child.SetParent(parent);

        Near(pos, child.Position);
        SameTurn(rot, child.Rotation);
        // Under a parent scaled by 2, keeping the world scale (1, 3, 0.5) takes a local scale of
        // (0.5, 1.5, 0.25).
        Near(scale, child.LossyScale);

        child.SetParent(null);
        Near(pos, child.Position);
        SameTurn(rot, child.Rotation);

        var local = child.LocalPosition;
        child.SetParent(parent, worldPositionStays: false);
        // Compared exactly, not with Near: here the local position must be left alone rather than
        // recomputed, and it is the world position that shifts.
        Assert.Equal(local, child.LocalPosition);
        Near(parent.TransformPoint(local), child.Position);
    }

    [Fact]
    public void Moving_a_parent_carries_its_children()
    {
        var (_, parent, child) = Hierarchy();
        child.SetParent(parent);
        // Has to be taken before the parent moves; it is the child's position in the parent's
        // space, which the move must not alter.
        var offset = parent.InverseTransformPoint(child.Position);

        parent.Position += new Vector3(10, 0, 0);
        parent.Rotation = MathX.Euler(0, 180, 0);

        // Nothing was set on the child, so its world position has to follow from the parent's new
        // pose.
        Near(parent.TransformPoint(offset), child.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(-2.5f, 7, 0.25f)]
    [InlineData(100, -50, 33)]
    public void Transform_point_and_inverse_transform_point_undo_each_other_and_match_the_matrix(float x, float y, float z)
    {
        var (_, parent, child) = Hierarchy();
        child.SetParent(parent);
        var p = new Vector3(x, y, z);

        // Both orders are checked, since with uneven scale a wrong order of scaling and rotating
        // can hide in one of them.
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Near(p, child.TransformPoint(child.InverseTransformPoint(p)));
        // Ties the pair to the matrix as well; two methods that were wrong in matching ways would
        // still undo each other.
        Near(Vector3.Transform(p, child.LocalToWorld), child.TransformPoint(p));
    }

    /// <summary>
    /// For (1, -1, 1) the yaw is atan2(1, 1) = 45 and the pitch atan(1 / √2) = 35.264, positive
    /// because it looks down. Straight up and straight down leave the yaw undetermined by the
    /// direction, and those rows settle it at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(1, -1, 1, 35.26439f, 45, 0)]
    [InlineData(0, -1, 0, 90, 0, 0)] // straight down: a pitch of 90
    [InlineData(0, 1, 0, 270, 0, 0)] // straight up: a pitch of -90
    public void Look_rotation_points_forward_along_the_direction_keeping_up_upwards(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));

        var q = MathX.LookRotation(dir);

        Near(dir, Vector3.Transform(MathX.Forward, q), "forward:");
        // A right axis with no height means no roll crept in, which the forward check alone cannot
        // see.
        Assert.True(Vector3.Transform(MathX.Right, q).Y is > -1e-5f and < 1e-5f, "right stays level");
        SameTurn(MathX.Euler(pitch, yaw, roll), q);
    }

    [Fact]
    public void Look_at_turns_the_transform_towards_a_target()
    {
        var t = EngineBuilder.Default().CreateObject("eye").Transform;
        t.Position = new Vector3(1, 2, 3);

        t.LookAt(new Vector3(1, 2, 10));
        SameTurn(Quaternion.Identity, t.Rotation);
        // From (1, 2, 3) the target lies at (4, 0, 0), straight to the right; the transform's own
        // position has to be subtracted first.
        t.LookAt(new Vector3(5, 2, 3));
        Near(MathX.Right, t.Forward);
    }

    [Fact]
    public void An_object_cannot_be_parented_under_its_own_descendant()
    {
        var (_, parent, child) = Hierarchy();
        child.SetParent(parent);

        // Such a link would close a loop, leaving neither object a root from which to work out its
        // world pose.
        var ex = Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Contains("\"parent\"", ex.Message);
    }
}
