using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Mechanisms;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Audio;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Journey;

/// <summary>
/// Steady play of every shipped level as the window plays it: the player walking to and fro (or
/// standing in one of the level's trigger volumes, reported every physics step), every gate and
/// water level on its way, and the mix paced by a sound device that takes whole buffers, with or
/// without the monster chasing. The showroom has no player: its keys move nothing.
/// </summary>
public class LevelAllocationTests
{
    // The desktop's sound output: it keeps a buffer and a half mixed and takes whole buffers.
    const int DeviceBufferFrames = 2048, DeviceTargetFill = 3072;

    public static TheoryData<string, bool, string?> Levels()
    {
        var data = new TheoryData<string, bool, string?>();
        foreach (var level in JourneyFixtures.ShippedLevels)
        {
            data.Add(level, false, null);
            data.Add(level, true, null);
        }
        data.Add(SceneNames.GameScene, false, null);
        // A trigger volume that is not a level exit: a ladder, pressure plates.
        data.Add("Level 1", false, "Ladder Volume");
        data.Add("Level 3", false, "Plate West");
        data.Add("Level 4", false, "Plate");
        data.Add("Level 5", false, "Sump Plate");
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_steady_frame_of_a_shipped_level_in_play_allocates_nothing(string level, bool monster, string? standIn)
    {
        using var game = new GameHost();
        if (monster) game.Prefs.SetFloat(PreferenceKeys.Insanity, GameManager.MaxInsanity);
        game.Load(level);
        game.Host.StepSeconds(1.2); // the monster, when it comes, is awake after its second
        game.Engine.Audio.TargetFill = DeviceTargetFill;
        var device = new float[DeviceBufferFrames * AudioSystem.Channels];
        foreach (var o in game.Engine.Objects.ToList())
        {
            // Moves long enough to last the run.
            if (o.GetComponent<Gate>() is { } gate) { gate.moveTime = 1e6f; gate.Alter(); }
            if (o.GetComponent<WaterLevel>() is { } water) { water.moveTime = 1e6f; water.Alter(); }
        }
        var chaser = monster ? game.Director.Monster! : null;
        if (chaser != null)
        {
            chaser.radiusAttack = 0.1f; // it never catches the player, so the chase goes on
            chaser.timeGiveUp = 1000f;
            chaser.StartChase();
        }
        if (standIn != null)
        {
            var volume = game.Host.Find(standIn)!.Transform.Position;
            game.Player.Transform.Position = new Vector3(volume.X, 0.05f, volume.Z);
        }
        int frame = 0;
        void Frames(int count)
        {
            for (int i = 0; i < count; i++, frame++)
            {
                if (standIn == null)
                {
                    bool forward = frame / 90 % 2 == 0;
                    game.Host.ReleaseKey(forward ? Key.S : Key.W);
                    game.Host.PressKey(forward ? Key.W : Key.S);
                }
                game.Step();
                while (game.Engine.Audio.Output.AvailableFrames >= DeviceBufferFrames) game.Engine.Audio.Output.Read(device);
            }
        }
        Frames(240); // warm up: the first steps taken, the bodies at rest asleep, the ad client's loads reported

        long allocated = AllocationMeter.LeastAllocated(() => Frames(300));

        Assert.Equal(level, game.ActiveScene);
        if (chaser != null) Assert.Equal(MonsterState.CHASING, chaser.CurrentState);
        if (standIn != null) Assert.True(Vector3.Distance(game.Player.Transform.Position, game.Host.Find(standIn)!.Transform.Position) < 3f, "the player stays in the volume");
        Assert.Equal(0, allocated);
    }
}
