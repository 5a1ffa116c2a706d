/*
 * Generates the game's songs and checks their format, loudness and ending, and that a song's
 * samples do not depend on how they were obtained. A song made afresh, released and made again, or
 * streamed through the mixer must give identical sound. UnloadAudioData is the release used
 * throughout; the samples are generated again when next asked for.
 */
using Undertow.Platform.Audio;
using Undertow.Game.Content.Sound;
using static Undertow.Game.Tests.Content.ClipChecks;

namespace Undertow.Game.Tests.Content;

public class GeneratedMusicTests
{
    /// <summary>
    /// The rows come from the game's own list, so a song added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> MusicPaths => new(AudioResources.MusicPaths);

    [Fact]
    public void The_main_theme_comes_first_and_four_more_songs_follow()
    {
        Assert.Equal("Music/Main Theme", AudioResources.MusicPaths[0]);
        Assert.True(AudioResources.MusicPaths.Count >= 5);
    }

    // Songs are long; their openings (past the fade-in) show what every check needs.
    const float OpeningSeconds = 12f;

    [Theory]
    [MemberData(nameof(MusicPaths))]
    public void Every_song_is_stereo_a_few_tens_of_seconds_long_audible_and_within_full_scale(string path)
    {
        var song = Make(path);

        // "Music/Main Theme" must be named "Main Theme".
        Assert.Equal(path["Music/".Length..], song.Name);
        Assert.Equal(2, song.Channels);
        Assert.InRange(song.Length, 20f, 60f);
        AssertAudibleWithoutClipping(path, Opening(song, OpeningSeconds));
    }

    [Fact]
    public void A_song_played_again_after_its_release_is_the_same_to_its_end_and_reuses_the_memory_and_generator_of_the_last_play()
    {
        var song = Make("Music/Sunken Halls");
        var first = song.Samples.ToArray();

        // Released before every play.
        bool same = true;
        // The release runs as the "before" step, so reading Samples has to generate the song
        // again. Results are gathered with &=, so one mismatch is not forgotten by a later match.
        long allocated = AllocationMeter.LeastAllocated(() => same &= song.Samples.SequenceEqual(first), before: song.UnloadAudioData);

        Assert.True(same, "the song started over from its first frame, room and bells silent");
        // The load's own small record only: not a second array of the whole song, nor a second synthesiser.
        Assert.InRange(allocated, 0, 1024);
    }

    [Fact]
    public void A_song_is_the_same_every_time_it_is_made_also_after_being_released()
    {
        var song = Make("Music/Main Theme");
        var first = Opening(song, OpeningSeconds).ToArray();
        // A second clip object checks that generation repeats itself; the release further down
        // checks the same for one object used twice.
        Assert.Equal(first, Opening(Make("Music/Main Theme"), OpeningSeconds).ToArray());

        song.UnloadAudioData();
        Assert.False(song.IsLoaded);

        Assert.Equal(first, Opening(song, OpeningSeconds).ToArray());
    }

    [Fact]
    public void A_whole_song_ends_in_silence_after_its_fade()
    {
        var song = Make("Music/Drowned Light").Samples;

        // Stereo samples are interleaved, so the last two are the left and right of the final
        // frame.
        Assert.Equal(0f, song[^1], 4);
        Assert.Equal(0f, song[^2], 4);
    }

    [Fact]
    public void Streamed_music_mixes_exactly_as_the_song_made_in_one_go_and_a_release_mid_play_cuts_nothing()
    {
        static float[] Play(AudioClip clip, bool releaseAfterFirstFrame)
        {
            using var rig = new ClipRig();
            rig.AddSource(clip).Play();
            var first = rig.Record();
            if (releaseAfterFirstFrame) clip.UnloadAudioData();
            // One frame before the release and 119 after it make 120, two seconds at the rig's 60
            // frames a second.
            return first.Concat(rig.Record(119)).ToArray();
        }

        var whole = Make("Music/Low Tide");
        // Making 3 s beforehand covers the two seconds that Play records, so this clip has its
        // samples ready where the other must make them while playing.
        _ = Opening(whole, 3f);
        var streamed = Make("Music/Low Tide");
        Assert.False(streamed.IsLoaded, "a song is not made before it is needed");

        var expected = Play(whole, false);
        var actual = Play(streamed, true);

        Assert.Equal(expected, actual);
        // Two silent mixes would be equal too, so the later half has to be audible.
        Assert.True(Rms(actual.AsSpan(actual.Length / 2)) > 0.01f, "the song is heard");
    }
}
