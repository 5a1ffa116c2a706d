/*
 * Exercises a pressure plate through trigger overlaps instead of direct calls: bodies are
 * teleported onto and off the plate and the simulation is stepped. WithPlate builds the level and
 * runs its first frame, MoveTo produces one arrival or departure, and Received reads the messages
 * a probe has collected in order. The probe's list is never cleared, so an expected sequence
 * covers the whole test up to that point. Gate tests read the gate's flag and the insanity meter
 * instead.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Animation;
using Undertow.Platform.Audio;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

public class PressureButtonTests
{
    static readonly Vector3 Away = new(0, 0, 20);

    // A plate's trigger at the origin, a probe wired to both of its lists, a gate, and two bodies
    // tagged "Player" and one untagged, all standing away from the plate.
    static MechanismRig WithPlate(bool holdToUse = false, bool wireGate = false)
    {
        var rig = new MechanismRig();
        var press = MechanismRig.Clip("press", 0.5f);
        var unpress = MechanismRig.Clip("unpress", -0.5f);
        var controller = rig.Game.Controller("Pressure Plate");
        rig.Load(s =>
        {
            var receiver = s.CreateObject("Receiver");
            receiver.AddComponent<MessageProbe>();
            var gate = MechanismRig.Gate(s, "Gate");
            gate.Transform.Position = new Vector3(10, 0, 0);
            var plate = s.CreateObject("Plate");
            plate.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1, 0.5f, 1); c.IsTrigger = true; });
            plate.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            plate.AddComponent<Animator>(a => a.Controller = controller);
            plate.AddComponent<PressureButton>(b =>
            {
                b.holdToUse = holdToUse;
                // With the gate wired, the receiver is left only in the half-interact list, so
                // gate tests judge the result by the gate and not by messages.
                b.InteractObjects = wireGate ? [gate] : [receiver];
                b.HalfInteractObjects = [receiver];
                b.clipPress = press;
                b.clipUnpress = unpress;
            });
            foreach (var (name, tag) in new[] { ("Body A", Tags.Player), ("Body B", Tags.Player), ("Crate", SceneObject.Untagged) })
            {
                var body = s.CreateObject(name);
                body.Tag = tag;
                body.Transform.Position = Away;
                body.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.4f, 0.4f));
                body.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            }
        });
        // The first frame after loading runs Start, which must happen before a test moves a body.
        rig.Host.Step();
        return rig;
    }

    /// <summary>
    /// Steps two frames after the teleport, so the plate has handled the changed overlap by the
    /// time the caller asserts.
    /// </summary>
    static void MoveTo(MechanismRig rig, string body, Vector3 where)
    {
        rig.Host.Find(body)!.Transform.Position = where;
        rig.Host.Step(2);
    }

    static List<string> Received(MechanismRig rig) => rig.Get<MessageProbe>("Receiver").Received;

    static PressureButton Plate(MechanismRig rig) => rig.Get<PressureButton>("Plate");

    [Fact]
    public void Each_player_body_stepping_on_presses_again_the_last_one_off_releases_and_half_interact_goes_once()
    {
        using var rig = WithPlate();

        // The crate stays on the plate for the rest of the test, so the later counts of 2 and 0
        // also show that an untagged body is left out.
        MoveTo(rig, "Crate", Vector3.Zero);
        Assert.False(Plate(rig).Pressed);

        MoveTo(rig, "Body A", Vector3.Zero);
        Assert.True(Plate(rig).Pressed);
        // The press clip holds +0.5 and the release clip -0.5, so a positive sum means the press
        // sound is the one heard.
        Assert.True(rig.MixedSum() > 0, "the press sound");
        float pressPitch = Plate(rig).GetComponent<AudioSource>()!.Pitch;
        Assert.InRange(pressPitch, PressureButton.MinPitch, PressureButton.MaxPitch);
        MoveTo(rig, "Body B", Vector3.Zero);
        Assert.Equal(2, Plate(rig).ActiveColliders);
        MoveTo(rig, "Body A", Away);
        // One player body is still on the plate; only the departure that brings the count from 1
        // to 0 releases it.
        Assert.True(Plate(rig).Pressed);
        MoveTo(rig, "Body B", Away);

        Assert.False(Plate(rig).Pressed);
        Assert.Equal(0, Plate(rig).ActiveColliders);
        float releasePitch = Plate(rig).GetComponent<AudioSource>()!.Pitch;
        Assert.InRange(releasePitch, PressureButton.MinPitch, PressureButton.MaxPitch);
        Assert.NotEqual(pressPitch, releasePitch); // a fresh draw for every sound
        // Body A gives Interact and HalfInteract; Body B gives only another Interact, because the
        // half interact is already spent.
        Assert.Equal(["Interact", "HalfInteract", "Interact"], Received(rig)); // stepping off sends nothing
        Assert.False(Plate(rig).GetComponent<Animator>()!.GetBool(PressureButton.PressedParameter));
    }

    [Fact]
    public void A_hold_to_use_plate_starts_its_receivers_while_stood_on_and_stops_them_when_left()
    {
        using var rig = WithPlate(holdToUse: true);

        MoveTo(rig, "Body A", Vector3.Zero);
        Assert.True(Plate(rig).GetComponent<Animator>()!.GetBool(PressureButton.PressedParameter));
        MoveTo(rig, "Body A", Away);
        MoveTo(rig, "Body A", Vector3.Zero);

        // On, off, on: the second arrival sends InteractStart again but no second HalfInteract, so
        // leaving the plate does not rearm it.
        Assert.Equal(["InteractStart", "HalfInteract", "InteractStop", "InteractStart"], Received(rig));
    }

    [Fact]
    public void A_hold_to_use_plate_leaves_a_gate_where_it_is()
    {
        using var rig = WithPlate(holdToUse: true, wireGate: true);

        MoveTo(rig, "Body A", Vector3.Zero);
        MoveTo(rig, "Body A", Away);

        Assert.False(rig.Get<Gate>("Gate").InAlteredPosition);
        // The meter would have risen had the gate been altered; a plain plate's two toggles bring
        // it to 20.
        Assert.Equal(0f, rig.Insanity);
    }

    [Fact]
    public void A_plain_plate_toggles_a_gate_once_per_step_onto_it()
    {
        using var rig = WithPlate(wireGate: true);

        MoveTo(rig, "Body A", Vector3.Zero);
        Assert.True(rig.Get<Gate>("Gate").InAlteredPosition);
        MoveTo(rig, "Body A", Away);
        Assert.True(rig.Get<Gate>("Gate").InAlteredPosition);
        MoveTo(rig, "Body A", Vector3.Zero);

        Assert.False(rig.Get<Gate>("Gate").InAlteredPosition);
        // Two arrivals count 10 each, while the departure between them adds nothing.
        Assert.Equal(20f, rig.Insanity);
    }
}
