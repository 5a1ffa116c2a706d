using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Monster;

public class MonsterAllocationTests
{
    [Fact]
    public void A_monster_chasing_the_player_through_the_first_level_allocates_nothing_per_frame()
    {
        using var game = new GameHost();
        game.Prefs.SetFloat(PreferenceKeys.Insanity, 100f);
        game.Load("Level 1");
        game.Host.StepSeconds(1.2); // spawned, awake after its second
        var monster = game.Director.Monster!;
        monster.radiusAttack = 0.1f; // it never catches the player, so the chase goes on
        monster.timeGiveUp = 1000f;
        monster.StartChase();
        int frame = 0;
        void Frames(int count)
        {
            for (int i = 0; i < count; i++, frame++)
            {
                // The player walks to and fro, so the chase plans towards a moving target.
                bool forward = frame / 90 % 2 == 0;
                game.Host.ReleaseKey(forward ? Key.S : Key.W);
                game.Host.PressKey(forward ? Key.W : Key.S);
                game.Step();
            }
        }
        Frames(240);

        long allocated = AllocationMeter.LeastAllocated(() => Frames(600));

        Assert.Equal(MonsterState.CHASING, monster.CurrentState);
        Assert.Equal(0, allocated);
    }
}
