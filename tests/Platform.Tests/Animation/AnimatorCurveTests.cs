/*
 * Checks how animation curves find their targets and what values they write. Playing wraps curves
 * in a one-state controller with a clip 1 s long that does not loop, and WithPanel adds the Panel
 * most curves drive. AnimationRig advances 0.125 s per step and has already played one step when
 * its constructor returns, so Step(3) brings a test to 0.5 s. The expected values follow from that
 * clock.
 */
using System.Numerics;
using Undertow.Platform.Animation;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Animation;

public class AnimatorCurveTests
{
    static AnimatorController Playing(params AnimationCurve[] curves) =>
        new AnimatorControllerBuilder("Curves").State("Play", new AnimationClip("Clip", 1f, curves: curves)).Build();

    static void WithPanel(SceneObject rig) => rig.AddComponent<Panel>();

    [Fact]
    public void A_float_member_follows_its_keys_and_holds_the_last_value_after_the_clip()
    {
        using var rig = new AnimationRig(Playing(AnimationCurve.Float(CurveTarget.Of("", "Panel", "Alpha"), (0f, 0f), (0.5f, 1f))), WithPanel);
        var panel = rig.Get<Panel>();
        // The second key lies at 0.5 s, so 0.125 s is a quarter of the way from 0 to 1. Ten
        // further steps pass the end of the 1 s clip, where the last key's value must stay.
        Assert.Equal(0.25f, panel.Alpha, 5); // 0.125 s in

        rig.Step();
        Assert.Equal(0.5f, panel.Alpha, 5);

        rig.Step(10);
        Assert.Equal(1f, panel.Alpha);
    }

    // Curves reach the members scene data sets, by the same rule: a private field marked as a scene setting too.
    [Fact]
    public void A_curve_drives_a_field_that_scene_data_may_set()
    {
        // The curve names the private field glow, and the result is read through Glow. Glow itself
        // is no valid target, as a case further down shows.
        using var rig = new AnimationRig(Playing(AnimationCurve.Float(CurveTarget.Of("", "Panel", "glow"), (0f, 0f), (1f, 1f))), WithPanel);
        rig.Step(3);
        Assert.Equal(0.5f, rig.Get<Panel>().Glow, 5);
    }

    [Fact]
    public void Child_transforms_are_driven_by_path_relative_to_the_animator()
    {
        // Paths start at the animator's own object, which is the empty path. Halfway through the
        // clip each target is at half its change: Hand at height 1, Arm at 45 degrees, and the
        // scale at 2, midway between 1 and 3.
        var controller = Playing(
            AnimationCurve.Vector(CurveTarget.Transform("Arm/Hand", TransformProperty.Position), (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0))),
            AnimationCurve.Vector(CurveTarget.Transform("Arm", TransformProperty.Rotation), (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0))),
            AnimationCurve.Vector(CurveTarget.Transform("", TransformProperty.Scale), (0f, Vector3.One), (1f, new Vector3(3, 3, 3))));
        using var rig = new AnimationRig(controller, o =>
        {
            var arm = o.Engine.CreateUnspawned("Arm");
            arm.Transform.SetParent(o.Transform, false);
            o.Engine.CreateUnspawned("Hand").Transform.SetParent(arm.Transform, false);
        });
        rig.Step(3); // 0.5 s

        var arm = rig.Object.Transform.Find("Arm")!;
        Assert.Equal(new Vector3(0, 1, 0), arm.Find("Hand")!.LocalPosition);
        Assert.Equal(45f, arm.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), rig.Object.Transform.LocalScale);
    }

    [Fact]
    public void Colours_reach_a_vector_member_a_colour_struct_and_a_property()
    {
        var red = new Vector4(1, 0, 0, 1);
        var controller = Playing(
            AnimationCurve.Colour(CurveTarget.Of("", "Panel", "Colour"), (0f, red), (1f, red)),
            AnimationCurve.Colour(CurveTarget.Of("", "Panel", "Tint"), (0f, Vector4.Zero), (1f, Vector4.One)),
            AnimationCurve.Float(CurveTarget.Of("", "Panel", "Fill"), (0f, 1f), (1f, 0f)));
        using var rig = new AnimationRig(controller, WithPanel);
        rig.Step(3);

        var panel = rig.Get<Panel>();
        // Both red keys are equal, so this checks that the four channels land in R, G, B and A in
        // order. Tint and Fill then check blending halfway, one rising and one falling.
        Assert.Equal((1f, 0f, 0f, 1f), (panel.Colour.R, panel.Colour.G, panel.Colour.B, panel.Colour.A));
        Assert.Equal(new Vector4(0.5f), panel.Tint);
        Assert.Equal(0.5f, panel.Fill, 5);
    }

    [Fact]
    public void Constant_interpolation_holds_each_key_until_the_next()
    {
        // With one channel only the first number of each Vector4 is used. At 0.375 s a linear
        // curve would give 0.65, so reading 0.2 proves the hold; at exactly 0.5 s the new key
        // already applies.
        var steps = new AnimationCurve(CurveTarget.Of("", "Panel", "Alpha"), 1, [0f, 0.5f], [new Vector4(0.2f, 0, 0, 0), new Vector4(0.8f, 0, 0, 0)], CurveInterpolation.Constant);
        using var rig = new AnimationRig(Playing(steps), WithPanel);
        rig.Step(2); // 0.375
        Assert.Equal(0.2f, rig.Get<Panel>().Alpha);
        rig.Step(); // 0.5
        Assert.Equal(0.8f, rig.Get<Panel>().Alpha);
    }

    [Fact]
    public void A_cross_fade_mixes_the_two_states_values()
    {
        var controller = new AnimatorControllerBuilder("Blend").Trigger("Go")
            .State("Dark", new AnimationClip("Dark", 1f, true, [AnimationCurve.Float(CurveTarget.Of("", "Panel", "Alpha"), (0f, 0f))]))
            .State("Light", new AnimationClip("Light", 1f, true, [AnimationCurve.Float(CurveTarget.Of("", "Panel", "Alpha"), (0f, 1f))]))
            .Transition("Dark", "Light", t => t.When("Go").Duration(0.5f))
            .Build();
        using var rig = new AnimationRig(controller, WithPanel);
        rig.Animator.SetTrigger("Go");
        rig.Step(); // the transition starts
        // Dark holds Alpha at 0 and Light at 1, so Alpha equals Light's share of the mix: 0.25 s
        // of a 0.5 s fade gives 0.5. Two more steps complete the fade and leave Light alone.
        rig.Step(2); // a quarter second into the half-second fade

        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal(0.5f, rig.Get<Panel>().Alpha, 4);

        rig.Step(2);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal(1f, rig.Get<Panel>().Alpha);
    }

    [Theory]
    [InlineData("Missing", "Panel", "Alpha", "has no descendant \"Missing\"")]
    [InlineData("", "Widget", "Alpha", "has no Widget component")]
    [InlineData("", "Panel", "Opacity", "no settable field or property \"Opacity\"")]
    [InlineData("", "Panel", "Count", "is a Int32, which a 1-channel curve cannot drive")]
    [InlineData("", "Panel", "alpha", "did you mean \"Alpha\"")]
    [InlineData("", "Panel", "Glow", "no settable field or property \"Glow\"")]
    public void A_curve_whose_target_is_missing_logs_one_warning_and_the_rest_still_play(string path, string component, string member, string reason)
    {
        // The same broken target is used in states A and B, so the single warning shows that
        // entering B does not report it again.
        var broken = AnimationCurve.Float(CurveTarget.Of(path, component, member), (0f, 1f));
        var working = AnimationCurve.Float(CurveTarget.Of("", "Panel", "Fill"), (0f, 0f), (1f, 1f));
        var controller = new AnimatorControllerBuilder("Half").Trigger("Go")
            .State("A", new AnimationClip("A", 1f, curves: [broken, working]))
            .State("B", new AnimationClip("B", 1f, curves: [broken]))
            .Transition("A", "B", t => t.When("Go"))
            .Build();
        using var rig = new AnimationRig(controller, WithPanel);
        rig.Step(3);
        rig.Animator.SetTrigger("Go");
        rig.Step(3);

        var warning = Assert.Single(rig.Host.Log.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains(reason, warning);
        // Fill reached 0.5 in A before the trigger. B has no working curve for it, so the value
        // must stay as A left it.
        Assert.Equal(0.5f, rig.Get<Panel>().Fill, 5);
    }
}
