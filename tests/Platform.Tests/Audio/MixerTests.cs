/*
 * Checks the mixer's arithmetic and naming rules without an engine or any sound. Levels are set in
 * decibels, converted to linear gain and multiplied up to Master, and the string-keyed SetFloat
 * and GetFloat reach just the exposed groups. The last test checks the group name on an
 * AudioSource as a scene load would.
 */
using Undertow.Platform.Audio;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The gain is 10^(dB / 20), so -20 dB gives 0.1 and -6 dB gives 0.501.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6f, 1.995f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_convert_to_linear_gain_with_minus_80_as_silence(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DbToGain(db), 3);
    }

    [Fact]
    public void Exposed_parameters_are_Master_and_Music_and_read_back_what_was_set_within_range()
    {
        var mixer = new AudioMixer();

        Assert.True(mixer.SetFloat("Music", -30f));
        Assert.True(mixer.SetFloat("Master", -200f));
        // Sfx is a group but not an exposed parameter, and names are case-sensitive, so both calls
        // return false and change nothing.
        Assert.False(mixer.SetFloat("Sfx", -10f));
        Assert.False(mixer.SetFloat("music", -10f));

        Assert.True(mixer.GetFloat("Music", out var music));
        Assert.True(mixer.GetFloat("Master", out var master));
        Assert.False(mixer.GetFloat("Voices", out _));
        Assert.Equal(-30f, music);
        // The -200 was accepted but held at the lowest level; the call still returned true.
        Assert.Equal(AudioMixer.SilenceDb, master);
        Assert.Equal(0f, mixer.Sfx.VolumeDb);
    }

    [Fact]
    public void Groups_feed_master_so_their_gains_multiply()
    {
        var mixer = new AudioMixer();
        mixer.Master.VolumeDb = -6f;
        mixer.Music.VolumeDb = -14f;

        Assert.Same(mixer.Master, mixer.Music.Parent);
        Assert.Same(mixer.Master, mixer.Sfx.Parent);
        // Multiplying gains adds decibels: -6 and -14 make -20 dB, a gain of 0.1. Sfx stays at 0
        // dB itself, so it shows Master's 0.501 alone.
        Assert.Equal(0.1f, mixer.Music.EffectiveGain, 3);
        Assert.Equal(0.501f, mixer.Sfx.EffectiveGain, 3);
    }

    [Theory]
    [InlineData("Master", true)]
    [InlineData("Music", true)]
    [InlineData("Sfx", true)]
    [InlineData("Musik", false)]
    public void A_source_naming_an_unknown_output_group_fails_its_load_check(string group, bool sound)
    {
        // The check needs neither a scene object nor an engine. It returns the problem as text, or
        // null when there is none.
        ICheckedOnLoad source = new AudioSource { OutputGroup = group };

        var problem = source.CheckOnLoad();

        Assert.Equal(sound, problem == null);
        if (!sound) Assert.Contains("\"Musik\"", problem);
    }
}
