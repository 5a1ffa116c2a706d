using Undertow.Platform.Diagnostics;
using System.Numerics;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Player;

public class PlayerAllocationTests
{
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
                game.Host.MoveTouch(0, new Vector2(1500 + (i % 2) * 4, 500 + (i % 3)));
                game.Step();
            }
        }
        Frames(180); // warm up: spawned, free to walk, first steps and ticks taken

        long allocated = AllocationMeter.LeastAllocated(() => Frames(600));

        Assert.True(game.Player.isWalking);
        Assert.Equal(0, allocated);
    }
}
