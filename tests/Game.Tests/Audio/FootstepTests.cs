/*
 * Checks when footsteps sound and whether they are dry or wet, by listening to the mixed output
 * instead of asking the component. WithTestSteps puts constant-level clips into a PlayerRig before
 * it loads, the host is stepped frame by frame, and the sign of MixedSum tells the result:
 * positive for dry, negative for water, exactly zero for silence. The overlap test counts active
 * voices instead, because its clip is silent.
 */
using Undertow.Game.Audio;
using Undertow.Game.Tests.Player;
using Undertow.Platform.Audio;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Audio;

public class FootstepTests
{
    // Short clips of a steady level: dry steps sound positive, water steps negative, so the mix tells them apart.
    static AudioClip Step(string name, float level) => new(name, AudioSystem.SampleRate, 1, Enumerable.Repeat(level, 240).ToArray());

    static readonly AudioClip Dry = Step("dry", 0.5f), Water = Step("water", -0.5f);

    static PlayerRig WithTestSteps(PlayerRig rig) => rig.Configure(p =>
    {
        p.footstep!.footstepClips = [Dry];
        p.footstep.waterStepClips = [Water];
    });

    static Footstep Footsteps(PlayerRig rig) => rig.Player.footstep!;

    /// <summary>
    /// A test clip keeps one sign throughout, so a step that plays cannot cancel itself out to
    /// zero.
    /// </summary>
    static float MixedSum(PlayerRig rig) => rig.Engine.Audio.LastMixed.ToArray().Sum();

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, -1f)]
    [InlineData(7, -1f)]
    public void Zero_plays_a_dry_step_and_any_other_number_a_water_step(int footNumber, float sign)
    {
        using var rig = WithTestSteps(new PlayerRig()).Load();
        rig.Host.Step();

        Footsteps(rig).PlayFootstep(footNumber);
        rig.Host.Step();

        Assert.Equal(sign, MathF.Sign(MixedSum(rig)));
    }

    [Fact]
    public void Steps_in_quick_succession_overlap()
    {
        using var rig = WithTestSteps(new PlayerRig()).Load();
        // One second of silence: the first voice is still running when the second starts, where
        // the 240-sample clips could already have ended.
        Footsteps(rig).footstepClips = [new AudioClip("long", AudioSystem.SampleRate, 1, new float[AudioSystem.SampleRate])];
        rig.Host.Step();

        Footsteps(rig).PlayFootstep(0);
        Footsteps(rig).PlayFootstep(0);
        rig.Host.Step();

        Assert.Equal(2, rig.Engine.Audio.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(false, false, 3, 1f)]
    [InlineData(false, true, 6, 1f)]
    [InlineData(true, false, 3, -1f)]
    public void Walking_plays_a_step_at_once_and_then_one_every_interval_dry_or_in_water(bool inWater, bool sprinting, int steps, float sign)
    {
        using var rig = WithTestSteps(new PlayerRig());
        if (inWater) rig.InWater();
        rig.Configure(p => p.Speed = 1).LoadReadyToWalk();
        if (sprinting) rig.Host.PressKey(Key.LeftShift);
        rig.Host.PressKey(Key.W);

        // Just under 2 s: steps at 0, 0.75 and 1.5 s walking, every 0.375 s sprinting.
        int heard = 0;
        for (int frame = 0; frame < 119; frame++)
        {
            rig.Host.Step();
            float sum = MixedSum(rig);
            // A frame with sound counts as one step, so a test clip must end within the frame that
            // starts it; a longer one would be counted twice.
            if (sum == 0) continue;
            heard++;
            Assert.Equal(sign, MathF.Sign(sum));
        }

        Assert.Equal(steps, heard);
    }

    [Fact]
    public void Standing_still_plays_no_steps()
    {
        using var rig = WithTestSteps(new PlayerRig()).LoadReadyToWalk();
        // 60 frames are about one second, longer than the 0.75 s walking interval, so steps timed
        // without regard to movement would be heard.
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Host.Step();
            Assert.Equal(0f, MixedSum(rig));
        }
    }
}
