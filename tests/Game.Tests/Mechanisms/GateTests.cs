/*
 * Exercises a single gate, or a pair, in a small scene: how it moves, sounds, switches its body,
 * and saves its state. WithGate stores a seed, loads the scene and steps one frame so that the
 * gate has started; the tests then toggle it and step time to see the move. Saved state lives in
 * the preferences under a key made of seed, scene, kind and ID, so the tests of restoring write
 * that key or reload the scene. Interact and Use raise the insanity meter, while Alter and
 * start-up moves leave it alone.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Physics;

namespace Undertow.Game.Tests.Mechanisms;

public class GateTests
{
    static readonly Vector3 Open = new(0, 3, 0);

    /// <summary>
    /// The seed goes in before the load because the gate's key contains it. The caller owns the
    /// returned rig and disposes of it.
    /// </summary>
    static MechanismRig WithGate(Action<Gate>? configure = null, int seed = 7)
    {
        var rig = new MechanismRig();
        rig.Game.Prefs.SetInt(PreferenceKeys.Seed, seed);
        rig.Load(s => MechanismRig.Gate(s, "Gate", configure));
        rig.Host.Step(); // Start
        return rig;
    }

    static Gate TheGate(MechanismRig rig) => rig.Get<Gate>("Gate");

    /// <summary>
    /// Spelled out here instead of calling MechanismKeys, so a change of format that would orphan
    /// saved gates fails these tests.
    /// </summary>
    static string Key(int seed, int id) => $"{seed} {MechanismRig.Level} Gate {id}";

    [Fact]
    public void Interact_and_use_each_move_the_gate_over_move_time_switch_its_body_record_the_state_and_add_10()
    {
        using var rig = WithGate(g => g.ID = 3);
        var gate = TheGate(rig);

        gate.SendMessage(MessageNames.Interact);
        Assert.True(gate.InAlteredPosition);
        // The body goes off as the move begins, not when the gate is fully open.
        Assert.False(gate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, rig.Game.Prefs.GetInt(Key(7, 3))); // written as the move begins
        Assert.Equal(10f, rig.Insanity);

        rig.Host.StepSeconds(0.5);
        // Half of the 3 units is 1.5, with 0.3 allowed either way; the next 0.55 s bring the total
        // to 1.05 and end the move.
        Assert.InRange(gate.Transform.LocalPosition.Y, 1.2f, 1.8f);
        rig.Host.StepSeconds(0.55);
        Assert.Equal(Open, gate.Transform.LocalPosition);

        gate.SendMessage(MessageNames.Use);
        rig.Host.StepSeconds(1.05);
        Assert.Equal(Vector3.Zero, gate.Transform.LocalPosition);
        Assert.True(gate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0, rig.Game.Prefs.GetInt(Key(7, 3)));
        Assert.Equal(20f, rig.Insanity);
    }

    [Fact]
    public void A_second_toggle_within_move_time_turns_back_from_where_the_gate_stands_and_takes_the_full_time()
    {
        using var rig = WithGate(g => g.ID = 1);
        var gate = TheGate(rig);
        gate.Interact();
        rig.Host.StepSeconds(0.5);
        // About 1.5 here. The way back takes the full move time from this point, so half a second
        // later about 0.75 is left; a gate returning at its opening speed would already be shut.
        float reached = gate.Transform.LocalPosition.Y;

        gate.Interact();
        Assert.Equal(0, rig.Game.Prefs.GetInt(Key(7, 1)));
        rig.Host.StepSeconds(0.5);
        Assert.InRange(gate.Transform.LocalPosition.Y, reached * 0.4f, reached * 0.6f); // halfway back after half the time
        rig.Host.StepSeconds(0.55);
        Assert.Equal(Vector3.Zero, gate.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void With_no_move_time_the_gate_jumps_at_once_and_its_finishing_sound_plays_at_once(float moveTime)
    {
        using var rig = WithGate(g =>
        {
            g.moveTime = moveTime;
            g.clipFinishedAltered = MechanismRig.Clip("done", 0.5f);
        });
        var gate = TheGate(rig);

        gate.Alter();

        // No frame is stepped before these checks, so the jump and the sound must happen inside
        // the call to Alter.
        Assert.Equal(Open, gate.Transform.LocalPosition);
        Assert.Equal(1, rig.Voices);
        Assert.Equal(0f, rig.Insanity); // Alter alone adds nothing
    }

    [Fact]
    public void The_start_clip_and_the_finish_clip_follow_the_direction_and_a_lone_altered_clip_serves_both_ways()
    {
        // The clips carry levels of opposite sign, so the sign of the mixed sound tells which one
        // is playing.
        using var rig = WithGate(g =>
        {
            g.moveTime = 0.1f;
            g.clipAltered = MechanismRig.Clip("up", 0.5f, 240);
            g.clipFinishedAltered = MechanismRig.Clip("up done", 0.5f, 240);
            g.clipFinishedUnaltered = MechanismRig.Clip("down done", -0.5f, 240);
        });
        var gate = TheGate(rig);

        gate.Alter();
        rig.Host.Step();
        Assert.True(rig.MixedSum() > 0);
        rig.Host.StepSeconds(0.2);

        gate.Alter(); // back: no clipUnaltered, so clipAltered starts this move too
        rig.Host.Step();
        Assert.True(rig.MixedSum() > 0);
        while (gate.Transform.LocalPosition != Vector3.Zero) rig.Host.Step();
        Assert.True(rig.MixedSum() < 0, "the move back ends with clipFinishedUnaltered");
    }

    [Fact]
    public void A_saved_altered_gate_is_restored_open_without_sound_or_write_and_keeps_its_body_as_the_scene_has_it()
    {
        // WithGate would load the scene at once, and here the saved state has to be in the
        // preferences first.
        var rig = new MechanismRig();
        using var _ = rig;
        rig.Game.Prefs.SetInt(PreferenceKeys.Seed, 7);
        rig.Game.Prefs.SetInt(Key(7, 2), 1);
        rig.Load(s => MechanismRig.Gate(s, "Gate", g =>
        {
            g.ID = 2;
            g.clipAltered = MechanismRig.Clip("up", 0.5f);
        }));
        // Saving clears the dirty flag, so a write made by the gate in the next frame would show
        // up below.
        rig.Game.Prefs.Save();
        rig.Host.Step();
        var gate = TheGate(rig);

        Assert.True(gate.Completed);
        Assert.True(gate.InAlteredPosition);
        Assert.Equal(Open, gate.Transform.LocalPosition);
        // A gate opened by a toggle has its body off, but restoring moves the gate without
        // touching the body.
        Assert.True(gate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0, rig.Voices);
        Assert.False(rig.Game.Prefs.IsDirty);
    }

    [Fact]
    public void Start_up_alters_every_load_without_an_id_and_alternates_with_one()
    {
        using var rig = new MechanismRig();
        rig.Game.Prefs.SetInt(PreferenceKeys.Seed, 7);
        rig.Load(s =>
        {
            MechanismRig.Gate(s, "Unsaved", g => g.startUp = true);
            MechanismRig.Gate(s, "Saved", g => { g.startUp = true; g.ID = 5; });
        });
        var moves = new List<(bool unsaved, bool saved)>();
        for (int load = 0; load < 3; load++)
        {
            if (load > 0) rig.Reload();
            rig.Host.Step();
            moves.Add((rig.Get<Gate>("Unsaved").InAlteredPosition, rig.Get<Gate>("Saved").InAlteredPosition));
        }

        // Without an ID the gate begins shut at each load and opens. With one, the first load
        // opens it and stores 1, the second restores it open and so shuts it, storing 0, and the
        // third opens it again.
        Assert.Equal([(true, true), (true, false), (true, true)], moves);
        Assert.Equal(1, rig.Game.Prefs.GetInt(Key(7, 5)));
        Assert.Equal(0f, rig.Insanity);
    }

    [Fact]
    public void Two_gates_with_one_id_share_a_key_and_a_new_seed_starts_every_gate_shut()
    {
        using var rig = new MechanismRig();
        rig.Game.Prefs.SetInt(PreferenceKeys.Seed, 7);
        rig.Load(s =>
        {
            MechanismRig.Gate(s, "Gate", g => g.ID = 4);
            MechanismRig.Gate(s, "Twin", g => g.ID = 4);
        });
        rig.Host.Step();
        // One gate is toggled, yet after the reload its twin is open too, because both read the
        // same key.
        rig.Get<Gate>("Gate").Interact();
        Assert.Equal(rig.Get<Gate>("Gate").RefName, rig.Get<Gate>("Twin").RefName);

        rig.Reload();
        rig.Host.Step();
        Assert.True(rig.Get<Gate>("Twin").InAlteredPosition, "the twin reads the key its sibling wrote");

        // Under seed 8 the gates look up a key that nothing has written, which counts as shut.
        rig.Game.Prefs.SetInt(PreferenceKeys.Seed, 8);
        rig.Reload();
        rig.Host.Step();
        Assert.False(rig.Get<Gate>("Gate").InAlteredPosition);
        Assert.False(rig.Get<Gate>("Twin").InAlteredPosition);
    }

    [Theory]
    [InlineData(0, "Level 3", 12, "0 Level 3 Gate 12", "0 Level 3 Water 12")]
    [InlineData(90210, "Level 1", 0, "90210 Level 1 Gate 0", "90210 Level 1 Water 0")]
    [InlineData(5, "Game Scene", -7, "5 Game Scene Gate -7", "5 Game Scene Water -7")]
    public void Mechanism_keys_are_seed_scene_kind_and_id(int seed, string scene, int id, string gateKey, string waterKey)
    {
        using var game = new Support.GameHost();
        // Seed 0 is left unstored, so that row also shows that a missing seed is written into the
        // key as 0.
        if (seed != 0) game.Prefs.SetInt(PreferenceKeys.Seed, seed);
        game.AddScene(scene);
        // The scene must be active before the keys are made, since its name is part of them;
        // spaces and a negative ID go in unchanged.
        game.Load(scene);

        Assert.Equal(gateKey, MechanismKeys.Gate(game.Engine, id));
        Assert.Equal(waterKey, MechanismKeys.Water(game.Engine, id));
    }
}
