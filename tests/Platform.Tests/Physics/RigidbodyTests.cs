/*
 * Checks how rigid bodies move under impulses, forces, gravity and drag, how kinematic bodies are
 * driven, and how colliders attach to a body. Each test gets a fresh scene with a floor, adds
 * boxes, calls Step with a number of steps, and then reads transforms, velocities or a ray hit.
 * The expected values rest on 50 steps to a second, so Step(50) is one second of motion. The last
 * test runs a whole scene twice and demands identical results.
 */
using System.Numerics;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Physics;

public class RigidbodyTests : IDisposable
{
    readonly PhysicsScene scene = new();

    /// <summary>
    /// The floor's top is at y 0: a unit box or a ball of radius 0.5 comes to rest with its centre
    /// at 0.5, the height the tests below expect.
    /// </summary>
    public RigidbodyTests() => scene.Floor();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_body_given_an_impulse_slides_and_comes_to_rest()
    {
        var crate = scene.DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var body = crate.GetComponent<Rigidbody>()!;
        // The crate must be asleep before the push, otherwise the later check that one step leaves
        // it awake would prove nothing.
        scene.Step(100);
        Assert.True(body.IsSleeping, "the crate should settle on the floor first");

        body.AddImpulse(new Vector3(3, 0, 0));
        // The impulse changes the velocity at once, before any step: 3 divided by a mass of 1.
        Assert.Equal(3, body.Velocity.X, 3);
        scene.Step();
        Assert.False(body.IsSleeping);
        // Six seconds give friction time to stop the crate and let it fall asleep again.
        scene.Step(300);

        Assert.True(crate.Transform.Position.X > 0.5f, $"the crate should have slid along +x, it is at {crate.Transform.Position}");
        // Still at half its height, so it slid without tipping, sinking or bouncing away.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.01f, $"the crate should be at rest, moving at {body.Velocity}");
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void Gravity_drag_and_forces_shape_a_fall()
    {
        // The four boxes stand 5 apart, so they cannot touch, and one second of free fall covers
        // only about 4.9 of the 50 units, so the floor plays no part.
        var falling = scene.DynamicBox("Falling", new Vector3(0, 50, 0), Vector3.One).GetComponent<Rigidbody>()!;
        var floating = scene.DynamicBox("Floating", new Vector3(5, 50, 0), Vector3.One).GetComponent<Rigidbody>()!;
        floating.UseGravity = false;
        var draggy = scene.DynamicBox("Draggy", new Vector3(10, 50, 0), Vector3.One).GetComponent<Rigidbody>()!;
        draggy.Drag = 5;
        var lifted = scene.DynamicBox("Lifted", new Vector3(15, 50, 0), Vector3.One, mass: 2).GetComponent<Rigidbody>()!;

        for (int i = 0; i < 50; i++)
        {
            // The force equals the weight of a mass of 2, 2 × 9.81 = 19.62, and is given anew
            // before each step, so gravity is cancelled throughout and the speed stays at 0.
            lifted.AddForce(new Vector3(0, 2 * 9.81f, 0));
            scene.Step();
        }

        // Gravity, like any force, shows one step late: 49 of the 50 steps have added g·dt.
        Assert.Equal(-9.81f * 49 / 50, falling.Velocity.Y, 2);
        Assert.Equal(0, floating.Velocity.Y, 4);
        Assert.Equal(50, floating.Transform.Position.Y, 4);
        Assert.InRange(draggy.Velocity.Y, -2.5f, -1.5f); // terminal speed g / drag
        Assert.Equal(0, lifted.Velocity.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        // At y 0.6 the pusher's underside is at 0.1, clear of the floor. Its front face starts at
        // x −1.5, a gap of 1 from the crate's near face at −0.5.
        var pusher = scene.DynamicBox("Pusher", new Vector3(-2, 0.6f, 0), new Vector3(1, 1, 3), kinematic: true);
        var crate = scene.DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        scene.Step(30);

        for (int i = 1; i <= 50; i++)
        {
            // Each step moves it 0.04, from −2 to 0 over 50 steps, a speed of 2 units a second.
            // Its front face ends at 0.5, so the crate's centre must be near 1; the check at 0.95
            // leaves some slack for contact.
            pusher.Transform.Position = new Vector3(-2 + 0.04f * i, 0.6f, 0);
            scene.Step();
        }

        Assert.Equal(0, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X >= 0.95f, $"the crate should be pushed ahead of the pusher, it is at {crate.Transform.Position}");
        // At x −0.2 the ray passes through the pusher's final extent, −0.5 to 0.5, but not its
        // first one, so the hit shows that the collider moved along with the transform.
        Assert.True(scene.Physics.Raycast(new Vector3(-0.2f, 3, 0), -Vector3.UnitY, out var hit, 5));
        Assert.Equal("Pusher", hit.SceneObject.Name);
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_there_in_one_step()
    {
        var platform = scene.DynamicBox("Platform", new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2), kinematic: true);
        var body = platform.GetComponent<Rigidbody>()!;

        body.MovePosition(new Vector3(1, 3, 0));
        // The call only sets a target: the transform must not change until the step runs.
        Assert.Equal(0, platform.Transform.Position.X);
        scene.Step();

        Assert.Equal(1, platform.Transform.Position.X, 4);
        // A second step without a new target must bring the velocity back to zero, or the platform
        // would drift on past its goal.
        scene.Step();
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_kinematic_body_sent_off_with_a_velocity_carries_its_object()
    {
        var lift = scene.DynamicBox("Lift", new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2), kinematic: true);
        var body = lift.GetComponent<Rigidbody>()!;

        body.Velocity = new Vector3(0, 1, 0);
        scene.Step(50);

        // One unit a second for 50 steps lifts it from 3 to 4. Its top face is half of 0.2 higher,
        // the 4.1 that the ray finds.
        Assert.Equal(4, lift.Transform.Position.Y, 2);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Equal(4.1f, hit.Point.Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Colliders_join_the_body_whichever_component_comes_first(bool colliderFirst)
    {
        var o = scene.Engine.CreateUnspawned("Ball");
        o.Transform.Position = new Vector3(0, 5, 0);
        // Both orders are set up before Spawn, and either way the collider must end up on the body
        // instead of becoming a static one.
        if (colliderFirst) o.AddComponent<SphereCollider>();
        o.AddComponent<Rigidbody>();
        if (!colliderFirst) o.AddComponent<SphereCollider>();
        scene.Engine.Spawn(o);

        // Falling 4.5 units takes just under a second; three seconds leave time to settle.
        scene.Step(150);

        Assert.Equal(0.5f, o.Transform.Position.Y, 1);
        Assert.NotNull(o.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.False(o.GetComponent<SphereCollider>()!.IsStatic);
    }

    [Fact]
    public void Disabling_the_rigid_body_leaves_a_static_collider_where_it_stood()
    {
        var crate = scene.DynamicBox("Crate", new Vector3(0, 5, 0), Vector3.One);
        scene.Step(10);
        var body = crate.GetComponent<Rigidbody>()!;
        // The body is switched off in mid-fall. The height is later compared without tolerance, so
        // even a tiny movement during the ten steps after that would fail.
        float y = crate.Transform.Position.Y;

        body.Enabled = false;
        scene.Step(10);

        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(crate.GetComponent<BoxCollider>()!.IsStatic);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit, 30));
        Assert.Equal("Crate", hit.SceneObject.Name);
    }

    [Fact]
    public void The_same_scene_stepped_in_two_engines_ends_in_identical_poses()
    {
        // A static local function cannot reach the class's own scene, so each run depends only on
        // what it builds itself.
        static IReadOnlyList<(Vector3, Quaternion)> Run()
        {
            using var run = new PhysicsScene();
            run.Floor();
            var bodies = new List<SceneObject>();
            for (int i = 0; i < 24; i++)
            {
                // The boxes start 1.1 apart in height with overlapping footprints and different
                // tilts, so they pile up and collide. Many contacts make a difference in solving
                // order show up in the final poses.
                var box = run.DynamicBox($"Box {i}", new Vector3(i % 3 * 0.6f, 1 + i * 1.1f, i % 2 * 0.3f), new Vector3(1, 0.5f, 0.8f));
                box.Transform.Rotation = MathX.Euler(i * 7, i * 13, i * 3);
                bodies.Add(box);
            }
            var mover = run.Mover(new Vector3(-4, 0.02f, 0));
            bodies[0].GetComponent<Rigidbody>()!.AddImpulse(new Vector3(1, 0, 0.5f));
            for (int frame = 0; frame < 240; frame++)
            {
                mover.Move(new Vector3(0.05f, -0.05f, 0));
                run.Step();
            }
            var poses = bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
            // Only the mover's position is compared; the identity rotation fills the second half
            // of the pair.
            poses.Add((mover.Transform.Position, Quaternion.Identity));
            return poses;
        }

        var first = Run();
        var second = Run();

        // Positions and rotations are compared exactly, with no tolerance, since repeatable means
        // the same down to the last bit of rounding.
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Item1.Y < 5);
    }
}
