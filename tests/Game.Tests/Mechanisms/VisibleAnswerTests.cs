/*
 * Checks that mechanisms built from templates visibly change soon after they are used. Each test
 * loads a small scene into a MechanismRig, notes how the object looks at rest, sets it off by a
 * body, a direct use or a wired message, and steps a short time before comparing positions,
 * rotations, light or materials. The resting values are read after some frames have run and serve
 * as the baseline for what follows. The lamp and the gauge are not used themselves: they watch
 * another object, and the tests send their messages to that one.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Platform;
using Undertow.Platform.Physics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

// What a player sees of a use within a fifth of a second, without sound or captions: the shipped
// templates' plates, cranks and state lamps.
public class VisibleAnswerTests
{
    /// <summary>
    /// Seconds stepped between a use and the look at its result; a slower animation fails even if
    /// it ends in the right place.
    /// </summary>
    const double Answer = 0.2;

    static SceneObject Place(SceneBuilder s, string template, string name)
    {
        var o = s.Add(s.Engine.Resources.Load<Template>(template)!);
        // The tests find objects by name, so each placed template gets a known one.
        o.Name = name;
        return o;
    }

    [Fact]
    public void A_pressed_plate_sinks_and_its_mark_and_light_turn_warm_until_it_is_left()
    {
        using var rig = new MechanismRig().Load(s =>
        {
            Place(s, "Mechanisms/Pressure Plate", "Plate");
            var body = s.CreateObject("Body");
            body.Tag = Tags.Player;
            body.Transform.Position = new Vector3(0, 0, 10);
            body.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.4f, 0.4f));
            // Kinematic and without gravity, so the body stays where the test puts it and does not
            // fall on the plate or off it.
            body.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        });
        rig.Host.StepSeconds(0.5);
        // The first "Plate" is the template's root under its new name, the second the child that
        // sinks; heights are therefore local to the root.
        var plate = rig.Host.Find("Plate")!.Transform.Find("Plate")!;
        var glow = plate.Find("Glow")!.SceneObject.GetComponent<Light>()!;
        float Mark(string name) => plate.Find(name)!.LocalPosition.Y;
        var (upHeight, upIntensity, upColor) = (plate.LocalPosition.Y, glow.Intensity, glow.Color);
        Assert.True(Mark("Mark") > Mark("Mark Lit"), "waiting, the green mark lies on top");

        // The body is 0.4 high, so with its centre at 0.2 its underside is at y = 0.
        rig.Host.Find("Body")!.Transform.Position = new Vector3(0, 0.2f, 0);
        rig.Host.StepSeconds(Answer);

        Assert.True(plate.LocalPosition.Y < upHeight - 0.04f, "the plate has sunk");
        Assert.True(glow.Intensity > 3 * upIntensity, "its light brightens");
        Assert.True(glow.Color.R > upColor.R + 0.5f, "and turns warm");
        Assert.True(Mark("Mark Lit") > Mark("Mark"), "the lit mark lies on top");

        rig.Host.Find("Body")!.Transform.Position = new Vector3(0, 0, 10);
        rig.Host.StepSeconds(0.4);
        // Compared with the values noted before the press, so the plate has to come all the way
        // back.
        Assert.Equal(upHeight, plate.LocalPosition.Y, 3);
        Assert.Equal(upIntensity, glow.Intensity, 3);
    }

    [Fact]
    public void A_crank_turns_where_it_is_seen_on_every_use_and_never_locks()
    {
        using var rig = new MechanismRig().Load(s =>
        {
            Place(s, "Mechanisms/Crank", "Crank");
            s.CreateObject("Receiver").AddComponent<MessageProbe>();
        });
        rig.Host.Step();
        var wheel = rig.Host.Find("Crank")!.Transform.Find("Mount")!.Find("Wheel")!;
        var use = wheel.SceneObject.GetComponent<Interactable>()!;
        use.InteractObjects.Add(rig.Host.Find("Receiver")!);

        for (int turn = 1; turn <= 5; turn++)
        {
            var before = wheel.LocalRotation;
            use.Use();
            rig.Host.StepSeconds(Answer);
            // The dot product of two unit rotations is the cosine of half the angle between them,
            // so below 0.995 means a turn of more than about 11 degrees.
            Assert.True(Quaternion.Dot(before, wheel.LocalRotation) < 0.995f, $"use {turn} starts a visible turn");
            // With the 0.2 s above, each turn gets 0.8 s before the next use; a crank that locked
            // would fail the count of 5 below.
            rig.Host.StepSeconds(0.6);
        }
        Assert.Equal(5, rig.Get<MessageProbe>("Receiver").Received.Count);
        Assert.Equal(50f, rig.Insanity, 3); // +10 a turn, as the plain piece it replaced
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_state_lamp_shows_red_while_shut_pulses_from_the_frame_the_move_starts_and_shows_green_once_open(bool water)
    {
        using var rig = new MechanismRig().Load(s =>
        {
            // The lamp has to read a gate and a water level alike. Both take one second to move,
            // so the same timings serve both cases.
            var mechanism = water ? s.CreateObject("Mechanism") : MechanismRig.Gate(s, "Mechanism", g => g.moveTime = 1f);
            if (water) mechanism.AddComponent<WaterLevel>(w => { w.alteredOffset = new Vector3(0, -1, 0); w.moveTime = 1f; });
            var lamp = Place(s, "Mechanisms/State Lamp", "Lamp");
            lamp.GetComponent<StateLamp>()!.watch = mechanism;
        });
        rig.Host.Step(2);
        var lamp = rig.Get<StateLamp>("Lamp");
        var light = lamp.GetComponent<Light>()!;
        var bulb = lamp.Transform.Find("Bulb")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.False(lamp.ShowsAltered);
        Assert.True(light.Color.R > light.Color.G, "shut shows red");
        float rest = light.Intensity;

        Wiring.Send(rig.Engine, [rig.Host.Find("Mechanism")!], MessageNames.Interact);
        var seen = new List<float>();
        // Samples the brightness frame by frame while the one-second move is still running; a
        // single reading could not tell a pulse from a steady light.
        for (int i = 0; i < 30; i++) { rig.Host.Step(); seen.Add(light.Intensity); }
        Assert.True(lamp.ShowsAltered);
        Assert.True(light.Color.G > light.Color.R, "on its way open shows green");
        Assert.True(seen.Max() - seen.Min() > rest / 3, "the lamp pulses while the mechanism moves");
        Assert.Equal("Materials/Glow Green", bulb.Material!.Name);

        // The move is over by now, so the pulse must have ended at the resting brightness.
        rig.Host.StepSeconds(1);
        Assert.Equal(rest, light.Intensity, 3);
    }

    [Fact]
    public void A_count_gauge_lights_a_lamp_for_each_part_done_and_both_once_the_water_moved()
    {
        using var rig = new MechanismRig().Load(s =>
        {
            var water = s.CreateObject("Water");
            // Two half interactions are needed before this water moves, one for each lamp of the
            // gauge.
            water.AddComponent<WaterLevel>(w => { w.alteredOffset = new Vector3(0, -1, 0); w.requiredInteractCount = 2; });
            var gauge = Place(s, "Mechanisms/Count Gauge", "Gauge");
            gauge.GetComponent<CountGauge>()!.watch = water;
        });
        rig.Host.Step(2);
        var gauge = rig.Get<CountGauge>("Gauge");
        var water = rig.Host.Find("Water")!;
        Assert.Equal(0, gauge.Lit);

        Wiring.Send(rig.Engine, [water], MessageNames.HalfInteract);
        rig.Host.Step();
        Assert.Equal(1, gauge.Lit);
        // The lamps light from index 0 upwards; the one not yet earned stays red.
        Assert.Equal("Materials/Glow Green", gauge.lamps[0].Material!.Name);
        Assert.Equal("Materials/Glow Red", gauge.lamps[1].Material!.Name);

        Wiring.Send(rig.Engine, [water], MessageNames.HalfInteract); // the count is full: the water moves and counts afresh
        rig.Host.Step();
        // The water's own count has started again, yet both lamps stay lit, so the gauge also has
        // to go by the water having moved.
        Assert.Equal(2, gauge.Lit);
    }
}
