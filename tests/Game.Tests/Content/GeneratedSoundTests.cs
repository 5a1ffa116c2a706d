/*
 * Checks the generated sound effects for repeatability, length, level, variety and clean looping,
 * all on raw mono samples without an engine. Clips are made by path, and the path lists come from
 * AudioResources, so a sound added there is covered by the general check. Similarity gives the
 * measure by which numbered variants must differ.
 */
using Undertow.Game.Content.Sound;
using static Undertow.Game.Tests.Content.ClipChecks;

namespace Undertow.Game.Tests.Content;

public class GeneratedSoundTests
{
    public static TheoryData<string> SoundPaths => new(AudioResources.SoundPaths);

    // Largest normalised cross-correlation of two sounds over time shifts of up to 10 ms.
    static float Similarity(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        float best = 0;
        // Only the stretch that both sounds have is compared; the tail of the longer one is
        // ignored.
        int n = Math.Min(a.Length, b.Length);
        double ea = 0, eb = 0;
        for (int i = 0; i < n; i++)
        {
            ea += a[i] * a[i];
            eb += b[i] * b[i];
        }
        // Lags count samples: 480 of them are 10 ms at 48 kHz. Steps of 8 give 121 shifts to try.
        for (int lag = -480; lag <= 480; lag += 8)
        {
            double dot = 0;
            // The bounds keep both indexes within 0 to n - 1: at lag -480 the loop starts at i =
            // 480, at lag 480 it stops before n - 480.
            for (int i = Math.Max(0, -lag); i < n && i + lag < n; i++) dot += a[i] * b[i + lag];
            // The absolute value makes an upside-down copy count as alike. A silent sound gives 0
            // / 0, and the NaN carries through Math.Max, so the caller's "less than 0.8" fails.
            best = Math.Max(best, (float)Math.Abs(dot / Math.Sqrt(ea * eb)));
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(SoundPaths))]
    public void Every_sound_is_the_same_each_time_audible_short_and_within_full_scale(string path)
    {
        var clip = Make(path);

        Assert.True(clip.Samples.SequenceEqual(Make(path).Samples), $"{path} must be generated identically every time");
        Assert.Equal(path["Sfx/".Length..], clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.05f, 5f);
        AssertAudibleWithoutClipping(path, clip.Samples);
    }

    [Fact]
    public void There_are_at_least_four_dry_and_three_water_footsteps()
    {
        Assert.True(AudioResources.SoundPaths.Count(p => p.StartsWith("Sfx/Footstep Dry ")) >= 4);
        Assert.True(AudioResources.SoundPaths.Count(p => p.StartsWith("Sfx/Footstep Water ")) >= 3);
    }

    [Theory]
    [InlineData("Sfx/Footstep Dry ", 4)]
    [InlineData("Sfx/Footstep Water ", 3)]
    [InlineData("Sfx/Monster Step ", 3)]
    public void Variants_of_a_sound_differ_from_one_another(string stem, int count)
    {
        var clips = Enumerable.Range(1, count).Select(i => Make(stem + i)).ToArray();
        // Starting b after a takes each pair once and no clip against itself: four variants give
        // six pairs.
        for (int a = 0; a < count; a++)
            for (int b = a + 1; b < count; b++)
            {
                float similarity = Similarity(clips[a].Samples, clips[b].Samples);
                Assert.True(similarity < 0.8f, $"{clips[a].Name} and {clips[b].Name} are {similarity:0.00} alike");
            }
    }

    [Theory]
    [InlineData("Sfx/Gate Moving")]
    [InlineData("Sfx/Water Rising")]
    [InlineData("Sfx/Interference")]
    [InlineData("Sfx/Machinery Loop")]
    [InlineData("Sfx/Fan Hum")]
    [InlineData("Sfx/Steam Hiss")]
    [InlineData("Sfx/Dripping")]
    public void Loops_run_from_their_end_into_their_start_without_a_jump(string path)
    {
        var s = Make(path).Samples;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The step that 99% of the sound stays within: 48000 samples give 47999 steps, and index
        // 47519 of the sorted list is taken. Judging by the sound's own steps lets a noisy loop
        // have a larger seam than a smooth one.
        float usual = steps[(int)(steps.Length * 0.99)];

        Assert.True(Math.Abs(s[0] - s[^1]) <= usual, $"{path} jumps by {Math.Abs(s[0] - s[^1])} at the loop point (99% of steps are within {usual})");
    }

    [Fact]
    public void A_released_sound_is_made_again_identically_when_next_needed()
    {
        var clip = Make("Sfx/Gate Open");
        // Copied out before the release, so the comparison does not depend on memory the clip may
        // use again.
        var before = clip.Samples.ToArray();

        clip.UnloadAudioData();
        Assert.False(clip.IsLoaded);

        Assert.Equal(before, clip.Samples.ToArray());
    }
}
