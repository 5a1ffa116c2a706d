/*
 * Checks how a monster's nearness turns into picture and sound interference. The tests set the
 * monster's state and distance by hand and call SetInterference directly, with no frame stepped in
 * between, so the monster's own update cannot replace those inputs. The value moves from its
 * current level towards InterferenceTarget by an amount that depends on the frame time, and is
 * then read back from the effects, the renderer and the audio source.
 */
using System.Numerics;
using Undertow.Game.Monster;
using Undertow.Game.Core;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Tests.Monster;

public class InterferenceTests
{
    /// <summary>
    /// The range of 4 is set through Configure, which the rig runs after restoring the construction
    /// defaults, so it is the figure that holds. The player waits at z = -19, 39 m from the
    /// monster's default place.
    /// </summary>
    static MonsterRig Rig(double frameTime = 1.0 / 60.0) =>
        new MonsterRig(frameTime).PlayerAt(new Vector3(0, 0, -19)).Configure(m => m.interferenceDistance = 4f).With(s =>
        {
            // The volume is created first because the effects manager is handed it while being
            // added.
            var volume = s.CreateObject("Environment").AddComponent<PostProcessVolume>();
            s.CreateObject("Effects").AddComponent<EffectsManager>(e => e.volume = volume);
        }).Load();

    [Theory]
    [InlineData(MonsterState.CHASING, 0f, 1f)]
    [InlineData(MonsterState.CHASING, 2f, 0.75f)]
    [InlineData(MonsterState.ATTACKING, 2f, 0.75f)]
    [InlineData(MonsterState.CHASING, 4f, 0f)]
    [InlineData(MonsterState.CHASING, 6f, 0f)]
    [InlineData(MonsterState.ASLEEP, 1f, 0f)]
    [InlineData(MonsterState.WAKING, 1f, 0f)]
    [InlineData(MonsterState.IDLE, 1f, 0f)]
    [InlineData(MonsterState.PATROLLING, 1f, 0f)]
    public void The_target_rises_only_for_a_chasing_or_attacking_monster_within_range(MonsterState state, float distance, float target)
    {
        // The expected figures fit 1 - (distance / 4)², floored at 0: at 2 m that is 1 - 4/16 =
        // 0.75, at 4 m it is 0, and 6 m stays at 0. The other states give 0 even at 1 m.
        using var rig = Rig();
        rig.Monster.CurrentState = state;
        rig.Monster.distanceToPlayer = distance;
        Assert.Equal(target, rig.Monster.InterferenceTarget, 5);
    }

    [Fact]
    public void The_value_follows_its_target_smoothly_and_the_picture_and_the_sound_carry_it()
    {
        using var rig = Rig();
        var m = rig.Monster;
        m.CurrentState = MonsterState.CHASING;
        m.distanceToPlayer = 0;
        m.SetInterference();
        Assert.Equal(1f / 30f, m.currentInterferenceValue, 5); // a 1/60 s frame at a smoothing speed of 2

        // Each call closes 1/30 of the remaining gap, so after 201 calls about 0.001 of it is
        // left: the value nears 1 without reaching it, hence the range.
        for (int i = 0; i < 200; i++) m.SetInterference();
        float v = m.currentInterferenceValue;
        Assert.InRange(v, 0.99f, 1f);
        var effects = rig.Game.Instance<EffectsManager>()!;
        Assert.Equal(new Vector4(1, 1, 1, v), effects.liftGammaGain!.Lift.Value);
        Assert.True(effects.liftGammaGain.Lift.OverrideState);
        Assert.Equal(v, effects.filmGrain!.Intensity.Value);
        Assert.Equal(v, m.audioInterference!.Volume);

        // The distance is still 0, so the change of state alone brings the target down to 0.
        m.CurrentState = MonsterState.PATROLLING;
        m.SetInterference();
        Assert.True(m.currentInterferenceValue < v, "out of a chase, the value decays");
    }

    [Fact]
    public void The_longest_frame_moves_the_value_two_thirds_of_the_way()
    {
        // Frames are clamped to 1/3 s, so the half-second frame that would jump straight to the
        // target never comes: the most a frame does is 2/3 of the gap.
        using var rig = Rig(frameTime: 0.5);
        var m = rig.Monster;
        m.CurrentState = MonsterState.CHASING;
        m.distanceToPlayer = 2;
        m.SetInterference();
        // The target at 2 m is 0.75 and the clamped frame covers 1/3 s x 2 = 2/3 of the gap from
        // 0, which gives 0.5.
        Assert.Equal(0.75f * 2f / 3f, m.currentInterferenceValue, 5);
    }

    [Fact]
    public void The_comfort_cap_holds_the_picture_back_while_the_monster_drives_it_and_the_sound_keeps_its_full_value()
    {
        using var rig = Rig();
        rig.Game.Prefs.SetInt(PreferenceKeys.CustomInterferenceCap, 1);
        rig.Game.Prefs.SetFloat(PreferenceKeys.InterferenceCap, 0.25f);
        // The preferences are written first, since Apply is what carries them to the engine.
        Undertow.Game.Controls.PictureSettings.Apply(rig.Engine);
        var m = rig.Monster;
        m.CurrentState = MonsterState.CHASING;
        m.distanceToPlayer = 0;
        for (int i = 0; i < 200; i++) m.SetInterference();

        // Read from the renderer, where the cap shows, while the uncapped value near 1 still
        // reaches the audio source.
        var picture = rig.Engine.Rendering.PostProcess;
        Assert.Equal(0.25f, picture.GrainIntensity, 5);
        Assert.Equal(0.25f, picture.Lift.W, 5);
        Assert.InRange(m.audioInterference!.Volume, 0.99f, 1f);
    }
}
