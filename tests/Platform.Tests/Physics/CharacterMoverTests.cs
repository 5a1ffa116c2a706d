using System.Numerics;
using Undertow.Platform.Physics;

namespace Undertow.Platform.Tests.Physics;

public class CharacterMoverTests : IDisposable
{
    /// <summary>
    /// The gap the mover is expected to keep from what it touches; the expected positions depend on
    /// it matching the mover's own.
    /// </summary>
    const float Skin = 0.02f;
    const float Radius = 0.5f;

    readonly PhysicsScene scene = new();

    public CharacterMoverTests() => scene.Floor();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Starts the feet one skin above the floor, the height at which a landed mover rests, so a
    /// sideways move should leave the height unchanged.
    /// </summary>
    CharacterMover Standing(float x = 0, float z = 0) => scene.Mover(new Vector3(x, Skin, z));

    // One frame of walking: across, then the small downward pull a grounded player applies.
    static void Walk(CharacterMover mover, Vector3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            mover.Move(step);
            mover.Move(new Vector3(0, -0.05f, 0));
        }
    }

    static Vector3 Feet(CharacterMover mover) => mover.Transform.Position;

    [Fact]
    public void A_wall_stops_the_capsule_a_skin_away_from_its_face()
    {
        scene.Box("Wall", new Vector3(5, 2, 0), new Vector3(1, 4, 10)); // face at x = 4.5
        var mover = Standing();

        var flags = mover.Move(new Vector3(10, 0, 0));

        // 4.5 - 0.5 - 0.02 = 3.98, although the move asked for 10.
        Assert.Equal(4.5f - Radius - Skin, Feet(mover).X, 3);
        Assert.Equal(Skin, Feet(mover).Y, 4);
        Assert.Equal(CollisionFlags.Sides, flags);
    }

    [Fact]
    public void Its_first_push_into_what_it_touches_allocates_nothing_the_load_did_not()
    {
        // Each first push on a thread of its own: the contact buffers the physics library makes are
        // per thread. The least of three, as the allocation meter takes its windows.
        long allocated = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var thread = new Thread(() =>
            {
                using var fresh = new PhysicsScene();
                fresh.Floor();
                fresh.Box("Wall", new Vector3(5, 2, 0), new Vector3(1, 4, 10)); // face at x = 4.5
                var mover = fresh.Mover(new Vector3(4.5f - Radius, Skin, 0));
                allocated = Math.Min(allocated, AllocationMeter.Allocated(() => mover.Move(new Vector3(0.1f, 0, 0))));
            });
            thread.Start();
            thread.Join();
        }

        // A kilobyte or so of first-call leftovers, not the library's 36 KB of contact buffers.
        Assert.InRange(allocated, 0, 4096);
    }

    [Fact]
    public void In_a_corner_it_stops_on_both_axes()
    {
        scene.Box("East", new Vector3(5, 2, 0), new Vector3(1, 4, 20));
        scene.Box("North", new Vector3(0, 2, 5), new Vector3(20, 4, 1));
        var mover = Standing();

        mover.Move(new Vector3(10, 0, 10));
        // Pushes again from the corner, where a mover that slid off one wall could slip through
        // the other.
        mover.Move(new Vector3(3, 0, 3));

        Assert.Equal(4.5f - Radius - Skin, Feet(mover).X, 2);
        Assert.Equal(4.5f - Radius - Skin, Feet(mover).Z, 2);
    }

    [Fact]
    public void Along_a_wall_it_slides_without_drifting_up_or_down()
    {
        scene.Box("Wall", new Vector3(5, 2, 0), new Vector3(1, 4, 100));
        var mover = Standing();

        // The wall takes the x part of the move while the full 10 along z is kept.
        mover.Move(new Vector3(10, 0, 10));
        Assert.Equal(10, Feet(mover).Z, 2);
        for (int i = 0; i < 200; i++) mover.Move(new Vector3(0.3f, 0, 0.1f));

        // 10 from the first move plus 200 × 0.1. The floor ends at z = 20, so the last stretch
        // lies beyond it; the height must still hold exactly, as no move has a downward part.
        Assert.Equal(30, Feet(mover).Z, 2);
        Assert.Equal(4.5f - Radius - Skin, Feet(mover).X, 3);
        Assert.Equal(Skin, Feet(mover).Y);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(40, true)]
    [InlineData(55, false)]
    [InlineData(70, false)]
    public void Slopes_up_to_the_limit_are_climbed_and_steeper_ones_are_not(float degrees, bool climbs)
    {
        scene.Ramp(degrees, new Vector3(2, 0, 0));
        var mover = Standing();

        // At most 6 units of travel, enough to pass x = 5 when the slope, which starts at x = 2,
        // is climbed.
        Walk(mover, new Vector3(0.1f, 0, 0), 60);

        // Height of the slope's face below the feet: at 20° and x = 5 it is 3 × 0.364 = 1.09, of
        // which 80 % is required.
        float expectedRise = (Feet(mover).X - 2) * MathF.Tan(degrees * MathX.Deg2Rad);
        if (climbs)
        {
            Assert.True(Feet(mover).X > 5, $"should have walked up the {degrees}° slope, stopped at {Feet(mover)}");
            Assert.True(Feet(mover).Y > 0.8f * expectedRise, $"should stand on the slope, at {Feet(mover)}");
            Assert.True(mover.IsGrounded);
        }
        else
        {
            Assert.True(Feet(mover).X < 2, $"should not walk up a {degrees}° slope, got to {Feet(mover)}");
            Assert.True(Feet(mover).Y < 0.1f, $"should stay at the foot of the slope, at {Feet(mover)}");
        }
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.4f, false)]
    [InlineData(1f, false)]
    public void Ledges_up_to_the_step_offset_are_stepped_onto(float height, bool climbs)
    {
        // The centre is at half the height, so the ledge's top is at the height under test.
        scene.Box("Ledge", new Vector3(4, height / 2, 0), new Vector3(4, height, 10)); // x 2 … 6
        var mover = Standing();

        Walk(mover, new Vector3(0.1f, 0, 0), 40);

        if (climbs)
        {
            Assert.True(Feet(mover).X > 3.5f, $"should be on the {height} ledge, at {Feet(mover)}");
            // The feet rest one skin above the ledge; 0.28 is climbed and 0.4 is not, so the step
            // limit lies between them.
            Assert.Equal(height + Skin, Feet(mover).Y, 2);
        }
        else
        {
            // Stopped where the rounded bottom meets the edge, before the ledge begins.
            Assert.InRange(Feet(mover).X, 2 - Radius - 0.1f, 2 - Radius + 0.05f);
            Assert.Equal(Skin, Feet(mover).Y, 3);
        }
    }

    [Fact]
    public void A_ceiling_stops_an_upward_move()
    {
        scene.Box("Ceiling", new Vector3(0, 3.5f, 0), new Vector3(10, 1, 10)); // underside at y = 3
        var mover = Standing();

        var flags = mover.Move(new Vector3(0, 5, 0));

        Assert.Equal(CollisionFlags.Above, flags);
        // Underside at 3, less the capsule's height of 2 and the skin, leaves the feet at 0.98.
        Assert.Equal(3 - 2 - Skin, Feet(mover).Y, 3);
    }

    [Fact]
    public void However_far_one_move_goes_it_never_passes_a_thin_wall_or_floor()
    {
        scene.Box("Thin wall", new Vector3(5, 2, 0), new Vector3(0.1f, 4, 10));
        scene.Box("Thin floor", new Vector3(20, -0.025f + 5, 0), new Vector3(4, 0.05f, 4)); // top at y = 5
        var mover = Standing();

        // A sprint at 30 units per second through a frame clamped to 1/3 s.
        mover.Move(new Vector3(30f / 3, 0, 0));
        Assert.Equal(4.95f - Radius - Skin, Feet(mover).X, 3);

        // Sets the mover 35 above the thin floor, so the next move would cross its 0.05 thickness
        // many times over if only the end point were tested.
        mover.Transform.Position = new Vector3(20, 40, 0);
        var flags = mover.Move(new Vector3(0, -100, 0));
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.Equal(5 + Skin, Feet(mover).Y, 3);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Setting_the_transform_teleports_through_walls_and_the_next_move_starts_there()
    {
        scene.Box("Wall", new Vector3(5, 2, 0), new Vector3(1, 4, 10));
        var mover = Standing();
        scene.Step();

        mover.Transform.Position = new Vector3(8, 3, 0);
        mover.Move(new Vector3(0, -5, 0));

        Assert.Equal(new Vector3(8, Skin, 0), Feet(mover), new VectorTolerance(1e-3f));
        // Velocity comes from the distance really covered by the move, 0.02 - 3 = -2.98 over the
        // frame time; neither the teleport nor the blocked part of the 5 counts.
        Assert.Equal(new Vector3(0, (Skin - 3) / scene.Engine.Time.DeltaTime, 0), mover.Velocity, new VectorTolerance(1e-2f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gate_closing_on_the_capsule_pushes_it_out(bool kinematicBody)
    {
        // The same gate once as a kinematic body and once as a bare collider moved by its
        // transform; both must push.
        var gate = kinematicBody
            ? scene.DynamicBox("Gate", new Vector3(3, 2, 0), new Vector3(1, 4, 4), kinematic: true)
            : scene.Box("Gate", new Vector3(3, 2, 0), new Vector3(1, 4, 4));
        var mover = Standing();
        scene.Step();

        // The mover is never told to move, so the push comes from stepping the scene. The gate's
        // near face goes from x = 2.5 to -1.5 and meets the capsule's side at 0.5 after ten steps.
        for (int i = 1; i <= 20; i++)
        {
            gate.Transform.Position = new Vector3(3 - 0.2f * i, 2, 0);
            scene.Step();
        }

        float gateFace = gate.Transform.Position.X - 0.5f;
        Assert.Equal(-1, gate.Transform.Position.X, 3);
        Assert.True(Feet(mover).X <= gateFace - Radius + 1e-3f, $"capsule at {Feet(mover)} still overlaps the gate face at x = {gateFace}");
        Assert.Equal(Skin, Feet(mover).Y, 2);
    }


    // The least overlap that counts is 1e-5; anything the capsule sinks into by more is left a skin
    // behind, and a gap of any size, however thin, leaves it where it is. Against the floor below
    // and against another mover's capsule beside it (two walkers pressed together).
    [Theory]
    [InlineData(-0.005f, false)]
    [InlineData(-0.0002f, false)]
    [InlineData(0.0005f, false)]
    [InlineData(0.002f, false)]
    [InlineData(-0.005f, true)]
    [InlineData(-0.0002f, true)]
    [InlineData(0.0005f, true)]
    [InlineData(0.002f, true)]
    public void Only_what_the_capsule_sinks_into_pushes_it_out(float gap, bool besideAnotherMover)
    {
        var start = besideAnotherMover ? new Vector3(0, Skin, 0) : new Vector3(0, gap, 0);
        if (besideAnotherMover) scene.Mover(new Vector3(2 * Radius + gap, Skin, 0), "Other", "Untagged");
        var mover = scene.Mover(start);

        mover.Move(Vector3.Zero);

        var expected = gap >= 0 ? start : besideAnotherMover ? new Vector3(gap - Skin, Skin, 0) : new Vector3(0, Skin, 0);
        if (gap >= 0) Assert.Equal(start, Feet(mover));
        else Assert.Equal(expected, Feet(mover), new VectorTolerance(1e-3f));
    }
    [Fact]
    public void Disabled_it_neither_moves_nor_collides()
    {
        var mover = Standing();
        scene.Step();
        Assert.True(scene.Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out var hit, 10));
        Assert.Same(mover, hit.Collider);

        mover.Enabled = false;

        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(3, 0, 0)));
        Assert.Equal(0, Feet(mover).X);
        Assert.False(scene.Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out _, 10));
        var crate = scene.DynamicBox("Crate", new Vector3(0, 3, 0), Vector3.One);
        scene.Step(60);
        Assert.True(crate.Transform.Position.Y < 1, "a crate falls through a disabled mover");
    }

    [Fact]
    public void Falling_lands_on_the_ground_and_reports_it()
    {
        var mover = scene.Mover(new Vector3(0, 3, 0));
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(0, -1, 0)));
        Assert.False(mover.IsGrounded);

        Assert.Equal(CollisionFlags.Below, mover.Move(new Vector3(0, -5, 0)));

        Assert.True(mover.IsGrounded);
        Assert.Equal(Skin, Feet(mover).Y, 3);
        // A purely sideways move has no downward part to find the floor with, yet the grounded
        // state must last.
        mover.Move(new Vector3(1, 0, 0));
        Assert.True(mover.IsGrounded, "walking on flat ground stays grounded");
    }
}

/// <summary>
/// Checks that a flight of stairs is climbed equally well by many short moves and by a single long
/// one, with both cases asking for 10 units in total.
/// </summary>
public class StairTests : IDisposable
{
    readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(0.1f, 100)]
    [InlineData(10f, 1)]
    public void A_staircase_is_climbed_at_walking_pace_and_in_one_long_move(float stepLength, int frames)
    {
        scene.Floor();
        // Each box is 10 long and starts at x = 2 + 0.6 × i, so the first riser is at 2.6 and the
        // fifth at 5, with a top at 1.25. The boxes overlap, and each taller one leaves 0.6 of the
        // one before it uncovered.
        for (int i = 1; i <= 5; i++) // treads 0.6 deep, each 0.25 higher; the top landing from x = 5
            scene.Box($"Stair {i}", new Vector3(2 + 0.6f * i + 5, i * 0.25f / 2, 0), new Vector3(10, i * 0.25f, 6));
        var mover = scene.Mover(new Vector3(0, 0.02f, 0));

        for (int i = 0; i < frames; i++)
        {
            // In the long case this one call has to climb all five risers.
            mover.Move(new Vector3(stepLength, 0, 0));
            mover.Move(new Vector3(0, -0.05f, 0));
        }

        Assert.True(mover.Transform.Position.X > 5.5f, $"should be on the landing, at {mover.Transform.Position}");
        Assert.Equal(1.25f + 0.02f, mover.Transform.Position.Y, 2);
    }
}

/// <summary>
/// The monster's body walking into ledges and up slopes at the paces it walks, patrolling and chasing,
/// and at the player's, frame by frame as its navigation agent drives it.
/// </summary>
public class PaceTests : IDisposable
{
    const float Skin = 0.02f;
    const float Radius = 0.4f;
    const float Edge = 1f;

    readonly PhysicsScene scene = new();

    public PaceTests() => scene.Floor();

    public void Dispose() => scene.Dispose();

    // 2.4 high, radius 0.4, stepping 0.3, as templates/Monster.json has it.
    CharacterMover Monster() => scene.Mover(new Vector3(0, Skin, 0), "Monster", "Monster", m =>
    {
        m.Center = new Vector3(0, 1.2f, 0);
        m.Radius = Radius;
        m.Height = 2.4f;
        m.StepOffset = 0.3f;
    });

    // Walk towards +x as the navigation agent walks its mover: the pace across, and a fall that
    // starts again at 1 m/s down whenever the mover stands on the ground. Returns the lowest and
    // highest the feet stood, from the first frame on the ground at or after `settledAfter`.
    static (float Low, float High) Walk(CharacterMover mover, float speed, float dt, float seconds, float settledAfter = float.MaxValue)
    {
        float fall = 0, low = float.MaxValue, high = float.MinValue;
        for (int i = 0, frames = (int)MathF.Ceiling(seconds / dt); i < frames; i++)
        {
            fall = mover.IsGrounded ? -1f : fall - 9.81f * dt;
            mover.Move(new Vector3(speed * dt, fall * dt, 0));
            if (i * dt < settledAfter || !mover.IsGrounded) continue;
            low = MathF.Min(low, mover.Transform.Position.Y);
            high = MathF.Max(high, mover.Transform.Position.Y);
        }
        return (low, high);
    }

    // Patrol (1 m/s) and chase (2 m/s), the player's walk (4 m/s), and a creep slower than any.
    static readonly float[] Paces = { 0.25f, 1f, 2f, 4f };
    static readonly float[] FrameSteps = { 1f / 60, 1f / 30 };

    static TheoryData<float, float, float> Table(params float[] values)
    {
        var data = new TheoryData<float, float, float>();
        foreach (float value in values)
            foreach (float speed in Paces)
                foreach (float dt in FrameSteps)
                    data.Add(value, speed, dt);
        return data;
    }

    public static TheoryData<float, float, float> LowLedges() => Table(0.1f, 0.2f, 0.25f, 0.3f);
    public static TheoryData<float, float, float> HighLedges() => Table(0.35f, 0.5f);
    public static TheoryData<float, float, float> Slopes() => Table(20f, 40f);

    [Theory]
    [MemberData(nameof(LowLedges))]
    public void A_ledge_up_to_the_step_offset_is_climbed_at_any_pace_and_frame_step(float height, float speed, float dt)
    {
        scene.Box("Ledge", new Vector3(Edge + 6, height / 2, 0), new Vector3(12, height, 10)); // x 1 … 13
        var mover = Monster();

        // 0.6 m to where the capsule meets the edge and 0.6 m beyond it, then half a second on the tread.
        float seconds = 1.2f / speed + 0.5f;
        var (low, high) = Walk(mover, speed, dt, seconds, settledAfter: 1.2f / speed);

        // No time lost at the ledge: the whole walk is made good across.
        var feet = mover.Transform.Position;
        Assert.True(feet.X > 0.97f * speed * seconds, $"at {speed} m/s in frames of {dt:0.####} s: at {feet} after {seconds:0.##} s by the {height} m ledge");
        Assert.True(mover.IsGrounded);
        // On the tread it walks level, a skin above it, frame after frame.
        Assert.Equal(height + Skin, low, 3);
        Assert.Equal(height + Skin, high, 3);
    }

    [Theory]
    [MemberData(nameof(HighLedges))]
    public void A_ledge_above_the_step_offset_stops_it_at_any_pace_and_frame_step(float height, float speed, float dt)
    {
        scene.Box("Ledge", new Vector3(Edge + 6, height / 2, 0), new Vector3(12, height, 10));
        var mover = Monster();

        // To the ledge, then five seconds pressing on against it.
        var (low, high) = Walk(mover, speed, dt, 0.6f / speed + 5, settledAfter: 0);

        // Stopped where the rounded bottom meets the edge, and never lifted on the way.
        var feet = mover.Transform.Position;
        Assert.InRange(feet.X, Edge - Radius - 0.1f, Edge - Radius + 0.05f);
        Assert.Equal(Skin, low, 3);
        Assert.Equal(Skin, high, 3);
        Assert.True(mover.IsGrounded);
    }

    [Theory]
    [MemberData(nameof(Slopes))]
    public void A_walkable_slope_is_walked_up_at_the_pace_across(float degrees, float speed, float dt)
    {
        scene.Ramp(degrees, new Vector3(Edge, 0, 0));
        var mover = Monster();

        // To the foot of the slope, then a metre up it.
        float seconds = (Edge + 1) / speed;
        Walk(mover, speed, dt, seconds);

        var feet = mover.Transform.Position;
        Assert.True(feet.X > 0.97f * speed * seconds, $"at {speed} m/s in frames of {dt:0.####} s up {degrees}°: at {feet} after {seconds:0.##} s");
        // The rounded bottom rests on the slope, its lowest point r (1 / cos - 1) above the surface.
        float cos = MathF.Cos(degrees * MathX.Deg2Rad);
        float resting = (feet.X - Edge) * MathF.Tan(degrees * MathX.Deg2Rad) + Radius * (1 / cos - 1);
        Assert.InRange(feet.Y, resting, resting + 2 * Skin / cos);
        Assert.True(mover.IsGrounded);
    }
}
