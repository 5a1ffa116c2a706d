/*
 * Drives the options' pages in the main menu as a player would, with clicks, keys and gamepad
 * buttons, and checks the effect on the input bindings, the captions and the stored preferences.
 * Most tests start from ControlsOpen, which brings a fresh host to the "Controls" page. Rebinding
 * takes two steps: a click on a bind button makes the page wait, and the next key or pad button
 * becomes the binding unless it is refused or cancelled. Tests about stored bindings share one
 * in-memory store between hosts or fill it before a host is made.
 */
using Undertow.Game.Controls;
using Undertow.Game.Core;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;
using Undertow.Platform.Storage;
using Undertow.Platform.UI;

namespace Undertow.Game.Tests.Menus;

/// <summary>The options' pages and the rebinding of keys and gamepad buttons on the "Controls" page.</summary>
public class ControlsPageTests
{
    /// <summary>
    /// Goes through the menu in order: the options must be open before their "Tab Controls" can be
    /// clicked. The caller disposes the host, and passes its own store when the settings are to
    /// outlive it.
    /// </summary>
    static GameHost ControlsOpen(PreferenceStore? prefs = null)
    {
        var game = new GameHost(prefs: prefs);
        game.Load(SceneNames.MainMenu);
        game.Host.StepSeconds(1.1);
        game.Host.ClickWidget("Button Options");
        game.Host.ClickWidget("Tab Controls");
        return game;
    }

    static string Message(GameHost game) => game.Host.Find("Message")!.GetComponentInChildren<Label>()!.Text;

    static void Rebind(GameHost game, string button, Key key)
    {
        game.Host.ClickWidget(button);
        // The button is now waiting, so this key is taken as the new binding; the frames after it
        // let the page handle it.
        game.Host.TapKey(key);
        game.Step(2);
    }

    [Fact]
    public void A_rebinding_is_stored_under_its_key_and_read_back_by_the_next_run()
    {
        var prefs = PreferenceStore.InMemory(new Platform.Diagnostics.Log());
        // The first host is disposed at the end of this block, so the second can know the bindings
        // through the store alone.
        using (var game = ControlsOpen(prefs))
        {
            Rebind(game, "Bind Jump", Key.J);
            Assert.Equal(Key.J, game.Engine.Input.Bindings[VirtualControls.Jump].Key);
            Assert.Equal("Jump: J", game.CaptionOf("Bind Jump").Text);
            Assert.Equal("J", prefs.GetString(string.Format(PreferenceKeys.KeyBindingFormat, VirtualControls.Jump)));

            game.Host.ClickWidget("Bind Pad Use");
            game.Host.SetGamepadButtons(GamepadButtons.RightShoulder, true);
            game.Step(2);
            Assert.Equal("RightShoulder", prefs.GetString(string.Format(PreferenceKeys.PadBindingFormat, GameControls.Use)));
        }

        // No scene is loaded here: the stored bindings are already in force once the host is made.
        using var next = new GameHost(prefs: prefs);
        var bindings = next.Engine.Input.Bindings;
        Assert.Equal(Key.J, bindings[VirtualControls.Jump].Key);
        Assert.Equal(GamepadButtons.RightShoulder, bindings[GameControls.Use].Gamepad);
        // Was never rebound, so it shows that reading the stored bindings leaves the others at
        // their defaults.
        Assert.Equal(Key.LeftShift, bindings[GameControls.Sprint].Key);
    }

    [Fact]
    public void A_key_bound_twice_is_refused_with_a_message_naming_the_action_that_has_it()
    {
        using var game = ControlsOpen();
        // W belongs to Forward by default. The refusal has to leave three things as they were: the
        // live binding, the button's caption and the store.
        Rebind(game, "Bind Jump", Key.W);

        Assert.Equal(Key.Space, game.Engine.Input.Bindings[VirtualControls.Jump].Key);
        Assert.Equal("W is already bound to Forward: choose another key.", Message(game));
        Assert.Equal("Jump: Space", game.CaptionOf("Bind Jump").Text);
        Assert.Equal("", game.Prefs.GetString(string.Format(PreferenceKeys.KeyBindingFormat, VirtualControls.Jump)));
    }

    [Fact]
    public void Escape_while_waiting_gives_up_and_stays_on_the_page_and_defaults_come_back_with_invert_off_and_are_written()
    {
        using var game = ControlsOpen();
        // Changes a binding first, so that the defaults below have something to undo.
        Rebind(game, "Bind Sprint", Key.Q);
        game.Host.ClickWidget("Bind Use");
        // While the page waits for a key the UI's navigation is held, so Escape cancels the wait
        // and does not leave the options.
        Assert.True(game.Engine.Ui.NavigationHeld);

        game.Host.TapKey(Key.Escape);
        game.Step(2);
        Assert.Equal(ControlsPage.CancelledText, Message(game));
        Assert.False(game.Engine.Ui.NavigationHeld);
        Assert.Equal("", game.Changer.LevelToLoad); // the options stay open
        Assert.Equal(Key.E, game.Engine.Input.Bindings[GameControls.Use].Key);
        game.Host.ClickWidget("Button Invert");
        Assert.Equal(ControlsPage.InvertOnText, game.CaptionOf("Button Invert").Text);

        game.Host.ClickWidget("Button Defaults");
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.InvertLook));
        Assert.Equal(ControlsPage.InvertOffText, game.CaptionOf("Button Invert").Text);
        Assert.Equal(Key.LeftShift, game.Engine.Input.Bindings[GameControls.Sprint].Key);
        // The default is written out by name, replacing the stored Q; a later run would otherwise
        // read Q again.
        Assert.Equal("LeftShift", game.Prefs.GetString(string.Format(PreferenceKeys.KeyBindingFormat, GameControls.Sprint)));
        Assert.Equal(ControlsPage.DefaultsText, Message(game));
    }

    [Fact]
    public void A_stored_binding_that_names_no_key_or_clashes_keeps_the_default_and_says_so()
    {
        var prefs = PreferenceStore.InMemory(new Platform.Diagnostics.Log());
        prefs.SetString(string.Format(PreferenceKeys.KeyBindingFormat, VirtualControls.Jump), "Banana");
        prefs.SetString(string.Format(PreferenceKeys.KeyBindingFormat, GameControls.Sprint), "W");
        // A number is a special case: .NET's enum parsing accepts digits as a value, so "12" has
        // to be turned down although it would parse.
        prefs.SetString(string.Format(PreferenceKeys.KeyBindingFormat, GameControls.Use), "12");
        using var game = new GameHost(prefs: prefs);

        var bindings = game.Engine.Input.Bindings;
        Assert.Equal((Key.Space, Key.LeftShift, Key.E), (bindings[VirtualControls.Jump].Key, bindings[GameControls.Sprint].Key, bindings[GameControls.Use].Key));
        Assert.Contains(game.Log.Lines, e => e.Message.Contains("\"KeyBinding Jump\" holds \"Banana\""));
        // The log names the action by its control name, "MoveForward", where the page's message to
        // the player says "Forward".
        Assert.Contains(game.Log.Lines, e => e.Message.Contains("\"KeyBinding Sprint\": W is already bound to \"MoveForward\""));
    }

    [Fact]
    public void The_toggles_store_the_look_mode_invert_and_the_on_screen_controls()
    {
        using var game = ControlsOpen();
        game.Host.ClickWidget("Button Look");
        game.Host.ClickWidget("Button Invert");
        game.Host.ClickWidget("Button On Screen");
        // The second click moves on to the third choice, stored as 2, which is also the index of
        // its caption in OnScreenTexts.
        game.Host.ClickWidget("Button On Screen");

        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.DragLook));
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.InvertLook));
        Assert.Equal(2, game.Prefs.GetInt(PreferenceKeys.OnScreenControls));
        Assert.Equal(ControlsPage.LookDragText, game.CaptionOf("Button Look").Text);
        Assert.Equal(ControlsPage.OnScreenTexts[2], game.CaptionOf("Button On Screen").Text);
    }

    [Fact]
    public void A_gamepad_walks_the_panel_with_the_d_pad_pages_with_the_shoulders_and_goes_back_with_B()
    {
        using var game = new GameHost();
        game.Load(SceneNames.MainMenu);
        game.Host.StepSeconds(1.1);
        // One frame down and one frame up, so that two calls with the same button count as two
        // presses.
        void Pad(GamepadButtons b)
        {
            game.Host.SetGamepadButtons(b, true);
            game.Step();
            game.Host.SetGamepadButtons(b, false);
            game.Step();
        }

        // The first press is made before the selection is looked at; after that the walk goes down
        // until the options button is selected, wherever it stands in the menu.
        Pad(GamepadButtons.DPadDown);
        while (game.Engine.Ui.Selected?.SceneObject.Name != "Button Options") Pad(GamepadButtons.DPadDown);
        Pad(GamepadButtons.South);
        Assert.True(game.Host.Find("Sound and Picture")!.ActiveInHierarchy);
        var pages = game.Host.Get<OptionsPages>("Panel");

        Pad(GamepadButtons.RightShoulder);
        Assert.Equal(1, pages.Current);
        Assert.Equal("Tab Controls", game.Engine.Ui.Selected?.SceneObject.Name);
        // From page 1 the first press leads to page 0 and the second wraps round to the last page,
        // 2.
        Pad(GamepadButtons.LeftShoulder);
        Pad(GamepadButtons.LeftShoulder);
        Assert.Equal(2, pages.Current);
        Assert.True(game.Host.Find("Button Captions")!.ActiveInHierarchy);

        Pad(GamepadButtons.East);
        // Accepts the page being either inactive or not found at all.
        Assert.False(game.Host.Find("Sound and Picture")?.ActiveInHierarchy ?? false, "B closes the options");
        Assert.Equal("Button Options", game.Engine.Ui.Selected?.SceneObject.Name);
        Assert.False(game.Changer.IsTransitioning, "back to the menu's own panel, not a reload");
    }
}
