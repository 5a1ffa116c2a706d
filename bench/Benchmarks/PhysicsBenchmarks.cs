using System.Numerics;
using BenchmarkDotNet.Attributes;
using Undertow.Platform;
using Undertow.Platform.Physics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Benchmarks;

/// <summary>
/// A level of 500 static boxes (a floor, walls, pillars and crates of several sizes, some turned)
/// with a character mover and a few dynamic crates: the cost of the queries and moves a frame makes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const int Boxes = 500;
    const float Extent = 60;

    HeadlessHost host = null!;
    PhysicsWorld physics = null!;
    CharacterMover mover = null!;
    readonly List<RaycastHit> hits = new();
    readonly List<Collider> overlaps = new();
    Vector3[] rayOrigins = null!, rayDirections = null!, sphereCentres = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = FixedStep.Step, RethrowExceptions = true });
        var engine = host.Engine;
        var random = new Random(1234);
        Box(engine, "Floor", new Vector3(0, -0.5f, 0), new Vector3(2 * Extent, 1, 2 * Extent), Quaternion.Identity);
        for (int i = 1; i < Boxes; i++)
        {
            var size = new Vector3(0.5f + 3 * random.NextSingle(), 0.3f + 4 * random.NextSingle(), 0.5f + 3 * random.NextSingle());
            var at = new Vector3(Spread(random), size.Y / 2, Spread(random));
            if (at.LengthSquared() < 9) at += new Vector3(6, 0, 6); // keep the mover's start clear
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI);
            Box(engine, $"Box {i}", at, size, turn);
        }
        for (int i = 0; i < 10; i++)
        {
            var crate = Box(engine, $"Crate {i}", new Vector3(Spread(random), 3 + i, Spread(random)), Vector3.One, Quaternion.Identity);
            crate.AddComponent<Rigidbody>();
        }
        var player = engine.CreateUnspawned("Player");
        player.Transform.Position = new Vector3(0, 0.02f, 0);
        mover = player.AddComponent<CharacterMover>(m => m.Center = new Vector3(0, 1, 0));
        engine.Spawn(player);
        physics = engine.Physics;

        rayOrigins = new Vector3[1000];
        rayDirections = new Vector3[1000];
        for (int i = 0; i < rayOrigins.Length; i++)
        {
            rayOrigins[i] = new Vector3(Spread(random), 0.5f + 3 * random.NextSingle(), Spread(random));
            float heading = random.NextSingle() * 2 * MathF.PI;
            rayDirections[i] = new Vector3(MathF.Sin(heading), -0.2f + 0.4f * random.NextSingle(), MathF.Cos(heading));
        }
        sphereCentres = new Vector3[100];
        for (int i = 0; i < sphereCentres.Length; i++)
            sphereCentres[i] = new Vector3(Spread(random), 0.4f + random.NextSingle(), Spread(random));

        host.Step(100); // let the crates settle, then warm every query once
        RaycastsTo10m();
        RaycastAllTo20m();
        OverlapSpheres();
        MoverFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>1,000 nearest-hit rays of 10 m (targeting, water and ground tests).</summary>
    [Benchmark]
    public int RaycastsTo10m()
    {
        int found = 0;
        for (int i = 0; i < rayOrigins.Length; i++)
            if (physics.Raycast(rayOrigins[i], rayDirections[i], out _, 10)) found++;
        return found;
    }

    /// <summary>100 rays of 20 m that collect every hit (sight lines).</summary>
    [Benchmark]
    public int RaycastAllTo20m()
    {
        int found = 0;
        for (int i = 0; i < 100; i++) found += physics.RaycastAll(rayOrigins[i], rayDirections[i], 20, hits);
        return found;
    }

    /// <summary>100 overlap spheres of radius 0.4 (ground tests).</summary>
    [Benchmark]
    public int OverlapSpheres()
    {
        int found = 0;
        for (int i = 0; i < sphereCentres.Length; i++) found += physics.OverlapSphere(sphereCentres[i], 0.4f, overlaps);
        return found;
    }

    /// <summary>One frame of a walking player: a move across at sprint pace, then the downward pull.</summary>
    [Benchmark]
    public CollisionFlags MoverFrame()
    {
        frame++;
        // Walk a square so that the mover meets walls, corners and crates and stays in the level.
        var heading = (frame / 90 % 4) switch
        {
            0 => new Vector3(1, 0, 0.3f),
            1 => new Vector3(-0.3f, 0, 1),
            2 => new Vector3(-1, 0, -0.3f),
            _ => new Vector3(0.3f, 0, -1),
        };
        mover.Move(heading * (30f / 60));
        return mover.Move(new Vector3(0, -2f / 60, 0));
    }

    /// <summary>One physics step of the whole level (sync, solve, triggers, mover push-out).</summary>
    [Benchmark]
    public void PhysicsStep() => host.Step();

    static float Spread(Random random) => (random.NextSingle() * 2 - 1) * (Extent - 2);

    static SceneObject Box(Engine engine, string name, Vector3 position, Vector3 size, Quaternion rotation)
    {
        var o = engine.CreateUnspawned(name);
        o.Transform.SetPositionAndRotation(position, rotation);
        o.AddComponent<BoxCollider>(b => b.Size = size);
        engine.Spawn(o);
        return o;
    }
}
