/*
 * Plays a streamed song, a looping 3D hum and repeated footsteps together in a headless engine and
 * requires 600 frames of it to allocate nothing. Walker changes the sounds from inside the frame
 * loop as a level would, and a first run of 300 frames keeps one-time costs out of the
 * measurement.
 */
using System.Numerics;
using Undertow.Platform.Audio;
using Undertow.Game.Content.Sound;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Content;

public class AudioAllocationTests
{
    // What a level does to its sounds every frame: follow a moving source, change a volume, play steps.
    sealed class Walker : Behaviour
    {
        public AudioSource? Steps;
        public AudioClip? Step;
        public AudioSource? Hum;
        int frame;

        protected override void Update()
        {
            frame++;
            Transform.LocalPosition = new Vector3(MathF.Sin(frame * 0.05f) * 5, 0, 3);
            // The sine is scaled to keep the volume between 0 and 1.
            Hum!.Volume = 0.5f + 0.5f * MathF.Sin(frame * 0.1f);
            // One step every 20 frames is three a second at the rig's 60 frames, so 600 frames
            // hold 30 of them.
            if (frame % 20 == 0) Steps!.PlayOneShot(Step, 0.8f);
        }
    }

    [Fact]
    public void Mixing_streamed_music_3D_loops_and_one_shots_allocates_nothing_in_a_steady_frame()
    {
        using var rig = new ClipRig();
        rig.AddListener();
        var music = rig.AddSource(AudioResources.Create("Music/Sunken Halls"), s => s.OutputGroup = AudioMixer.MusicGroup);
        music.Play();
        var hum = rig.AddSource(AudioResources.Create("Sfx/Machinery Loop"), s =>
        {
            s.Loop = true;
            s.SpatialBlend = 1;
        });
        hum.Play();
        var steps = rig.AddSource(null, s => s.SpatialBlend = 1);
        var step = AudioResources.Create("Sfx/Footstep Dry 2");
        // Walker sits on the hum's own object, so moving its Transform moves that source.
        hum.SceneObject.AddComponent<Walker>(w =>
        {
            w.Steps = steps;
            w.Step = step;
            w.Hum = hum;
        });

        rig.Host.Step(300); // every call site reached and compiled
        long allocated = AllocationMeter.LeastAllocated(() => rig.Host.Step(600));

        Assert.True(allocated == 0, $"600 frames of mixing allocated {allocated} bytes");
        // Silence would allocate nothing as well, so both sounds must still be playing at the end.
        Assert.True(music.IsPlaying && hum.IsPlaying);
    }
}
