/*
 * Checks the audio mixer by comparing output samples with values worked out by hand. Tests build
 * an AudioRig, add sources, step the engine and read the mix through Left and Right. A ramp clip
 * shows where playback is, while a constant clip shows the gain. Step and Record both advance game
 * time, one step being 800 output frames at 48000 a second, so the number of calls made before a
 * reading decides which part of a clip it sees.
 */
using Undertow.Platform.Audio;
using static Undertow.Platform.Tests.Audio.AudioRig;

namespace Undertow.Platform.Tests.Audio;

public class MixingTests
{
    [Fact]
    public void A_mono_clip_at_the_output_rate_comes_out_sample_for_sample_in_both_ears()
    {
        using var rig = new AudioRig();
        var clip = Ramp(Rate);
        rig.AddSource(clip).Play();

        var mix = rig.Record(2);

        // Two steps of 800 frames with two ears each give 3200 floats.
        Assert.Equal(2 * FramesPerStep * 2, mix.Length);
        for (int i = 0; i < 2 * FramesPerStep; i++)
        {
            // Compared without tolerance: at pitch 1 and equal rates each position falls right on
            // a clip sample, so nothing is interpolated.
            Assert.Equal(clip.Samples[i], Left(mix, i));
            Assert.Equal(clip.Samples[i], Right(mix, i));
        }
    }

    [Fact]
    public void A_stereo_clip_keeps_its_channels_apart()
    {
        using var rig = new AudioRig();
        var samples = new float[FramesPerStep * 2];
        for (int i = 0; i < FramesPerStep; i++)
        {
            samples[2 * i] = 0.25f;
            samples[2 * i + 1] = -0.5f;
        }
        rig.AddSource(new AudioClip("stereo", Rate, 2, samples)).Play();

        var mix = rig.Record();

        Assert.All(Enumerable.Range(0, FramesPerStep), i => Assert.Equal((0.25f, -0.5f), (Left(mix, i), Right(mix, i))));
    }

    [Fact]
    public void Each_frame_mixes_exactly_the_game_time_it_covered_and_fills_the_output_ring()
    {
        using var rig = new AudioRig();
        var audio = rig.Audio;
        rig.Host.Step(3);

        // LastMixed holds only the latest step and counts floats, while AvailableFrames counts
        // frames and adds up to 2400, as nothing has been taken out.
        Assert.Equal(FramesPerStep * 2, audio.LastMixed.Length);
        Assert.Equal(3 * FramesPerStep, audio.Output.AvailableFrames);
    }

    [Fact]
    public void With_a_target_fill_each_frame_tops_the_output_up_to_it_whatever_the_frame_time()
    {
        using var rig = new AudioRig();
        var audio = rig.Audio;
        audio.TargetFill = 3000;
        rig.AddSource(Ramp(Rate)).Play();

        // The ring starts empty, so this one step mixes 3000 frames instead of the 800 its game
        // time covers.
        rig.Host.Step();
        Assert.Equal(3000, audio.Output.AvailableFrames);
        var first = audio.LastMixed.ToArray();
        rig.Host.Step();
        // The ring is still at its target, so there is nothing to mix.
        Assert.Equal(0, audio.LastMixed.Length);

        // The device takes a buffer: the next frame mixes just that much, continuing where the mix left off.
        audio.Output.Discard(2048);
        rig.Host.Step();
        // Taking 2048 leaves 952 frames, and the step mixes 2048 to get back to 3000.
        Assert.Equal(2048 * 2, audio.LastMixed.Length);
        Assert.Equal(3000, audio.Output.AvailableFrames);
        // The ramp climbs by 1/Rate a frame, so the sample after frame 2999 must be one such step
        // higher; a skipped or repeated frame would show.
        Assert.Equal(Left(first, 2999) + 1f / Rate, Left(audio.LastMixed.ToArray(), 0), 5);

        // Without a target the mix follows game time again, even though the ring still holds 3000
        // frames.
        audio.TargetFill = null;
        rig.Host.Step();
        Assert.Equal(FramesPerStep * 2, audio.LastMixed.Length);
    }

    // The device takes nothing (the mix runs a target fill ahead), or far more than a frame's time.
    [Theory]
    [InlineData(null, 0)]
    [InlineData(3000, 0)]
    [InlineData(3000, 4000)]
    public void A_clip_stops_playing_on_game_time_whatever_pace_the_sound_device_takes_it_at(int? targetFill, int deviceTakesPerFrame)
    {
        using var rig = new AudioRig();
        rig.Audio.TargetFill = targetFill;
        // 8007 clip frames at pitch 1.1 last about 7279 output frames, or 9.1 steps of 800, so the
        // end falls within the tenth step.
        var source = rig.AddSource(Constant(0.5f, frames: 10 * FramesPerStep + 7), s => s.Pitch = 1.1f);
        source.Play();

        int frames = 0;
        // The cap makes a clip that never stops fail the test instead of hanging it.
        while (source.IsPlaying && frames < 100)
        {
            rig.Host.Step();
            // Discards no more than the ring holds: asked for 4000 with a fill of 3000, the device
            // empties it each step.
            rig.Audio.Output.Discard(Math.Min(deviceTakesPerFrame, rig.Audio.Output.AvailableFrames));
            frames++;
        }

        // 10 frames and 7 samples at 1.1 times the speed: gone after the tenth frame.
        Assert.Equal(10, frames);
    }

    /// <summary>
    /// A level of -6 dB is a gain of 10^(-6/20), about 0.501, and two of them in a row give 0.251.
    /// At -80 dB the gain would be 0.0001, which is 0 to the three decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Master", 0f, 0f, 0.5f)]
    [InlineData(1f, "Master", -6f, 0f, 0.501f)]
    [InlineData(1f, "Music", 0f, -6f, 0.501f)]
    [InlineData(1f, "Music", -6f, -6f, 0.251f)]     // Music feeds Master: the levels multiply
    [InlineData(1f, "Sfx", -6f, -80f, 0.501f)]      // the music level leaves effects alone
    [InlineData(1f, "Music", -80f, 0f, 0f)]         // silence at the top silences everything under it
    [InlineData(1f, "Music", 0f, -80f, 0f)]
    [InlineData(1f, "Nowhere", -6f, -80f, 0.501f)]  // an unknown group plays through Master
    public void Source_volume_and_mixer_levels_in_decibels_scale_the_output(float volume, string group, float masterDb, float musicDb, float expectedGain)
    {
        using var rig = new AudioRig();
        Assert.True(rig.Audio.Mixer.SetFloat("Master", masterDb));
        Assert.True(rig.Audio.Mixer.SetFloat("Music", musicDb));
        rig.AddSource(Constant(0.8f), s =>
        {
            s.Volume = volume;
            s.OutputGroup = group;
        }).Play();

        var mix = rig.Record();

        // Frame 100 is early enough to show that a new voice starts at its full level; a ramp up
        // from zero over the step would be at an eighth of it.
        Assert.Equal(0.8f * expectedGain, Left(mix, 100), 3);
        Assert.Equal(0.8f * expectedGain, Right(mix, FramesPerStep - 1), 3);
    }

    [Fact]
    public void A_level_change_while_playing_is_ramped_over_the_next_block_instead_of_jumping()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(Constant(1f));
        source.Play();
        // Plays one step at full volume first, so the change below has a level to ramp from.
        rig.Record();

        source.Volume = 0.5f;
        var mix = rig.Record();

        Assert.Equal(1f, Left(mix, 0), 3);
        // Halfway through the 800-frame block the gain is midway between 1 and 0.5. The ramp is
        // finished by the block's end, and the next block starts at 0.5.
        Assert.Equal(0.75f, Left(mix, FramesPerStep / 2), 2);
        Assert.Equal(0.5f, Left(mix, FramesPerStep - 1), 2);
        Assert.Equal(0.5f, Left(rig.Record(), 0), 3);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_played_clip_and_each_takes_its_volume_scale()
    {
        using var rig = new AudioRig();
        var step = Constant(0.1f);
        var source = rig.AddSource(Constant(0.2f));
        source.Play();
        source.PlayOneShot(step);
        var first = rig.Record();
        source.PlayOneShot(step, 2f);
        var second = rig.Record();

        Assert.Equal(0.3f, Left(first, 10), 5);
        // The clip gives 0.2, the first one-shot 0.1 and the second 0.1 times 2, which makes 0.5.
        Assert.Equal(0.5f, Left(second, 10), 5);
        // The clips last a second, so after two steps the played clip and both one-shots are still
        // sounding.
        Assert.Equal(3, rig.Audio.ActiveVoiceCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_again_restarts_the_clip_instead_of_layering_it()
    {
        using var rig = new AudioRig();
        var clip = Ramp(Rate);
        var source = rig.AddSource(clip);
        source.Play();
        rig.Record(3);

        source.Play();
        var mix = rig.Record();

        Assert.Equal(1, rig.Audio.ActiveVoiceCount);
        // Three steps had brought the clip to frame 2400. Carrying on would give sample 2405 here,
        // and layering would add the two together.
        Assert.Equal(clip.Samples[5], Left(mix, 5));
    }

    [Theory]
    [InlineData(2f, Rate, 30)]          // twice as fast: a one-second clip is over in half a second
    [InlineData(1f, Rate, 60)]
    [InlineData(0.5f, Rate, 120)]
    [InlineData(1f, Rate / 2, 60)]      // a clip at half the output rate still lasts its length in seconds
    public void A_clip_plays_for_its_length_over_the_pitch_and_then_stops(float pitch, int clipRate, int framesToEnd)
    {
        using var rig = new AudioRig();
        // Frame count and rate are the same number, so the clip is one second long at either rate
        // and ends after 60 / pitch steps.
        var source = rig.AddSource(Ramp(clipRate, clipRate), s => s.Pitch = pitch);
        source.Play();

        rig.Host.Step(framesToEnd - 1);
        Assert.True(source.IsPlaying, "still playing one frame before the end");
        rig.Host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.ActiveVoiceCount);
        Assert.Equal(0f, Left(rig.Record(), 0));
    }

    [Fact]
    public void Pitch_reads_the_clip_faster_or_slower_with_interpolation_between_samples()
    {
        using var rig = new AudioRig();
        var clip = Ramp(Rate);
        var fast = rig.AddSource(clip, s => s.Pitch = 2f);
        fast.Play();
        var mixFast = rig.Record();
        // Time is the position in the clip, not the time elapsed: 800 output frames at pitch 2 use
        // up 1600 clip frames, about 0.033 seconds.
        Assert.Equal(2f * FramesPerStep / Rate, fast.Time, 5);
        // The fast voice has to go before the second recording, or it would be added to the slow
        // one.
        fast.Stop();
        rig.AddSource(clip, s => s.Pitch = 0.5f).Play();
        var mixSlow = rig.Record();

        Assert.Equal(clip.Samples[2 * 300], Left(mixFast, 300));
        // At half speed output frame 301 falls at clip position 150.5, the mean of samples 150 and
        // 151.
        Assert.Equal((clip.Samples[150] + clip.Samples[151]) / 2, Left(mixSlow, 301), 6);
    }

    // Every output frame, inside the clip and across its end: the clip read between its two frames
    // around the position (the last one's neighbour is the first again for a loop, silence for a
    // one-off), each ear its own channel.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stereo_clip_read_at_a_fractional_pace_interpolates_each_channel_up_to_and_across_its_end(bool loop)
    {
        using var rig = new AudioRig();
        const int length = 450;
        const float pitch = 0.75f;
        var samples = new float[2 * length];
        for (int i = 0; i < length; i++)
        {
            samples[2 * i] = MathF.Sin(i * 0.05f);
            samples[2 * i + 1] = -0.5f * i / length;
        }
        rig.AddSource(new AudioClip("stereo", Rate, 2, samples), s => (s.Pitch, s.Loop) = (pitch, loop)).Play();

        var mix = rig.Record(2);

        // 450 clip frames at 0.75 last 600 output frames, so the end comes inside the first step,
        // and the loop wraps at output frames 600 and 1200.
        int heard = loop ? 2 * FramesPerStep : (int)Math.Ceiling(length / pitch);
        for (int f = 0; f < heard; f++)
        {
            // At output frame 599 the position is 449.25: i0 is the last clip frame and i1 is past
            // the end, which is where Next chooses between the first frame and silence.
            double pos = f * (double)pitch % length;
            int i0 = (int)pos, i1 = i0 + 1;
            float frac = (float)(pos - i0);
            float Next(int channel) => i1 < length ? samples[2 * i1 + channel] : loop ? samples[channel] : 0;
            Assert.Equal(samples[2 * i0] + (Next(0) - samples[2 * i0]) * frac, Left(mix, f), 5);
            Assert.Equal(samples[2 * i0 + 1] + (Next(1) - samples[2 * i0 + 1]) * frac, Right(mix, f), 5);
        }
        if (!loop) Assert.Equal(0f, Left(mix, heard));
    }

    [Fact]
    public void A_looping_clip_wraps_seamlessly_and_stops_at_its_end_once_loop_is_cleared()
    {
        using var rig = new AudioRig();
        const int length = 300;
        var clip = Ramp(length);
        var source = rig.AddSource(clip, s => s.Loop = true);
        source.Play();

        var mix = rig.Record(3);
        // 2400 output frames are exactly eight passes of 300, so the loop stands at its start
        // again when Loop is cleared.
        Assert.All(Enumerable.Range(0, 3 * FramesPerStep), i => Assert.Equal(clip.Samples[i % length], Left(mix, i)));
        Assert.True(source.IsPlaying);

        source.Loop = false;
        var tail = rig.Record();
        // The remainder is taken before the subtraction: 2400 % 300 is 0, so a whole pass of 300
        // frames is still to come.
        int left = length - 3 * FramesPerStep % length;
        Assert.Equal(clip.Samples[length - 1], Left(tail, left - 1));
        Assert.Equal(0f, Left(tail, left));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Time_follows_playback_and_seeks_when_set()
    {
        using var rig = new AudioRig();
        var clip = Ramp(Rate);
        var source = rig.AddSource(clip);
        source.Play();
        rig.Host.Step(6);
        // Six steps at 60 a second are 0.1 seconds.
        Assert.Equal(0.1f, source.Time, 4);

        source.Time = 0.5f;
        var mix = rig.Record();

        // Half a second in is clip frame 24000, and the very next mixed frame must be that one.
        Assert.Equal(clip.Samples[Rate / 2], Left(mix, 0));
    }

    [Fact]
    public void Pause_holds_the_clip_silent_and_unpause_carries_on_where_it_was()
    {
        using var rig = new AudioRig();
        var clip = Ramp(Rate);
        var source = rig.AddSource(clip);
        source.Play();
        rig.Host.Step();

        source.Pause();
        var paused = rig.Record(2);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.All(paused, s => Assert.Equal(0f, s));

        source.UnPause();
        var resumed = rig.Record();
        Assert.True(source.IsPlaying);
        // One step was played before the pause, so playback resumes at frame 800; the two paused
        // steps did not move it.
        Assert.Equal(clip.Samples[FramesPerStep], Left(resumed, 0));
    }

    [Fact]
    public void Stopping_disabling_or_destroying_a_source_silences_its_clip_and_its_one_shots()
    {
        using var rig = new AudioRig();
        var clip = Constant(0.1f);
        var stopped = rig.AddSource(clip);
        var disabled = rig.AddSource(clip);
        var destroyed = rig.AddSource(clip);
        foreach (var s in new[] { stopped, disabled, destroyed })
        {
            s.Play();
            s.PlayOneShot(clip);
        }
        rig.Host.Step();
        // Three sources with a played clip and a one-shot each make six voices.
        Assert.Equal(6, rig.Audio.ActiveVoiceCount);

        stopped.Stop();
        disabled.Enabled = false;
        rig.Engine.Destroy(destroyed.SceneObject);
        // Gives the three changes a step to take hold; silence is only demanded of the step
        // recorded after it.
        rig.Host.Step();
        var after = rig.Record();

        Assert.Equal(0, rig.Audio.ActiveVoiceCount);
        Assert.All(after, s => Assert.Equal(0f, s));
        Assert.False(stopped.IsPlaying || disabled.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_becomes_active()
    {
        using var rig = new AudioRig();
        // AddSource turns PlayOnAwake off before it runs this callback, so the value set here
        // wins. The source is playing at once, without a step.
        var source = rig.AddSource(Constant(0.1f), s => s.PlayOnAwake = true);
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_with_a_warning()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(Constant(0.1f));
        source.Enabled = false;

        source.Play();
        source.PlayOneShot(Constant(0.1f));

        Assert.Equal(0, rig.Audio.ActiveVoiceCount);
        // Refusal means a log entry and no voice; neither call throws.
        Assert.True(rig.Host.Log.Contains(Diagnostics.LogLevel.Warning, "disabled or inactive"));
    }

    [Fact]
    public void Beyond_the_voice_limit_a_new_sound_replaces_the_oldest_one_shot()
    {
        using var rig = new AudioRig();
        var music = rig.AddSource(Constant(0.01f));
        music.Play();
        // A source without a clip of its own can still play one-shots, as those bring their clip
        // along.
        var steps = rig.AddSource(null);
        var oldest = Constant(0.5f);
        steps.PlayOneShot(oldest);
        // Starts at 2 because the music and the oldest one-shot already hold two voices; silent
        // clips fill the rest.
        for (int i = 2; i < rig.Audio.MaxVoices; i++) steps.PlayOneShot(Constant(0f));
        Assert.Equal(rig.Audio.MaxVoices, rig.Audio.ActiveVoiceCount);

        steps.PlayOneShot(Constant(0f));
        var mix = rig.Record();

        Assert.Equal(rig.Audio.MaxVoices, rig.Audio.ActiveVoiceCount);
        Assert.True(music.IsPlaying, "the played clip is not the one to give way");
        // Only the music and the oldest one-shot are audible, so 0.01 proves which voice was
        // replaced. Had a silent one gone instead, the sum would be 0.51.
        Assert.Equal(0.01f, Left(mix, 0), 5);
    }

    [Fact]
    public void The_sum_of_loud_sounds_is_held_within_full_scale()
    {
        using var rig = new AudioRig();
        var source = rig.AddSource(null);
        for (int i = 0; i < 4; i++) source.PlayOneShot(Constant(0.9f));

        var mix = rig.Record();

        // Four times 0.9 is 3.6, so the sum must be cut to exactly 1 in both ears from the first
        // frame on.
        Assert.All(mix, s => Assert.Equal(1f, s));
    }
}
