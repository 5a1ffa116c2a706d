/*
 * Tests water that toggles between its start position and an altered one, by single messages, by
 * counted half interactions, or back and forth during a hold. WithWater sets the seed, loads one
 * water and steps once so that it has started; the tests then send messages and compare height,
 * state, saved preference and insanity. Each toggle adds 10 insanity, so that total doubles as a
 * count of toggles. Unless a test sets moveTime, the waits rely on its default of one second.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Platform.Audio;

namespace Undertow.Game.Tests.Mechanisms;

public class WaterLevelTests
{
    const float Rise = 2f;
    static readonly Vector3 High = new(0, Rise, 0);

    static MechanismRig WithWater(Action<WaterLevel>? configure = null, int seed = 7, Action<MechanismRig>? beforeLoad = null)
    {
        var rig = new MechanismRig();
        // The seed is part of the save key, so it has to be set before the load, as does any saved
        // state that beforeLoad adds.
        rig.Game.Prefs.SetInt(PreferenceKeys.Seed, seed);
        beforeLoad?.Invoke(rig);
        rig.Load(s => Water(s, "Water", configure));
        rig.Host.Step(); // Start
        return rig;
    }

    static Platform.Scenes.SceneObject Water(Platform.Scenes.SceneBuilder s, string name, Action<WaterLevel>? configure)
    {
        var o = s.CreateObject(name);
        o.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        o.AddComponent<WaterLevel>(w =>
        {
            // Set before configure runs, so that a test can replace it.
            w.alteredOffset = High;
            configure?.Invoke(w);
        });
        return o;
    }

    static WaterLevel TheWater(MechanismRig rig) => rig.Get<WaterLevel>("Water");

    /// <summary>
    /// The water starts at a local height of 0 and its altered position is Rise above that, so the
    /// height divided by Rise is the share of the way covered.
    /// </summary>
    static float Height(MechanismRig rig) => TheWater(rig).Transform.LocalPosition.Y;

    /// <summary>
    /// Must match the key the water writes. "Water" in it is fixed and not the object's name: the
    /// water called "Saved" is looked up with the same word further down.
    /// </summary>
    static string Key(int seed, int id) => $"{seed} {MechanismRig.Level} Water {id}";

    /// <summary>
    /// H adds one and U takes one away, but not below 0: "UUH" ends at 1, not -1. Reaching the
    /// required count toggles and sets the count back to 0, so "HHH" with 2 required goes 1,
    /// toggle, 1. With 0 or 1 required each H toggles.
    /// </summary>
    [Theory]
    [InlineData(2, "H", 0, 1)]
    [InlineData(2, "HH", 1, 0)]
    [InlineData(2, "HHH", 1, 1)]
    [InlineData(2, "HHHH", 2, 0)]
    [InlineData(3, "HHH", 1, 0)]
    [InlineData(1, "HH", 2, 0)]
    [InlineData(0, "HHH", 3, 0)]
    [InlineData(2, "U", 0, 0)]
    [InlineData(2, "UUH", 0, 1)]
    [InlineData(2, "HUH", 0, 1)]
    [InlineData(2, "HUHH", 1, 0)]
    public void Half_interactions_count_up_and_down_and_a_full_count_toggles_once_and_starts_again(
        int required, string messages, int toggles, int countAfter)
    {
        using var rig = WithWater(w => { w.requiredInteractCount = required; w.ID = 1; });
        var water = TheWater(rig);

        foreach (var m in messages)
            water.SendMessage(m == 'H' ? MessageNames.HalfInteract : MessageNames.HalfUninteract);

        Assert.Equal(countAfter, water.InteractCount);
        Assert.Equal(toggles * WaterLevel.InsanityPerToggle, rig.Insanity); // each toggle adds 10
        // An odd number of toggles leaves the water altered, an even number brings it back; the
        // saved value follows the same rule as 1 or 0.
        Assert.Equal(toggles % 2 == 1, water.InAlteredPosition);
        Assert.Equal(toggles % 2, rig.Game.Prefs.GetInt(Key(7, 1)));
    }

    [Fact]
    public void Interact_and_use_move_the_water_over_move_time_from_where_it_stands_record_the_state_add_10_and_sound_each_way()
    {
        using var rig = WithWater(w =>
        {
            w.ID = 3;
            // The two clips have opposite signs, so the sign of the mixed sum tells which of them
            // is heard.
            w.clipAltered = MechanismRig.Clip("fill", 0.5f);
            w.clipUnaltered = MechanismRig.Clip("drain", -0.5f);
        });
        var water = TheWater(rig);

        water.SendMessage(MessageNames.Interact);
        Assert.True(water.InAlteredPosition);
        Assert.Equal(1, rig.Game.Prefs.GetInt(Key(7, 3))); // written as the move begins
        Assert.Equal(10f, rig.Insanity);
        rig.Host.Step();
        Assert.True(rig.MixedSum() > 0, "the fill sound starts the rise");
        rig.Host.StepSeconds(0.5);
        float reached = Height(rig);
        Assert.InRange(reached, 0.4f * Rise, 0.6f * Rise);

        water.SendMessage(MessageNames.Use); // turns back halfway, taking the full time from there
        Assert.Equal(0, rig.Game.Prefs.GetInt(Key(7, 3)));
        Assert.Equal(20f, rig.Insanity);
        rig.Host.Step();
        Assert.True(rig.MixedSum() < 0, "the drain sound starts the fall");
        rig.Host.StepSeconds(0.5);
        // The way back takes the full second even from halfway, so after half of it about half of
        // the reached height is left. At the speed of the rise it would be almost down by now.
        Assert.InRange(Height(rig), reached * 0.4f, reached * 0.6f);
        rig.Host.StepSeconds(0.55);
        Assert.Equal(Vector3.Zero, water.Transform.LocalPosition);
        Assert.False(water.Moving);
    }

    [Fact]
    public void A_hold_travels_back_and_forth_with_a_toggle_per_leg_and_its_end_halts_the_water_between_its_positions()
    {
        using var rig = WithWater(w => w.ID = 2);
        var water = TheWater(rig);

        water.SendMessage(MessageNames.InteractStart);
        Assert.True(water.Repeat);
        // The state names the goal of the current leg, not where the water is: on arrival at the
        // top the second toggle has already set it to unaltered while the water still stands high.
        rig.Host.StepSeconds(1.02); // arrived high: the next leg starts at once
        Assert.True(Height(rig) > 0.9f * Rise, $"the water reached the top: {Height(rig)}");
        Assert.False(water.InAlteredPosition);
        Assert.Equal(0, rig.Game.Prefs.GetInt(Key(7, 2)));
        Assert.Equal(20f, rig.Insanity);

        rig.Host.StepSeconds(1.0); // back low, and up again
        Assert.True(water.InAlteredPosition);
        Assert.Equal(30f, rig.Insanity);
        // About 0.4 of the third leg, which keeps the halt well away from both ends.
        rig.Host.StepSeconds(0.4);

        water.SendMessage(MessageNames.InteractStop);
        float halted = Height(rig);
        rig.Host.StepSeconds(2);
        // Exactly equal, since a halted water must not creep at all in the two seconds.
        Assert.Equal(halted, Height(rig));
        Assert.InRange(halted, 0.2f * Rise, 0.6f * Rise);
        Assert.False(water.Repeat);
        Assert.False(water.Moving);
        Assert.True(water.InAlteredPosition, "the state stays that of the halted move");
        Assert.Equal(1, rig.Game.Prefs.GetInt(Key(7, 2)));
        Assert.Equal(30f, rig.Insanity);

        water.SendMessage(MessageNames.InteractStop); // stopping again does nothing
        // The halted state is still altered, so this toggle goes down, and half a second later
        // about half of the halted height is left.
        water.Interact(); // and a later toggle moves from where the water was halted
        rig.Host.StepSeconds(0.5);
        Assert.InRange(Height(rig), halted * 0.4f, halted * 0.6f);
    }

    [Fact]
    public void An_interact_during_a_hold_reverses_the_current_leg_from_where_the_water_stands_and_the_travel_goes_on_after_it()
    {
        using var rig = WithWater();
        var water = TheWater(rig);
        water.InteractStart();
        rig.Host.StepSeconds(0.5);
        float reached = Height(rig);

        water.Interact(); // back down from halfway
        Assert.False(water.InAlteredPosition);
        rig.Host.StepSeconds(1.02);
        Assert.True(Height(rig) < reached * 0.1f, "the reversed leg ends at the start position");
        Assert.True(water.InAlteredPosition, "arriving started the next leg up");
        rig.Host.StepSeconds(0.5);
        Assert.InRange(Height(rig), 0.3f * Rise, 0.7f * Rise);
        // Three toggles: the start of the hold, the reversal, and the arrival at the bottom that
        // began the next leg.
        Assert.Equal(30f, rig.Insanity);
    }

    /// <summary>
    /// A move without duration arrives at once, and arriving during a hold starts the next leg, so
    /// the legs have to be spread one to a frame.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Without_move_time_a_hold_toggles_once_a_frame_instead_of_without_end(float moveTime)
    {
        using var rig = WithWater(w => w.moveTime = moveTime);
        var water = TheWater(rig);

        water.InteractStart();
        Assert.Equal(Rise, Height(rig));
        rig.Host.Step();
        Assert.Equal(0f, Height(rig));
        rig.Host.Step(3);
        // One toggle from InteractStart and one for each of the four frames, five in all.
        Assert.Equal(50f, rig.Insanity);

        water.InteractStop();
        rig.Host.Step(3);
        Assert.Equal(50f, rig.Insanity);
    }

    [Fact]
    public void A_saved_altered_water_rises_at_load_over_move_time_with_its_sound_without_writing_or_insanity()
    {
        // Saved before the load so that the preferences start out clean; the check on IsDirty
        // below then shows that restoring the state wrote nothing.
        using var rig = WithWater(w => { w.ID = 4; w.clipAltered = MechanismRig.Clip("fill", 0.5f); },
            beforeLoad: r => { r.Game.Prefs.SetInt(Key(7, 4), 1); r.Game.Prefs.Save(); });
        var water = TheWater(rig);

        Assert.True(water.Completed);
        Assert.True(water.InAlteredPosition);
        Assert.Equal(1, rig.Voices);
        // Only the one frame in WithWater has passed, so the water has barely left the bottom; a
        // restore that jumped to the altered position would fail here.
        Assert.True(Height(rig) < 0.1f * Rise, "it starts from the start position");
        rig.Host.StepSeconds(0.5);
        Assert.InRange(Height(rig), 0.4f * Rise, 0.6f * Rise);
        rig.Host.StepSeconds(0.55);
        Assert.Equal(High, water.Transform.LocalPosition);
        Assert.False(rig.Game.Prefs.IsDirty);
        Assert.Equal(0f, rig.Insanity);
    }

    [Fact]
    public void Without_an_id_nothing_is_saved_and_a_gate_with_the_same_id_keeps_its_own_key()
    {
        using var rig = new MechanismRig();
        rig.Game.Prefs.SetInt(PreferenceKeys.Seed, 7);
        rig.Load(s =>
        {
            Water(s, "Water", null);
            Water(s, "Saved", w => w.ID = 6);
            MechanismRig.Gate(s, "Gate", g => g.ID = 6);
        });
        rig.Host.Step();
        TheWater(rig).Interact();
        rig.Get<WaterLevel>("Saved").Interact();

        // -1 is the id looked up for the water that was given none: even its toggle must leave no
        // record under that key.
        Assert.Equal(0, rig.Game.Prefs.GetInt(Key(7, -1)));
        Assert.Equal(1, rig.Game.Prefs.GetInt(Key(7, 6)));
        Assert.False(rig.Get<Gate>("Gate").Completed);

        // Loads the level again from the same preferences, so only what was saved can come back:
        // the water with an id rises, the one without is back at its start, and the gate ignores
        // the water's record.
        rig.Reload();
        rig.Host.Step();
        Assert.False(TheWater(rig).InAlteredPosition);
        Assert.True(rig.Get<WaterLevel>("Saved").InAlteredPosition);
        Assert.False(rig.Get<Gate>("Gate").InAlteredPosition);
    }
}
