/*
 * Reads the note template through the HUD's page: a key press opens it, pauses time, records the
 * note as read and removes its pin, and a second press or Escape closes it. WithNote builds the
 * level and aims the player at the sheet, Tap sends a key and lets frames pass, and Page fetches
 * the page to inspect. The last test checks line wrapping alone, without a level.
 */
using System.Numerics;
using Undertow.Game.Core;
using Undertow.Game.Mechanisms;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Player;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

/// <summary>The shipped note template read through the shipped HUD's page, in a level built in code.</summary>
public class NoteTests
{
    /// <summary>
    /// The configure callback runs last, so it can override the texts set here. The New Game Plus
    /// preference is written before the load, so it is in place when the note starts.
    /// </summary>
    static PlayerRig WithNote(Action<Note>? configure = null, int newGamePlus = 0)
    {
        var rig = new PlayerRig().WithDirector().With(s =>
        {
            s.Add(s.Engine.Resources.Load<Template>("HUD")!);
            var note = s.Add(s.Engine.Resources.Load<Template>("Props/Note")!);
            note.Transform.Position = new Vector3(0, 0, 1.2f);
            note.Transform.Rotation = Undertow.Platform.MathX.Euler(0, 180, 0); // its face towards the player
            var n = note.GetComponent<Note>()!;
            n.key = "Marsh";
            n.title = "Night shift";
            n.text = ["Third night the river has been in the lower halls.", "We tried."];
            n.textNewGamePlus = ["It is the third night again."];
            configure?.Invoke(n);
        });
        rig.Engine.Prefs.SetInt(PreferenceKeys.NewGamePlus, newGamePlus);
        rig.Load();
        // Looking down a little at the sheet; the instant use waits 2.5 s after the player is made.
        rig.Look.Transform.LocalRotation = Undertow.Platform.MathX.Euler(25, 0, 0);
        rig.Host.StepSeconds(2.6);
        return rig;
    }

    static NotePage Page(PlayerRig rig) => rig.Host.Get<NotePage>("HUD");

    static void Tap(PlayerRig rig, Key key)
    {
        // The frames stepped after the tap let the page's new state show before a test asserts on
        // it.
        rig.Host.TapKey(key);
        rig.Host.Step(2);
    }

    [Fact]
    public void E_opens_the_page_over_the_held_level_keeps_the_note_read_and_E_puts_it_down()
    {
        using var rig = WithNote();
        var pin = rig.Host.Find("Pin");
        Assert.NotNull(pin);
        // Confirms the aim first, since E acts on whatever the player targets.
        Assert.IsType<Note>(rig.Player.Targeted?.GetComponent<Note>());

        Tap(rig, Key.E);
        Assert.NotNull(Page(rig).Showing);
        Assert.True(rig.Engine.Time.Paused);
        Assert.Equal("Night shift", Page(rig).titleLabel!.Text);
        Assert.StartsWith("Third night the river", Page(rig).textLabel!.Text);
        Assert.Equal(1, rig.Engine.Prefs.GetInt("NoteRead Marsh"));
        Assert.Null(rig.Host.Find("Pin")); // the unread mark went out

        Tap(rig, Key.E);
        Assert.Null(Page(rig).Showing);
        Assert.False(rig.Engine.Time.Paused);
        // E both opens and closes, so a few more frames are needed to show that one press is not
        // taken twice.
        rig.Host.Step(3);
        Assert.Null(Page(rig).Showing); // the key that put it down did not pick it up again
    }

    [Fact]
    public void Escape_puts_the_page_down_without_leaving_the_level()
    {
        using var rig = WithNote();
        Tap(rig, Key.E);
        Tap(rig, Key.Escape);

        Assert.Null(Page(rig).Showing);
        Assert.False(rig.Game.Changer.IsTransitioning);
    }

    [Fact]
    public void A_note_read_before_starts_read_and_new_game_plus_shows_its_second_page()
    {
        using var rig = WithNote(newGamePlus: 1);
        rig.Engine.Prefs.SetInt("NoteRead Marsh", 1);
        // The read mark is set after the first load, so the level is loaded again for the note to
        // start with it. The reload makes a new player, which is why the wait and the downward
        // look are repeated.
        rig.Game.Load(PlayerRig.Level);
        rig.Host.StepSeconds(2.6);
        Assert.Null(rig.Host.Find("Pin"));

        rig.Look.Transform.LocalRotation = Undertow.Platform.MathX.Euler(25, 0, 0);
        rig.Host.Step(2);
        Tap(rig, Key.E);
        Assert.Equal("It is the third night again.", Page(rig).textLabel!.Text);
    }

    /// <summary>
    /// At width 9, "one two" fits with 7 characters, while "three four" needs 10 and is split. A
    /// blank line separates paragraphs, and a word longer than the width, 15 letters against 5,
    /// stays whole on its own line.
    /// </summary>
    [Theory]
    [InlineData(new[] { "one two three four" }, 9, "one two\nthree\nfour")]
    [InlineData(new[] { "a b", "c" }, 20, "a b\n\nc")]
    [InlineData(new[] { "unbreakableword x" }, 5, "unbreakableword\nx")]
    public void The_page_breaks_paragraphs_into_lines_between_words(string[] paragraphs, int width, string expected)
    {
        Assert.Equal(expected, NotePage.Wrap(paragraphs, width));
    }
}
