/*
 * Covers three kinds of prop: a spinning fan, a billboard that faces the camera, and effects that
 * drive particles and sound. Each test builds its level in a MechanismRig, steps frames so that
 * Start has run, then acts through messages, a key or plain passing time and compares the
 * resulting state. For effects the flag and its outputs are checked separately, since a message
 * changes the flag at once while the emitter and sound catch up on the next frame.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Platform;
using Undertow.Platform.Audio;
using Undertow.Platform.Input;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

public class PropTests
{
    /// <summary>
    /// Long and looped by its users, so a source found silent was stopped and did not simply run
    /// out.
    /// </summary>
    static readonly AudioClip Hum = MechanismRig.Clip("hum", 0.3f, 48000);

    /// <summary>
    /// The fan hangs under a mount so that a test can tilt the parent and tell local rotation from
    /// world rotation.
    /// </summary>
    static MechanismRig WithFan(Action<RotateContinuously>? configure = null, Quaternion? parentRotation = null)
    {
        var rig = new MechanismRig();
        rig.Load(s =>
        {
            var mount = s.CreateObject("Mount");
            mount.Transform.Rotation = parentRotation ?? Quaternion.Identity;
            var fan = s.CreateObject("Fan", mount);
            fan.AddComponent<AudioSource>(a => { a.Clip = Hum; a.Loop = true; a.PlayOnAwake = false; });
            fan.AddComponent<RotateContinuously>(configure);
        });
        rig.Host.Step(); // Start
        return rig;
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot is
    /// the cosine of half the angle between them, so 0.99999 lets through about half a degree.
    /// </summary>
    static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    [Theory]
    [InlineData(RotationAxis.X, 10f, 60f)]
    [InlineData(RotationAxis.Y, 10f, 60f)]
    [InlineData(RotationAxis.Z, 10f, 60f)]
    [InlineData(RotationAxis.Y, 2.5f, 15f)]
    [InlineData(RotationAxis.Y, -5f, -30f)]
    public void A_spinning_prop_turns_6_degrees_a_second_per_rotation_per_minute_about_its_own_axis(RotationAxis axis, float rpm, float degreesPerSecond)
    {
        var tilt = MathX.Euler(0, 0, 90); // the mount lays the prop on its side: the turn stays about the prop's own axis
        using var rig = WithFan(r => { r.Axis = axis; r.RotationsPerMinute = rpm; r.rotateAtStart = true; }, tilt);
        var fan = rig.Get<RotateContinuously>("Fan");
        var before = fan.Transform.LocalRotation;

        rig.Host.Step(30); // half a second

        // At 10 rotations a minute the rate is 60 degrees a second, so 30 frames give 30 degrees;
        // at -5 they give -15.
        var turn = axis switch { RotationAxis.X => new Vector3(1, 0, 0), RotationAxis.Y => new Vector3(0, 1, 0), _ => new Vector3(0, 0, 1) } * degreesPerSecond * 0.5f;
        // The turn is the right-hand factor, so it is applied first, in the prop's own frame; the
        // other order would turn it about the parent's axes.
        Assert.True(Same(before * MathX.Euler(turn), fan.Transform.LocalRotation),
            $"expected {turn} in half a second, found {fan.Transform.LocalEulerAngles}");
        // World rotation is the parent's followed by the local one; this confirms that the spin
        // left the mount's tilt in place.
        Assert.True(Same(tilt * fan.Transform.LocalRotation, fan.Transform.Rotation));
    }

    [Fact]
    public void Messages_switch_the_spin_and_its_sound_follows_but_use_is_not_answered()
    {
        using var rig = WithFan();
        var fan = rig.Get<RotateContinuously>("Fan");
        var source = fan.GetComponent<AudioSource>()!;
        Assert.False(fan.Rotating);

        fan.SendMessage(MessageNames.Use);
        rig.Host.Step();
        Assert.False(fan.Rotating);
        // An unanswered message is logged with the object's path and does not throw, so the log is
        // where the refusal shows.
        Assert.Contains(rig.Game.Log.Lines, l => l.Message == "SendMessage Use has no receiver on \"Mount/Fan\".");

        var steps = new List<(bool rotating, bool sounding)>();
        foreach (var message in new[] { MessageNames.Interact, MessageNames.Interact, MessageNames.InteractStart, MessageNames.InteractStart, MessageNames.InteractStop })
        {
            fan.SendMessage(message);
            rig.Host.Step();
            steps.Add((fan.Rotating, source.IsPlaying));
        }
        // Interact toggles, so two in a row go on and off. InteractStart sets, so its repeat
        // leaves the fan running, and InteractStop ends it.
        Assert.Equal([(true, true), (false, false), (true, true), (true, true), (false, false)], steps);
    }

    [Fact]
    public void A_billboard_faces_the_camera_where_it_moved_to_in_the_same_frame()
    {
        using var rig = new MechanismRig();
        rig.Load(s =>
        {
            var sign = s.CreateObject("Sign");
            sign.Transform.Position = new Vector3(0, 2, 5);
            sign.AddComponent<LookAtCamera>();
            var eye = s.CreateObject("Eye");
            eye.Tag = Tags.MainCamera;
            eye.AddComponent<Camera>();
            // The camera has to keep moving, or a billboard that lags a frame behind would pass
            // unnoticed.
            eye.AddComponent<Drifter>(d => d.Velocity = new Vector3(3, 0.5f, -1));
        });
        var sign = rig.Get<LookAtCamera>("Sign");
        var eye = rig.Host.Find("Eye")!.Transform;

        for (int frame = 0; frame < 20; frame++)
        {
            rig.Host.Step();
            var towards = Vector3.Normalize(eye.Position - sign.Transform.Position);
            // The eye moves about 0.05 units a frame at a distance of over 5, so a sign aimed at
            // the previous frame's position would be off by about half a degree. That gives a dot
            // near 0.99996, which this limit rejects.
            Assert.True(Vector3.Dot(sign.Transform.Forward, towards) > 0.99999f, $"frame {frame}: faces {sign.Transform.Forward}, the camera is along {towards}");
            // A level right vector means the sign only yaws and pitches.
            Assert.True(MathF.Abs(sign.Transform.Right.Y) < 1e-5f, "the world's up stays up: no roll");
        }
    }

    sealed class Drifter : Behaviour
    {
        public Vector3 Velocity;

        protected override void Update() => Transform.Position += Velocity * Engine.Time.DeltaTime;
    }

    static MechanismRig WithEffects()
    {
        var rig = new MechanismRig();
        rig.Load(s =>
        {
            // Steam starts on and Drip off, giving each test one effect in either state.
            foreach (var (name, atStart) in new[] { ("Steam", true), ("Drip", false) })
            {
                var o = s.CreateObject(name);
                o.AddComponent<ParticleEmitter>();
                o.AddComponent<AudioSource>(a => { a.Clip = Hum; a.Loop = true; });
                o.AddComponent<EffectController>(e => e.playAtStart = atStart);
            }
            var silent = s.CreateObject("Silent");
            silent.AddComponent<ParticleEmitter>(p => p.PlayOnAwake = false);
            silent.AddComponent<EffectController>();
        });
        rig.Host.Step(2); // Start, then a frame for the effects to follow
        return rig;
    }

    /// <summary>
    /// Returns the controller's own flag first, then what the emitter and the source are doing; a
    /// missing source counts as not sounding.
    /// </summary>
    static (bool playing, bool emitting, bool sounding) State(MechanismRig rig, string name)
    {
        var e = rig.Get<EffectController>(name);
        return (e.Playing, e.particle!.IsEmitting, e.audioSource?.IsPlaying ?? false);
    }

    [Fact]
    public void The_e_key_flips_every_effect_in_the_scene_and_the_particles_and_sound_follow()
    {
        using var rig = WithEffects();
        Assert.Equal((true, true, true), State(rig, "Steam"));
        Assert.Equal((false, false, false), State(rig, "Drip"));
        Assert.Equal((false, false, false), State(rig, "Silent"));

        rig.Host.TapKey(Key.E);
        rig.Host.Step();
        Assert.Equal((false, false, false), State(rig, "Steam"));
        Assert.Equal((true, true, true), State(rig, "Drip"));
        Assert.Equal((true, true, false), State(rig, "Silent")); // no audio source: particles alone

        rig.Host.Step(5);
        Assert.Equal((true, true, true), State(rig, "Drip")); // held, not pressed again
    }

    /// <summary>
    /// Interact and Use flip the flag, so both starting states are listed for them; InteractStart
    /// and InteractStop set it outright, so repeating one changes nothing.
    /// </summary>
    [Theory]
    [InlineData(MessageNames.Interact, false, true)]
    [InlineData(MessageNames.Interact, true, false)]
    [InlineData(MessageNames.Use, false, true)]
    [InlineData(MessageNames.Use, true, false)]
    [InlineData(MessageNames.InteractStart, false, true)]
    [InlineData(MessageNames.InteractStart, true, true)]
    [InlineData(MessageNames.InteractStop, true, false)]
    [InlineData(MessageNames.InteractStop, false, false)]
    public void Messages_set_the_effect_s_flag_at_once_and_the_emitter_follows_on_the_next_frame(string message, bool before, bool after)
    {
        using var rig = WithEffects();
        // Picks the object that is already in the wanted starting state, so no message is needed
        // to prepare it.
        var name = before ? "Steam" : "Drip";
        var effect = rig.Get<EffectController>(name);

        effect.SendMessage(message);
        // No frame has run since the message, so only the flag has changed and both outputs still
        // show the old state.
        Assert.Equal((after, before, before), State(rig, name));
        rig.Host.Step();
        Assert.Equal((after, after, after), State(rig, name));
    }
}
