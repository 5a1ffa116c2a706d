/*
 * Tests the headless host's own tools: its record of started sounds and its separate control of
 * wall clock and frames. The sound tests create sources with automatic play turned off, so the
 * record holds just what a test starts itself. The clock test moves wall time and game time apart
 * and then together.
 */
using Undertow.Platform.Audio;
using Undertow.Platform.Runtime;

namespace Undertow.Platform.Tests.Runtime;

public class HeadlessHostTests
{
    static readonly AudioClip Beep = new("Beep", AudioSystem.SampleRate, 1, new float[4800]);
    static readonly AudioClip Hum = new("Hum", AudioSystem.SampleRate, 1, new float[4800]);

    static AudioSource Source(HeadlessHost host, string name, float pitch = 1f, float volume = 1f) =>
        host.Engine.CreateObject(name).AddComponent<AudioSource>(s =>
        {
            s.Clip = Hum;
            s.PlayOnAwake = false;
            s.Pitch = pitch;
            s.Volume = volume;
        });

    [Fact]
    public void Every_sound_started_is_recorded_with_clip_source_pitch_volume_and_kind_until_cleared()
    {
        using var host = new HeadlessHost();
        var monster = Source(host, "Monster", pitch: 0.9f, volume: 0.8f);
        var door = Source(host, "Door");
        host.Step();

        monster.PlayOneShot(Beep, 0.5f);
        host.Step();
        door.Play();
        door.Enabled = false;
        door.PlayOneShot(Beep); // ignored: the source is disabled

        // The one-shot's volume is the source's times the call's, 0.8 × 0.5 = 0.4. The last number
        // is the frame count at the time of the call: 1 after the first step, 2 after the second.
        Assert.Equal(new[]
        {
            new StartedSound("Beep", monster.SceneObject, 0.9f, 0.4f, true, 1),
            new StartedSound("Hum", door.SceneObject, 1f, 1f, false, 2),
        }, host.StartedSounds);

        host.ClearStartedSounds();
        Assert.Empty(host.StartedSounds);
        monster.Play();
        Assert.Equal("Hum", Assert.Single(host.StartedSounds).Clip);
    }

    [Fact]
    public void A_long_run_keeps_the_newest_sounds_up_to_the_capacity()
    {
        using var host = new HeadlessHost();
        var source = Source(host, "Drip");
        for (int i = 0; i < HeadlessHost.SoundRecordCapacity + 5; i++)
        {
            // The pitch serves as a serial number. Five sounds too many push out pitches 0 to 4,
            // so the record starts at 5 and ends at capacity + 4.
            source.Pitch = i;
            source.PlayOneShot(Beep);
        }

        var sounds = host.StartedSounds;
        Assert.Equal(HeadlessHost.SoundRecordCapacity, sounds.Count);
        Assert.Equal((5f, HeadlessHost.SoundRecordCapacity + 4f), (sounds[0].Pitch, sounds[^1].Pitch));
    }

    [Fact]
    public void The_wall_clock_moves_without_frames_and_frames_run_without_moving_it()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = 0.25 });
        var start = host.Engine.Time.Now;

        host.AdvanceWallClock(TimeSpan.FromMinutes(3));
        Assert.Equal((start.AddMinutes(3), 0L, 0.0), (host.Engine.Time.Now, host.Engine.Time.FrameCount, host.Engine.Time.Time));

        // Four frames of 0.25 s add 1.0 s of game time and leave the wall clock alone. Quarters
        // are exact in binary, so the times can be compared for equality.
        host.StepWithoutWallClock(4);
        Assert.Equal((start.AddMinutes(3), 4L, 1.0), (host.Engine.Time.Now, host.Engine.Time.FrameCount, host.Engine.Time.Time));

        // An ordinary step moves both clocks, here by 2 × 0.25 = 0.5 s.
        host.Step(2);
        Assert.Equal((start.AddMinutes(3).AddSeconds(0.5), 6L, 1.5), (host.Engine.Time.Now, host.Engine.Time.FrameCount, host.Engine.Time.Time));
    }
}
