/*
 * Checks the music player's choice of songs, its pauses, its warnings and the release of its clips
 * by running it in simulated game time. MusicRig builds a scene with the player and one-second
 * generated songs, and its Play steps the game frame by frame, adding each start it notices to
 * Started with the game time. The tests then hold that list, the log or the clips against the
 * rules. Play may be called again on the same rig, and the list then goes on growing.
 */
using Undertow.Game.Audio;
using Undertow.Platform.Diagnostics;

namespace Undertow.Game.Tests.Audio;

public class MusicManagerTests
{
    [Fact]
    public void The_main_theme_comes_first_even_unlisted_and_then_counts_as_one_of_the_last_two()
    {
        // With "Main Theme" listed once beside A and B, it can only come back after two other songs.
        using var rig = new MusicRig(["A", "Main Theme", "B"]).Play(40);

        var songs = rig.StartedSongs;
        Assert.Equal("Main Theme", songs[0]);
        // Without a minimum count the loop below could pass by having nothing to compare.
        Assert.True(songs.Count >= 6, $"only {songs.Count} songs in 40 s");
        // Index 0 is the main theme, so i = 2 already proves that it is remembered: Main Theme, A,
        // Main Theme fails there, while Main Theme, A, B, Main Theme passes.
        for (int i = 2; i < songs.Count; i++)
            Assert.True(songs[i] != songs[i - 1] && songs[i] != songs[i - 2], $"song {i} \"{songs[i]}\" repeats one of the last two: {string.Join(", ", songs)}");
    }

    /// <summary>
    /// Three names are the fewest that keep going, since two are barred at a time and one is left.
    /// A run such as Main Theme, B, A, C, B, A has the same song at index 2 and index 5.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_three_names_the_music_never_stops_and_never_repeats_within_two_songs(int seed)
    {
        using var rig = new MusicRig(["A", "B", "C"], seed: seed).Play(80);

        var songs = rig.StartedSongs;
        Assert.True(songs.Count >= 14, $"only {songs.Count} songs in 80 s");
        for (int i = 1; i < songs.Count; i++)
        {
            Assert.NotEqual(songs[i - 1], songs[i]);
            if (i >= 2) Assert.NotEqual(songs[i - 2], songs[i]);
        }
        // Past the main theme, three names and no repeat within two songs leave one way on: a fixed round.
        Assert.Equal(songs[2], songs[5]);
    }

    /// <summary>
    /// The last two songs are barred, and only a new song can push one of them out. With A and B
    /// the run is Main Theme, A, B (or B, A), then both names are barred and nothing can follow:
    /// three songs. With Main Theme and A it stops after two, because the opening theme bars its
    /// own name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "B" }, 3)]
    [InlineData(new[] { "A" }, 2)]
    [InlineData(new[] { "Main Theme", "A" }, 2)]
    public void With_fewer_than_three_names_the_music_falls_silent_for_good(string[] names, int songsBeforeSilence)
    {
        using var rig = new MusicRig(names).Play(60);

        Assert.Equal(songsBeforeSilence, rig.Started.Count);
        Assert.Equal(songsBeforeSilence, rig.StartedSongs.Distinct().Count());
        // Running out of allowed songs is normal behaviour and must not be logged as a warning or
        // error.
        Assert.DoesNotContain(rig.Game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_name_listed_twice_can_come_back_while_still_among_the_last_two()
    {
        using var rig = new MusicRig(["A", "A"]).Play(30);

        // Main Theme, A, then A again: one copy of A is taken out per remembered play, the other stays.
        Assert.Equal(["Main Theme", "A", "A"], rig.StartedSongs.Take(3));
    }

    [Fact]
    public void Pauses_between_songs_stay_within_the_bounds_after_the_songs_length()
    {
        using var rig = new MusicRig(["A", "B", "C", "D"], configure: m => { m.minDelay = 2; m.maxDelay = 5; }).Play(120);

        // A pause is the time between two starts less the song itself: starts at 0 s and 4.2 s
        // give 3.2 s.
        var gaps = rig.Started.Zip(rig.Started.Skip(1), (a, b) => b.At - a.At - MusicRig.SongSeconds).ToList();
        // A song and the longest pause take about 6 s, so 120 s hold some 20 rounds even at the
        // slowest.
        Assert.True(gaps.Count >= 15, $"only {gaps.Count} pauses in 120 s");
        var frame = rig.Game.Host.FixedDeltaTime;
        // Starts are noticed only once per frame, so a measured pause can be off by a frame or two
        // at the bounds.
        Assert.All(gaps, g => Assert.InRange(g, 2 - frame, 5 + 2 * frame));
        Assert.True(gaps.Max() - gaps.Min() > 1.5, $"pauses should spread over the range: {string.Join(", ", gaps.Select(g => g.ToString("0.00")))}");
    }

    [Fact]
    public void An_empty_list_plays_nothing_not_even_the_main_theme_and_keeps_warning_after_each_pause()
    {
        using var rig = new MusicRig([]).Play(12);

        Assert.Empty(rig.Started);
        int warnings = rig.Game.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == MusicManager.NoSongsWarning);
        // One warning per pause falls in this range; a single warning, or one every frame, would
        // fall outside it.
        Assert.InRange(warnings, 3, 7);
    }

    [Fact]
    public void A_song_that_cannot_be_loaded_is_warned_about_and_not_remembered_and_a_missing_main_theme_is_not_retried()
    {
        // Only A and B have clips, so both "Missing" and "Missing Theme" fail to load.
        using var rig = new MusicRig(["A", "Missing", "B"], songs: ["A", "B"], configure: m => m.mainTheme = "Missing Theme").Play(60);

        var warnings = rig.Game.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // The whole message is compared, since the warning for "Missing" is also the beginning of
        // the one for "Missing Theme".
        Assert.Equal(1, warnings.Count(w => w == MusicManager.CouldNotLoadWarning + "Missing Theme"));
        Assert.Contains(MusicManager.CouldNotLoadWarning + "Missing", warnings);
        Assert.DoesNotContain("Missing", rig.Player.RecentlyPlayedSongs);
        Assert.Contains("A", rig.StartedSongs);
        Assert.Contains("B", rig.StartedSongs);
    }

    [Fact]
    public void A_played_song_is_released_and_the_player_feeds_the_music_group()
    {
        using var rig = new MusicRig(["A", "B", "C"]);
        var theme = rig.Clips["Main Theme"];
        Assert.True(theme.IsLoaded, "the theme plays at once");
        // The rig's constructor has already loaded the scene and started the theme, so a tenth of
        // a second beyond its length is enough to see it released.
        rig.Play(MusicRig.SongSeconds + 0.1);

        Assert.False(theme.IsLoaded, "the theme's samples are released after it played");
        Assert.Equal("Music", rig.Player.audioSource!.OutputGroup);
    }

    [Fact]
    public void A_scene_with_its_own_music_player_changes_nothing_the_copy_removes_itself_and_the_song_plays_on()
    {
        // Half a second is the middle of the theme, so the scene change and the 0.2 s played
        // afterwards still fall within it.
        using var rig = new MusicRig(["A", "B", "C"]).Play(0.5);
        var first = rig.Player;
        var source = first.audioSource!;
        float position = source.Time;

        rig.Game.Load(MusicRig.SecondScene);
        rig.Game.Step();

        Assert.Same(first, MusicManager.Of(rig.Game.Engine));
        Assert.Single(rig.Game.Engine.Objects, o => o.Name == "Music");
        Assert.True(source.IsPlaying, "the main theme plays on");
        Assert.True(source.Time > position, "from where it was");
        // A start is noted only when the source goes from silent to playing, so a theme that had
        // stopped and begun again would be listed twice.
        Assert.Equal(["Main Theme"], rig.Play(0.2).StartedSongs);
    }

    [Fact]
    public void The_music_loop_allocates_nothing_per_frame_while_a_song_plays()
    {
        using var rig = new MusicRig(["A", "B", "C"]);
        rig.Game.Step(5);

        long allocated = AllocationMeter.LeastAllocated(() => rig.Game.Step(10));

        // Had the song ended, the measurement would have covered the pause instead of the playing
        // loop.
        Assert.True(rig.Player.audioSource!.IsPlaying, "measured while the theme plays");
        Assert.True(allocated == 0, $"10 frames of music allocated {allocated} bytes");
    }
}
