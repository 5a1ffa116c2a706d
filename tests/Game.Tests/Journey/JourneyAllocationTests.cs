/*
 * Finishes the fade and runs 120 frames before measuring, so one-time allocations from loading and
 * the transition do not count against the 600 frames that must allocate nothing.
 */
using static Undertow.Game.Tests.Journey.JourneyFixtures;

namespace Undertow.Game.Tests.Journey;

public class JourneyAllocationTests
{
    [Fact]
    public void A_level_with_the_journey_and_its_idle_scene_changer_allocates_nothing_per_frame()
    {
        using var game = StartJourney(SevenLevels, storedSeed: 12);
        game.Changer.FadeToLevel("Level 2");
        game.FinishFade();
        game.Step(120); // warm up

        long allocated = AllocationMeter.LeastAllocated(() => game.Step(600));

        Assert.Equal("Level 2", game.ActiveScene);
        Assert.Equal(0, allocated);
    }
}
