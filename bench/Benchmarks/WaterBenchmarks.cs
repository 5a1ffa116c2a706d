using System.Numerics;
using BenchmarkDotNet.Attributes;
using Undertow.Game;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Audio;
using Undertow.Platform.Physics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Benchmarks;

/// <summary>
/// A flooded room built in code: a water level with ten floating crates on it, five spinning props
/// with their running sound, a billboard facing a moving camera and an effect, stepped one whole
/// engine frame at a time. Once with everything at rest (the water still, the props stopped) and
/// once with the water travelling under a held plate, the crates riding it and the props spinning,
/// so that the difference is what these mechanisms cost per frame.
/// </summary>
[MemoryDiagnoser]
public class WaterBenchmarks
{
    const string Scene = "Flooded Room";

    HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(FloodedRoomAtRest))]
    public void SetupAtRest() => host = OpenRoom(moving: false);

    [GlobalSetup(Target = nameof(FloodedRoomMoving))]
    public void SetupMoving() => host = OpenRoom(moving: true);

    static HeadlessHost OpenRoom(bool moving)
    {
        var room = GameHosts.Create();
        var hum = room.Engine.Resources.Load<AudioClip>("Sfx/Fan Hum");
        room.AddScene(Scene, s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Tag = Tags.PoolBottom;
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
            var water = s.CreateObject("Water");
            water.Transform.Position = new Vector3(0, 0.5f, 0);
            // A long move: every leg would otherwise start a new routine, which is not per-frame work.
            water.AddComponent<WaterLevel>(w => { w.alteredOffset = new Vector3(0, 1.5f, 0); w.moveTime = 1000; });
            for (int i = 0; i < 10; i++)
            {
                var crate = s.CreateObject($"Crate {i}");
                crate.Tag = Tags.Floater;
                crate.Transform.Position = new Vector3(i % 5 * 3 - 6, 0.6f, i / 5 * 3);
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Drag = 1.5f; });
                crate.AddComponent<Floater>(f => f.water = water.Transform);
            }
            for (int i = 0; i < 5; i++)
            {
                var fan = s.CreateObject($"Fan {i}");
                fan.Transform.Position = new Vector3(i * 3 - 6, 3.5f, -4);
                fan.AddComponent<AudioSource>(a => { a.Clip = hum; a.Loop = true; a.PlayOnAwake = false; a.SpatialBlend = 1; });
                fan.AddComponent<RotateContinuously>(r => { r.rotateAtStart = moving; r.RotationsPerMinute = 45; });
            }
            var steam = s.CreateObject("Steam");
            steam.AddComponent<ParticleEmitter>(p => p.PlayOnAwake = false);
            steam.AddComponent<EffectController>(e => e.playAtStart = moving);
            s.CreateObject("Sign").AddComponent<LookAtCamera>();
            var eye = s.CreateObject("Eye");
            eye.Tag = Tags.MainCamera;
            eye.Transform.Position = new Vector3(0, 1.7f, -8);
            eye.AddComponent<Camera>();
            eye.AddComponent<AudioListener>();
        });
        room.LoadScene(Scene);
        room.Step();
        if (moving) room.Engine.Find("Water")!.GetComponent<WaterLevel>()!.InteractStart();
        room.Step(120);
        return room;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of the room with the water still and the props stopped.</summary>
    [Benchmark(Baseline = true)]
    public void FloodedRoomAtRest() => host.Step();

    /// <summary>One frame with the water rising, ten crates riding it and five props spinning with their sound.</summary>
    [Benchmark]
    public void FloodedRoomMoving() => host.Step();
}
