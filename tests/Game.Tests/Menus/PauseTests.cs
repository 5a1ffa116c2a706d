/*
 * Feeds key taps, pad presses, widget clicks and a lost focus into a headless level with the
 * shipped HUD, then reads the pause state back from the panel, the clock, the focus and the scene
 * changer. Each test builds its own rig through InLevel. Tap and Pad step frames after the input,
 * so the game has reacted before the asserts run; after ClickWidget the tests step a frame
 * themselves.
 */
using Undertow.Game.Core;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Player;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Menus;

/// <summary>The pause panel of the shipped HUD over a level built in code.</summary>
public class PauseTests
{
    static PlayerRig InLevel()
    {
        var rig = new PlayerRig().WithDirector().With(s => s.Add(s.Engine.Resources.Load<Template>("HUD")!)).LoadReadyToWalk();
        rig.Host.Step(2);
        return rig;
    }

    static PauseMenu Pause(PlayerRig rig) => rig.Host.Get<PauseMenu>("HUD");

    static void Tap(PlayerRig rig, Key key)
    {
        rig.Host.TapKey(key);
        rig.Host.Step(2);
    }

    static void Pad(PlayerRig rig, GamepadButtons button)
    {
        // Down for one frame and up for the next, so a later press of the same button starts from
        // a released state.
        rig.Host.SetGamepadButtons(button, true);
        rig.Host.Step();
        rig.Host.SetGamepadButtons(button, false);
        rig.Host.Step();
    }

    [Theory]
    [InlineData("key P")]
    [InlineData("pad Start")]
    [InlineData("focus lost")]
    public void P_the_pad_s_start_and_the_focus_lost_hold_the_level_under_the_panel_with_resume_focused(string how)
    {
        using var rig = InLevel();
        if (how == "key P") Tap(rig, Key.P);
        else if (how == "pad Start") Pad(rig, GamepadButtons.Start);
        else rig.Engine.SetApplicationPaused(true);
        // The focus branch has stepped no frame yet, unlike Tap and Pad, so this one gives the
        // panel its chance to react.
        rig.Host.Step();

        Assert.True(Pause(rig).IsOpen);
        Assert.True(rig.Engine.Time.Paused);
        Assert.Equal("Button Resume", rig.Engine.Ui.Selected?.SceneObject.Name);
        // Read before the walk and compared exactly after it: the frames that WalkFor runs must
        // not move game time at all.
        double time = rig.Engine.Time.Time;
        Assert.Equal(0f, rig.WalkFor(Key.W, 1), 3);
        Assert.Equal(time, rig.Engine.Time.Time);
        Assert.False(rig.Engine.Input.WantsCursorCaptured, "the cursor comes free");
    }

    [Fact]
    public void P_again_or_resume_lets_the_level_go_on()
    {
        using var rig = InLevel();
        Tap(rig, Key.P);
        Tap(rig, Key.P);
        Assert.False(Pause(rig).IsOpen);
        Assert.True(rig.WalkFor(Key.W, 0.5) > 0.5f, "the player walks again");

        // The second tap closed the panel, so this third one opens it again and gives the click a
        // button to hit.
        Tap(rig, Key.P);
        rig.Host.ClickWidget("Button Resume");
        rig.Host.Step();
        Assert.False(rig.Engine.Time.Paused);
        Assert.Null(rig.Host.Find("Button Resume"));
    }

    [Fact]
    public void Escape_while_paused_keeps_its_rule_and_fades_to_the_main_menu()
    {
        using var rig = InLevel();
        Tap(rig, Key.P);
        Tap(rig, Key.Escape);

        Assert.False(rig.Engine.Time.Paused, "the fade runs in game time");
        // The target scene is already chosen two frames after the key, so the test need not sit
        // through the fade.
        Assert.Equal(SceneNames.MainMenu, rig.Game.Changer.LevelToLoad);
    }

    [Fact]
    public void Options_open_in_the_panel_s_place_and_back_returns_to_it()
    {
        using var rig = InLevel();
        Tap(rig, Key.P);
        rig.Host.ClickWidget("Button Options");
        rig.Host.Step();
        // A missing object gives null here, which Assert.True also fails, so this covers both
        // existence and visibility.
        Assert.True(rig.Host.Find("Sound and Picture")?.ActiveInHierarchy);
        Assert.Null(rig.Host.Find("Button Resume"));

        // East goes back one step only: it closes the options, not the pause beneath them.
        Pad(rig, GamepadButtons.East);
        Assert.Null(rig.Host.Find("Sound and Picture"));
        Assert.NotNull(rig.Host.Find("Button Resume"));
        Assert.True(rig.Engine.Time.Paused, "still paused");
    }

    [Fact]
    public void A_dead_player_s_level_does_not_pause()
    {
        using var rig = InLevel();
        rig.Player.Dead = true;
        Tap(rig, Key.P);
        Assert.False(Pause(rig).IsOpen);
    }
}
