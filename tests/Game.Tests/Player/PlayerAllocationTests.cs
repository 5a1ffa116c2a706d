/*
 * Guards the frame loop against garbage: after a warm-up, 600 frames of play in the first level
 * must allocate nothing. One test holds keys and drags a touch, the other moves mouse and stick
 * while captioned footsteps sound. Each then checks that the input or caption really took effect,
 * since an idle game would pass too easily.
 */
using System.Numerics;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Player;

public class PlayerAllocationTests
{
    static readonly int SoundCaptionsFootsteps = Undertow.Game.Audio.SoundCaptions.Find("Sfx/Footstep Dry 1");

    [Fact]
    public void Walking_sprinting_and_looking_around_in_the_first_level_allocates_nothing_per_frame()
    {
        using var game = new GameHost();
        game.Load("Level 1");
        game.Host.PressKey(Key.S); // backwards into the south wall, stepping all the while
        game.Host.PressKey(Key.LeftShift); // sprints and cool-downs, one after the other
        game.Host.BeginTouch(0, new Vector2(1500, 500));
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The touch lands somewhere new each frame, so looking around never rests.
                game.Host.MoveTouch(0, new Vector2(1500 + (i % 2) * 4, 500 + (i % 3)));
                game.Step();
            }
        }
        Frames(180); // warm up: spawned, free to walk, first steps and ticks taken

        long allocated = AllocationMeter.LeastAllocated(() => Frames(600));

        // Shows that the held key was still moving the player when measuring ended.
        Assert.True(game.Player.isWalking);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Mouse_and_stick_look_and_captions_of_steps_allocate_nothing_per_frame()
    {
        using var game = new GameHost();
        // Set before the load, so the level starts with captions on.
        game.Prefs.SetInt(Undertow.Game.Core.PreferenceKeys.Captions, 1);
        game.Host.MoveMouse(new Vector2(640, 360));
        game.Load("Level 1");
        var step = game.Engine.Resources.Load<Undertow.Platform.Audio.AudioClip>("Sfx/Footstep Dry 1")!;
        // The steps sound where the player arrives, well within their hearing.
        var steps = game.Engine.CreateObject("Steps");
        steps.Transform.Position = game.Host.Find("SpawnPoint 0")!.Transform.Position;
        var source = steps.AddComponent<Undertow.Platform.Audio.AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 1;
        });
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The mouse moves 2 left or right every frame, and the offsets cancel out over six
                // frames, so only the stick turns the view steadily.
                game.Host.MoveMouseBy(new Vector2((i % 2) * 4 - 2, (i % 3) - 1));
                game.Host.SetRightStick(new Vector2(0.5f, (i % 2) * 0.4f));
                // One step every 20 frames, a third of a second, gives 30 in each run of 600.
                if (i % 20 == 0) source.PlayOneShot(step);
                game.Step();
            }
        }
        Frames(180);

        long allocated = AllocationMeter.LeastAllocated(() => Frames(600));

        Assert.True(game.Engine.Input.CursorCaptured);
        // The way back's drone beside the arrival may hold the first line.
        var captions = game.Host.Get<Undertow.Game.Audio.Captions>("Captions");
        Assert.Contains(SoundCaptionsFootsteps, new[] { captions.CaptionOn(0), captions.CaptionOn(1) });
        Assert.Equal(0, allocated);
    }
}
