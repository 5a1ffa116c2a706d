using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Navigation;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

/// <summary>A real gate in a doorway against the monster's walkable surface and an agent walking it.</summary>
public class GateNavigationTests
{
    const int Id = 4;
    static readonly Vector3 South = new(0, 0, 3), North = new(0, 0, 17);

    // A floor, a wall across it at z = 10 with a 2 m doorway at x = 0 (a lintel above 3 m), and a
    // grate in the doorway as the levels build it: 2 x 2.6 standing on the floor, lifted 2.7 to open,
    // with an ID. A walker with the monster's body waits south of it.
    static MechanismRig Doorway(bool savedOpen = false)
    {
        var rig = new MechanismRig();
        rig.Game.Prefs.SetInt(PreferenceKeys.Seed, 11);
        if (savedOpen) rig.Game.Prefs.SetInt($"11 {MechanismRig.Level} Gate {Id}", 1);
        rig.Load(s =>
        {
            SceneBoxes.Box(s, "Floor", new(0, -0.5f, 10), new(30, 1, 30));
            SceneBoxes.Box(s, "Wall West", new(-8.5f, 2.5f, 10), new(15, 5, 0.4f));
            SceneBoxes.Box(s, "Wall East", new(8.5f, 2.5f, 10), new(15, 5, 0.4f));
            SceneBoxes.Box(s, "Lintel", new(0, 4.5f, 10), new(2, 3, 0.4f));
            var gate = MechanismRig.Gate(s, "Gate", g => { g.ID = Id; g.alteredOffset = new(0, 2.7f, 0); g.moveTime = 1; });
            gate.Transform.Position = new(0, 1.3f, 10);
            gate.GetComponent<BoxCollider>()!.Size = new(2, 2.6f, 0.2f);
            var walker = s.CreateObject("Walker");
            walker.Transform.Position = South;
            walker.AddComponent<CharacterMover>(m => { m.Center = new(0, 1.2f, 0); m.Radius = 0.4f; m.Height = 2.4f; });
            walker.AddComponent<NavMeshAgent>(a => { a.Speed = 4; a.Radius = 0.4f; a.Height = 2.4f; });
        });
        rig.Host.Step(); // Start
        return rig;
    }

    static bool Through(MechanismRig rig) =>
        rig.Engine.Navigation.SurfaceFor(rig.Get<NavMeshAgent>("Walker").Settings).AreConnected(South, North, 0.5f);

    static void WalksThrough(MechanismRig rig, NavMeshAgent agent, Vector3 to)
    {
        Assert.True(agent.SetDestination(to));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        rig.Host.StepSeconds(5);
        var at = agent.Transform.Position;
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(to.X, to.Z)) < 0.2f, $"the agent walked through the doorway to {at}");
    }

    [Fact]
    public void A_shut_gate_keeps_the_monster_out_an_opened_one_lets_it_walk_through_and_shutting_it_again_closes_the_way()
    {
        using var rig = Doorway();
        var gate = rig.Get<Gate>("Gate");
        var agent = rig.Get<NavMeshAgent>("Walker");
        Assert.False(Through(rig), "the shut gate blocks the doorway");
        agent.SetDestination(North);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        gate.Interact();
        rig.Host.StepSeconds(1.1);
        Assert.True(Through(rig), "the open gate lets the monster through");
        WalksThrough(rig, agent, North);

        gate.Interact();
        rig.Host.StepSeconds(1.1);
        Assert.False(Through(rig), "shut again");
    }

    [Fact]
    public void A_gate_restored_open_at_load_lets_the_monster_through_and_shuts_it_out_when_toggled()
    {
        using var rig = Doorway(savedOpen: true);
        var gate = rig.Get<Gate>("Gate");
        Assert.True(gate.InAlteredPosition);
        // Restored open, the body stays as the level data has it (switched on), lifted clear of the
        // opening: the grate's travel, not its body, is what lets the monster under it.
        Assert.True(gate.GetComponent<BoxCollider>()!.Enabled, "the restore leaves the body as the level data has it");
        Assert.True(Through(rig), "a gate restored open, lifted clear of the opening, leaves the doorway free");
        var agent = rig.Get<NavMeshAgent>("Walker");
        WalksThrough(rig, agent, North); // under the raised gate, which must not stop its body

        gate.Interact();
        rig.Host.StepSeconds(1.1);
        Assert.False(Through(rig), "toggled shut it blocks");
        agent.SetDestination(South);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
    }
}
