/*
 * Guards the frame loop against garbage: a scene full of moving things must run 300 frames without
 * allocating managed memory. The scene has rising water with floaters, spinning fans with sound, a
 * steam effect, and a sign that turns to a moving camera. The water is started and 120 frames are
 * run first, so one-time allocations stay out of the measurement. The checks after it make sure
 * that things were still moving.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Audio;
using Undertow.Platform.Physics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

public class WaterAllocationTests
{
    /// <summary>
    /// Keeps the camera moving from side to side, so the sign has a new direction to face while the
    /// frames are measured.
    /// </summary>
    sealed class Bob : Behaviour
    {
        protected override void Update() => Transform.Position = new Vector3(MathF.Sin((float)Engine.Time.Time), 1.7f, -4);
    }

    [Fact]
    public void Moving_water_with_floaters_spinning_props_a_billboard_and_effects_allocates_nothing_per_frame()
    {
        using var rig = new MechanismRig();
        var hum = MechanismRig.Clip("hum", 0.1f, 24000);
        rig.Load(s =>
        {
            var water = s.CreateObject("Water");
            // Slow enough for the water to be still on its way when the measuring ends.
            water.AddComponent<WaterLevel>(w => { w.alteredOffset = new Vector3(0, 2, 0); w.moveTime = 100; });
            for (int i = 0; i < 10; i++)
            {
                var crate = s.CreateObject($"Crate {i}");
                crate.Tag = Tags.Floater;
                crate.Transform.Position = new Vector3(i * 1.5f, 0.2f, 0);
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Velocity = new Vector3(0, 0, 0.2f); });
                crate.AddComponent<Floater>(f => f.water = water.Transform);
            }
            for (int i = 0; i < 5; i++)
            {
                var fan = s.CreateObject($"Fan {i}");
                fan.AddComponent<AudioSource>(a => { a.Clip = hum; a.Loop = true; a.PlayOnAwake = false; });
                // The remainder gives the fans the axis values 0, 1, 2, 0, 1, so each of the three
                // is measured.
                fan.AddComponent<RotateContinuously>(r => { r.rotateAtStart = true; r.Axis = (RotationAxis)(i % 3); });
            }
            var steam = s.CreateObject("Steam");
            steam.AddComponent<ParticleEmitter>();
            steam.AddComponent<AudioSource>(a => { a.Clip = hum; a.Loop = true; });
            steam.AddComponent<EffectController>(e => e.playAtStart = true);
            s.CreateObject("Sign").AddComponent<LookAtCamera>();
            var eye = s.CreateObject("Eye");
            eye.Tag = Tags.MainCamera;
            eye.AddComponent<Camera>();
            eye.AddComponent<Bob>();
        });
        rig.Host.Step();
        rig.Get<WaterLevel>("Water").InteractStart();
        rig.Host.Step(120);

        long allocated = AllocationMeter.LeastAllocated(() => rig.Host.Step(300));

        // Without these two checks a scene that had come to rest would pass with an easy zero. The
        // fan's source does not play on awake, so its sound must come from the spinning.
        Assert.True(rig.Get<WaterLevel>("Water").Moving);
        Assert.True(rig.Get<RotateContinuously>("Fan 0").GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(0, allocated);
    }
}
