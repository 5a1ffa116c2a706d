/*
 * Tests that the walkable surface baked from a scene's box colliders follows those colliders as
 * they are switched, destroyed or moved, and that agents plan and walk over it. Room builds the
 * shared map in a headless host, with Box and Walker adding pieces to it; DammedRoom puts a
 * movable board in its doorway. A test changes a collider or gives an agent a destination, steps
 * the host frame by frame, then reads connectivity, path status or the agent's position.
 * Navigation is read before the scene is loaded, and the caller disposes the host it gets.
 */
using System.Numerics;
using Undertow.Platform.Navigation;
using Undertow.Platform.Physics;
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Tests.Navigation;

/// <summary>The surface baked from a scene's colliders and kept in step with them, and agents walking it.</summary>
public class NavigationWorldTests
{
    // A 30 x 30 floor, a wall across it at z = 10 with a 2 m doorway at x = 0, and a gate box in the doorway.
    static HeadlessHost Room(bool gateClosed, Action<SceneBuilder>? more = null)
    {
        var host = new HeadlessHost();
        _ = host.Engine.Navigation;
        host.AddScene("Room", s =>
        {
            Box(s, "Floor", new(0, -0.5f, 10), new(30, 1, 30));
            // Centred at x = -8.5 and 15 wide, this wall runs from -16 to -1, and its twin from 1
            // to 16. They leave the doorway from -1 to 1 and overhang the floor's sides at ±15, so
            // the doorway is the one way between south and north.
            Box(s, "Wall West", new(-8.5f, 1.5f, 10), new(15, 3, 0.4f));
            Box(s, "Wall East", new(8.5f, 1.5f, 10), new(15, 3, 0.4f));
            // The gate is made in either case and only its collider is switched, so a test can
            // fetch it by name and close it later.
            Box(s, "Gate", new(0, 1.5f, 10), new(2, 3, 0.2f)).GetComponent<BoxCollider>()!.Enabled = gateClosed;
            more?.Invoke(s);
        });
        host.LoadScene("Room");
        return host;
    }

    /// <summary>
    /// The position is the box's centre, not its base: the floor at y = -0.5 with height 1 has its
    /// top at y = 0.
    /// </summary>
    static SceneObject Box(SceneBuilder s, string name, Vector3 position, Vector3 size)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    static NavMeshAgent Walker(SceneBuilder s, Vector3 feet, bool withMover)
    {
        var o = s.CreateObject("Walker");
        o.Transform.Position = feet;
        // Half the height of 2.4 is 1.2, so a centre that far up puts the capsule's bottom at the
        // object's own position, the feet.
        if (withMover) o.AddComponent<CharacterMover>(m => { m.Center = new(0, 1.2f, 0); m.Radius = 0.4f; m.Height = 2.4f; });
        return o.AddComponent<NavMeshAgent>(a => a.Speed = 4);
    }

    static readonly Vector3 South = new(0, 0, 3), North = new(0, 0, 17);

    [Fact]
    public void A_box_collider_enabled_or_disabled_closes_or_opens_the_cells_it_covers()
    {
        using var host = Room(gateClosed: true);
        var navigation = host.Engine.Navigation;
        var gate = host.Get<BoxCollider>("Gate");
        Assert.False(navigation.Surface.AreConnected(South, North, 0.5f), "the closed gate blocks the doorway");

        gate.Enabled = false;
        // No frame is stepped between the change and this read, so the surface has to catch up
        // when it is asked for. The two changes below are read after a step instead.
        Assert.True(navigation.Surface.AreConnected(South, North, 0.5f), "the open doorway lets the agent through");

        gate.Enabled = true;
        host.Step();
        Assert.False(navigation.Surface.AreConnected(South, North, 0.5f), "closed again");

        host.Engine.Destroy(gate.SceneObject);
        host.Step();
        Assert.True(navigation.Surface.AreConnected(South, North, 0.5f), "a destroyed gate is gone from the surface");
    }

    // A board damming the doorway, its top `top` above the floor; each Sink moves it down by
    // perFrame a frame, as it would riding a draining sluice, the surface asked for every frame as a
    // chasing agent asks.
    static HeadlessHost DammedRoom(float top, out Action<float, float> sink)
    {
        // The board is 2 high, so its centre lies 1 below its top: a top of 0.33 puts the centre
        // at -0.67, with most of the board under the floor. The gate is off, leaving the board as
        // the only thing in the doorway.
        var host = Room(gateClosed: false, s => Box(s, "Board", new(0, top - 1, 10), new(2, 2, 0.4f)));
        var board = host.Get<BoxCollider>("Board").Transform;
        sink = (to, perFrame) =>
        {
            // The tolerance ends the loop when adding the 1 back to the rounded centre gives a top
            // a hair above the target; without it the clamped position could repeat for ever.
            while (board.Position.Y + 1 > to + 1e-4f)
            {
                board.Position = new(0, MathF.Max(board.Position.Y + 1 - perFrame, to) - 1, 10);
                host.Step();
                _ = host.Engine.Navigation.Surface;
            }
        };
        return host;
    }

    [Fact]
    public void A_sinking_board_is_baked_again_only_every_fraction_of_a_cell_and_where_it_comes_to_rest()
    {
        using (var host = DammedRoom(top: 2, out var sink))
        {
            var navigation = host.Engine.Navigation;
            Assert.False(navigation.Surface.AreConnected(South, North, 0.5f), "the board dams the doorway");
            int version = navigation.Surface.Version;
            sink(0.33f, 0.005f);
            int rebuilds = navigation.Surface.Version - version;
            // The most bakes the sinking may cost: the 1.67 m travelled, divided by the travel
            // that counts as a move. One more is allowed below for rounding.
            float steps = (2 - 0.33f) / (navigation.Surface.CellSize * NavigationWorld.MoveFraction);
            Assert.True(rebuilds > 0 && rebuilds <= steps + 1, $"the surface was baked again {rebuilds} times in the {(2 - 0.33f) / 0.005f} frames the board sank 1.67 m");
            host.Step(NavigationWorld.SettleFrames);
            Assert.False(navigation.Surface.AreConnected(South, North, 0.5f), "0.33 m up is more than a step");
        }
        // The last 5 cm, less than the fraction of a cell that counts as a move, to within a step of the floor.
        using (var host = DammedRoom(top: 0.33f, out var sink))
        {
            var navigation = host.Engine.Navigation;
            Assert.False(navigation.Surface.AreConnected(South, North, 0.5f), "0.33 m up is more than a step");
            // The heights 0.33 and 0.28 lie either side of what the agent can step. Since this
            // drop is too small to count as a move, the surface learns of it only once the board
            // has kept still for SettleFrames.
            sink(0.28f, 0.001f);
            host.Step(NavigationWorld.SettleFrames);
            Assert.True(navigation.Surface.AreConnected(South, North, 0.5f), "the board at rest 0.28 m up is a step the agent takes");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_walks_through_the_doorway_to_its_destination(bool withMover)
    {
        NavMeshAgent? agent = null;
        using var host = Room(gateClosed: false, s => agent = Walker(s, new(-6, 0, 4), withMover));
        host.Step();
        Assert.True(agent!.SetDestination(new(6, 0, 16)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

        float worst = float.MaxValue;
        // The straight line is about 17 m, some 4.2 s at 4 m/s, so 480 frames at 60 a second leave
        // ample time; the loop ends early on arrival.
        for (int i = 0; i < 60 * 8 && agent.HasPath; i++)
        {
            host.Step();
            var p = agent.Transform.Position;
            // Sampled only within 0.6 m of the wall's middle line. At x = 0.7 the room left is
            // 0.3, the least the test accepts.
            if (MathF.Abs(p.Z - 10) < 0.6f) worst = MathF.Min(worst, 1 - MathF.Abs(p.X)); // room left at the jambs
        }

        var end = agent.Transform.Position;
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(6, 16)) < 0.2f, $"the agent stands at {end}");
        Assert.InRange(end.Y, -0.05f, 0.05f);
        Assert.True(worst >= 0.3f, $"the agent came within {1 - worst} of the middle of the doorway's 1 m half width");
        Assert.True(agent.Transform.Forward.Z > 0, "it faces the way it went");
    }

    [Theory]
    [InlineData(0.25f, 1f, 1.0 / 60)]
    [InlineData(0.25f, 1f, 1.0 / 30)]
    [InlineData(0.3f, 1f, 1.0 / 60)]
    [InlineData(0.3f, 2f, 1.0 / 60)]
    [InlineData(0.3f, 2f, 1.0 / 30)]
    [InlineData(0.1f, 4f, 1.0 / 30)]
    public void An_agent_with_a_mover_walks_up_a_ledge_at_its_pace(float height, float speed, double frame)
    {
        // A floor, and a platform `height` high from z = 10 on; the monster's body and pace.
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = frame });
        _ = host.Engine.Navigation;
        NavMeshAgent? agent = null;
        host.AddScene("Ledge", s =>
        {
            Box(s, "Floor", new(0, -0.5f, 10), new(30, 1, 30));
            // Half the height as the centre rests the platform on the floor with its top at
            // `height`; 15 deep about z = 17.5, it starts at z = 10, halfway along the walk from z
            // = 6 to 14.
            Box(s, "Platform", new(0, height / 2, 17.5f), new(30, height, 15));
            var o = s.CreateObject("Walker");
            o.Transform.Position = new(0, 0, 6);
            o.AddComponent<CharacterMover>(m => { m.Center = new(0, 1.2f, 0); m.Radius = 0.4f; m.Height = 2.4f; m.StepOffset = 0.3f; });
            agent = o.AddComponent<NavMeshAgent>(a => a.Speed = speed);
        });
        host.LoadScene("Ledge");
        host.Step();
        var goal = new Vector3(0, height, 14);
        Assert.True(agent!.SetDestination(goal));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

        // 8 m at its pace, and a second to spare.
        host.StepSeconds(8 / speed + 1);

        var end = agent.Transform.Position;
        Assert.False(agent.HasPath, $"at {speed} m/s in frames of {frame:0.####} s the agent is still on its way, at {end}");
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(goal.X, goal.Z)) < 0.2f, $"the agent stands at {end}");
        Assert.InRange(end.Y, height - 0.01f, height + 0.05f);
    }

    [Fact]
    public void A_stopped_agent_holds_still_and_walks_on_when_resumed()
    {
        NavMeshAgent? agent = null;
        using var host = Room(gateClosed: false, s => agent = Walker(s, South, withMover: false));
        host.Step();
        agent!.SetDestination(North);
        // Half a second at 4 m/s is about 2 m of the 14, so the agent is stopped well on its way,
        // with a path still to resume.
        host.Step(30);
        agent.Stop();
        var held = agent.Transform.Position;
        host.Step(30);
        Assert.Equal(held, agent.Transform.Position);

        agent.Resume();
        host.Step(60 * 5);
        Assert.True(Vector3.Distance(agent.Transform.Position, North) < 0.1f, $"{agent.Transform.Position}");
    }

    [Fact]
    public void An_agent_re_plans_when_a_gate_closes_in_front_of_it()
    {
        NavMeshAgent? agent = null;
        using var host = Room(gateClosed: false, s => agent = Walker(s, South, withMover: true));
        host.Step();
        agent!.SetDestination(North);
        // The path was planned through the open doorway, and no new destination is set after this,
        // so the status can turn Partial only if the agent plans again by itself.
        host.Get<BoxCollider>("Gate").Enabled = true;
        host.Step(60 * 5);

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // Five seconds would cover the 14 m to the goal at 4 m/s. The gate's collider could hold
        // the mover back too, which is why the status is checked as well as the position.
        Assert.True(agent.Transform.Position.Z < 10, $"the agent stays south of the closed gate: {agent.Transform.Position}");
    }
}
