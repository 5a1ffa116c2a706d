using Undertow.Game.Audio;
using Undertow.Game.Core;

namespace Undertow.Game.Tests.Monster;

public class MonsterAllocationTests
{
    [Fact]
    public void A_monster_chasing_the_player_through_the_first_level_allocates_nothing_per_frame()
    {
        using var chase = new LevelOneChase();
        chase.Frames(240);

        long allocated = AllocationMeter.LeastAllocated(() => chase.Frames(600));

        Assert.Equal(MonsterState.CHASING, chase.Chaser.CurrentState);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_long_headless_chase_with_nobody_reading_the_sound_does_not_allocate_a_song_at_every_song_change()
    {
        using var chase = new LevelOneChase();
        chase.Frames(240);
        var music = chase.Game.Engine.Singletons.Get<MusicManager>()!;
        string firstSong = music.audioSource!.Clip!.Name;

        // 20,000 frames (five and a half minutes): the main theme ends and several songs follow it.
        long allocated = AllocationMeter.Allocated(() => chase.Frames(20_000));

        Assert.Equal(MonsterState.CHASING, chase.Chaser.CurrentState);
        Assert.NotEqual(firstSong, music.audioSource!.Clip!.Name);
        // A song's samples are megabytes; what is left is each song's synthesiser, made at its first play.
        Assert.True(allocated < 512 * 1024, $"{allocated} bytes allocated over 20,000 frames");
    }
}
