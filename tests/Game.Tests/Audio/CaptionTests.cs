/*
 * Tests captions for sounds in the world: the direction reckoned from the listener, the text
 * chosen for a clip name, and the lines the HUD shows. The first two call SoundCaptions directly.
 * The rest mostly load a small scene through Room, start clips with Play, step frames so that
 * Captions can react, and read the visible lines back with Lines. For a line to appear there, the
 * captions preference must be on and the source must be positional, within its range and playing a
 * clip that has a caption.
 */
using System.Numerics;
using Undertow.Game.Audio;
using Undertow.Game.Core;
using Undertow.Game.Tests.Support;
using Undertow.Platform;
using Undertow.Platform.Audio;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Tests.Audio;

public class CaptionTests
{
    /// <summary>
    /// The borders lie between the tested points on either side of the 45° diagonal: (4, 5) is 39°
    /// off the view and still ahead, (5, 4) is 51° off and to the right. The source sits 3 above
    /// the listener, which must not alter the answer.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, CaptionDirection.Ahead)]
    [InlineData(4f, 5f, CaptionDirection.Ahead)]     // 39° off the view
    [InlineData(5f, 4f, CaptionDirection.Right)]
    [InlineData(-5f, 0f, CaptionDirection.Left)]
    [InlineData(0f, -5f, CaptionDirection.Behind)]
    [InlineData(-4f, -5f, CaptionDirection.Behind)]
    public void A_sound_comes_from_where_it_lies_around_a_listener_facing_forward(float x, float z, CaptionDirection expected) =>
        Assert.Equal(expected, SoundCaptions.DirectionOf(new Vector3(x, 3, z), Vector3.Zero, Quaternion.Identity));

    [Fact]
    public void Turning_the_listener_turns_the_direction_and_its_position_counts()
    {
        var turnedRight = MathX.Euler(0, 90, 0); // now facing +x
        Assert.Equal(CaptionDirection.Ahead, SoundCaptions.DirectionOf(new Vector3(10, 0, 0), Vector3.Zero, turnedRight));
        Assert.Equal(CaptionDirection.Left, SoundCaptions.DirectionOf(new Vector3(0, 0, 10), Vector3.Zero, turnedRight));
        // The point that was ahead of a listener at the origin is now 10 behind one standing at x
        // = 20 and still facing +x, so the offset from the listener must be used, not the bare
        // position.
        Assert.Equal(CaptionDirection.Behind, SoundCaptions.DirectionOf(new Vector3(10, 0, 0), new Vector3(20, 0, 0), turnedRight));
    }

    /// <summary>
    /// A clip name can fit more than one caption: "Monster Step Wet 2" also begins with "Monster
    /// Step", and the wet text has to win.
    /// </summary>
    [Theory]
    [InlineData("Sfx/Monster Step Wet 2", "Heavy steps splash")]
    [InlineData("Sfx/Monster Step 3", "Heavy footsteps")]
    [InlineData("Sfx/Gate Stop", "A gate grinds")]
    [InlineData("Sfx/Puzzle Solved", "Something clicks into place")]
    [InlineData("Sfx/Puzzle Turn", "Stone scrapes")]
    public void The_more_particular_caption_of_a_clip_wins(string clip, string text) =>
        Assert.Equal(text, SoundCaptions.Text(SoundCaptions.Find(clip)));

    [Fact]
    public void Every_sound_the_monster_mechanisms_water_and_props_make_has_a_caption()
    {
        using var game = new GameHost();
        string[] clips =
        [
            "Sfx/Monster Step 1", "Sfx/Monster Step Wet 1", "Sfx/Monster Claw 1", "Sfx/Monster Swing", "Sfx/Monster Growl",
            "Sfx/Monster Roar", "Sfx/Monster Hit", "Sfx/Gate Open", "Sfx/Gate Close", "Sfx/Gate Moving", "Sfx/Valve Turn",
            "Sfx/Water Rising", "Sfx/Water Fill", "Sfx/Water Drain", "Sfx/Puzzle Slide", "Sfx/Button Press", "Sfx/Button Release",
            "Sfx/Fan Hum", "Sfx/Steam Hiss", "Sfx/Dripping", "Sfx/Splash", "Sfx/Spill",
        ];
        foreach (var clip in clips)
        {
            var made = game.Engine.Resources.Load<AudioClip>(clip); // a sound the game makes
            Assert.NotNull(made);
            // Looks up the name the loaded clip carries rather than the path asked for, so a clip
            // whose name differs from its path in a way that loses the caption fails too. A
            // negative index means no caption.
            Assert.True(SoundCaptions.Find(made.Name) >= 0, $"{clip} has no caption");
        }
    }

    const string Level = "Caption Room";


    // A listener at the origin facing +z, the HUD, and positional sources named by where they stand.
    static GameHost Room(bool captionsOn)
    {
        var game = new GameHost();
        // Written before the scene loads, so the HUD finds the choice already made when it starts.
        game.Prefs.SetInt(PreferenceKeys.Captions, captionsOn ? 1 : 0);
        var hud = game.Engine.Resources.Load<Template>("HUD")!;
        game.AddScene(Level, more: s =>
        {
            s.CreateObject("Ears").AddComponent<AudioListener>();
            s.Add(hud);
            Source(s, "Left Gate", new Vector3(-6, 0, 0), 1f);
            Source(s, "Behind", new Vector3(0, 0, -6), 1f);
            Source(s, "Close By", new Vector3(0, 0, 2), 0f);   // the player's own kind of source: not positional
            Source(s, "Far Away", new Vector3(0, 0, 400), 1f); // beyond its range
        });
        game.Load(Level);
        return game;
    }

    static void Source(SceneBuilder s, string name, Vector3 at, float spatialBlend)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = spatialBlend;
            // With a range of 40, the sources 6 units away are heard and the one at 400 is not.
            a.MaxDistance = 40;
        });
    }

    // The game's own clip by its path, named as the resource store names it.
    static void Play(GameHost game, string source, string clip) =>
        game.Host.Get<AudioSource>(source).PlayOneShot(game.Engine.Resources.Load<AudioClip>(clip) ?? throw new InvalidOperationException($"No clip {clip}."));

    static string[] Lines(GameHost game)
    {
        var captions = game.Host.Get<Captions>("Captions");
        var shown = new List<string>();
        // A negative CaptionOn marks a row with nothing to show, whatever text it still holds.
        // Lines come back in row order, not by age.
        for (int i = 0; i < captions.lines.Count; i++)
            if (captions.CaptionOn(i) >= 0) shown.Add(captions.lines[i].Text);
        return shown.ToArray();
    }

    [Fact]
    public void Sounds_that_matter_show_with_their_direction_and_the_same_sound_merges_into_its_line()
    {
        using var game = Room(captionsOn: true);
        Play(game, "Left Gate", "Sfx/Gate Start");
        Play(game, "Behind", "Sfx/Monster Growl");
        game.Step();
        Assert.Equal(["A gate grinds (left)", "Something growls (behind)"], Lines(game));

        game.Host.StepSeconds(2);
        Play(game, "Behind", "Sfx/Gate Moving"); // the gate's next sound, heard from elsewhere now
        // At the check the growl is 4 seconds old and gone, while the gate's line, renewed
        // halfway, is only 2 seconds old. Its direction follows the latest source, from left to
        // behind.
        game.Host.StepSeconds(2);
        Assert.Equal(["A gate grinds (behind)"], Lines(game)); // refreshed; the growl has faded
    }

    [Fact]
    public void A_line_fades_over_its_last_moments_and_is_gone_after_its_time()
    {
        using var game = Room(captionsOn: true);
        var captions = game.Host.Get<Captions>("Captions");
        Play(game, "Left Gate", "Sfx/Valve Turn");
        game.Step();
        var row = CanvasGroup.EffectOn(captions.lines[0].SceneObject);
        Assert.Equal(1f, row.Alpha);

        // Stops halfway through the fade, where alpha should be near 0.5; the range of 0.3 to 0.7
        // leaves room for the frame already stepped. The next step, one whole fade long, ends half
        // a fade after the line's time.
        game.Host.StepSeconds(captions.lineSeconds - captions.fadeSeconds / 2);
        float fading = CanvasGroup.EffectOn(captions.lines[0].SceneObject).Alpha;
        Assert.InRange(fading, 0.3f, 0.7f);
        game.Host.StepSeconds(captions.fadeSeconds);
        Assert.Empty(Lines(game));
    }

    [Fact]
    public void Nothing_shows_for_sounds_without_a_place_out_of_range_or_without_a_caption_nor_with_captions_off()
    {
        using (var game = Room(captionsOn: true))
        {
            // Each of the three sounds meets a different obstacle: a source with no spatial blend,
            // one beyond its range, and a clip without a caption on a source that is otherwise
            // heard.
            Play(game, "Close By", "Sfx/Footstep Dry 1");
            Play(game, "Far Away", "Sfx/Monster Roar");
            Play(game, "Left Gate", "Sfx/UI Click");
            game.Step();
            Assert.Empty(Lines(game));
        }
        using var off = Room(captionsOn: false);
        Play(off, "Behind", "Sfx/Monster Roar");
        off.Step();
        Assert.Empty(Lines(off));
    }

    [Fact]
    public void With_every_line_taken_a_new_sound_takes_the_oldest_line()
    {
        using var game = Room(captionsOn: true);
        // Five clips with five different captions, so none merge, against four lines. A frame
        // between them gives each its own age, which makes the first footstep the oldest.
        string[] clips = ["Sfx/Monster Step 1", "Sfx/Monster Swing", "Sfx/Monster Growl", "Sfx/Monster Roar", "Sfx/Splash"];
        foreach (var c in clips)
        {
            Play(game, "Behind", c);
            game.Step();
        }
        var lines = Lines(game);
        Assert.Equal(4, lines.Length);
        Assert.DoesNotContain("Heavy footsteps (behind)", lines);
        Assert.Contains("A splash (behind)", lines);
    }

    [Fact]
    public void In_a_shipped_level_the_fan_and_the_drip_near_the_entrance_show_as_the_level_starts()
    {
        using var game = new GameHost();
        game.Prefs.SetInt(PreferenceKeys.Captions, 1);
        game.Load("Level 3");
        game.Step(30);

        // The test plays nothing itself, so these lines come from sources the level starts. Only
        // the text up to the bracket is compared, which leaves the direction to the level's
        // layout.
        var lines = Lines(game);
        Assert.Contains(lines, l => l.StartsWith("A fan whirs (", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Water drips (", StringComparison.Ordinal));
    }
}
