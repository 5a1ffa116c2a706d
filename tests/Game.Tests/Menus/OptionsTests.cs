/*
 * Exercises the options panel of the main menu: what its controls store in the preferences, what
 * they apply to the mixer and renderer, and how it opens and closes. OptionsOpen supplies the
 * usual starting point, loading the menu, clicking Options and waiting out SettleSeconds, since
 * slider moves before then are not recorded. Tests that care about that early time load the menu
 * themselves. SliderOf, MixerLevel and ValueText read the three sides of a setting: the slider,
 * the sound level in effect and the text shown beside it.
 */
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Input;
using Undertow.Platform.Storage;
using Undertow.Platform.UI;
using static Undertow.Game.Tests.Menus.MenuFixtures;

namespace Undertow.Game.Tests.Menus;

/// <summary>The options panel of the shipped main menu.</summary>
public class OptionsTests
{
    const string MasterSlider = "Master Volume";
    const string MusicSlider = "Music Volume";

    const string FovSlider = "Field Of View";
    const string SensitivitySlider = "Look Sensitivity";

    /// <summary>The slider of an options row, shown or not (the panel is closed until Options is pressed).</summary>
    static Slider SliderOf(GameHost game, string row)
    {
        var options = Options(game);
        // Reads the sliders from the manager's own fields rather than by searching the scene, so
        // they are found while the panel is hidden. An unlisted row gives null and fails the
        // assertion below with its name.
        var slider = row switch
        {
            MasterSlider => options.sliderAudio,
            MusicSlider => options.sliderMusic,
            FovSlider => options.sliderFOV,
            SensitivitySlider => options.sliderSensitivity,
            _ => null,
        };
        // Also checks that the slider sits directly under the row of that name, which catches two
        // sliders wired to each other's fields.
        Assert.True(slider != null && slider.SceneObject.Transform.Parent!.SceneObject.Name == row, $"the options screen wires no slider of the row \"{row}\"");
        return slider!;
    }

    static OptionsManager Options(GameHost game) => game.Host.Get<OptionsManager>("Options");

    static float MixerLevel(GameHost game, string parameter)
    {
        // The lookup must succeed before its value counts; otherwise a missing parameter could
        // pass for a level of 0 dB.
        Assert.True(game.Engine.Audio.Mixer.GetFloat(parameter, out var db));
        return db;
    }

    /// <summary>The main menu with its options panel open, past the first second in which slider changes are not the player's.</summary>
    static GameHost OptionsOpen(Action<GameHost>? beforeLoad = null, PreferenceStore? prefs = null)
    {
        var game = new GameHost(prefs: prefs);
        // Runs between creating the host and loading the menu, so stored choices are in place when
        // the panel reads them.
        beforeLoad?.Invoke(game);
        game.Load(SceneNames.MainMenu);
        game.Host.ClickWidget("Button Options");
        game.Host.StepSeconds(OptionsManager.SettleSeconds);
        return game;
    }

    /// <summary>
    /// The level is 30 × log10(slider): 0.1 gives 30 × -1 = -30 dB, and 0.5 gives 30 × -0.30103 =
    /// -9.0309 dB. Zero has no finite logarithm, so it is set to -80 dB.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -30f)]
    [InlineData(0.5f, -9.0309f)]
    [InlineData(0f, -80f)]
    public void Volume_levels_follow_thirty_times_log10_and_zero_is_minus_80_dB(float slider, float expectedDb)
    {
        Assert.Equal(expectedDb, OptionsManager.VolumeToDecibels(slider), 3);
    }

    [Theory]
    [InlineData(MasterSlider, PreferenceKeys.CustomMasterVolume, PreferenceKeys.MasterVolume, OptionsManager.MasterParameter)]
    [InlineData(MusicSlider, PreferenceKeys.CustomMusicVolume, PreferenceKeys.MusicVolume, OptionsManager.MusicParameter)]
    public void A_volume_moved_by_the_player_is_stored_and_heard_at_once(string row, string flagKey, string valueKey, string parameter)
    {
        using var game = OptionsOpen();
        var slider = SliderOf(game, row);

        // No frame is stepped before the checks, so the change handler has to store the value and
        // set the mixer during this assignment.
        slider.Value = 0.1f;

        Assert.Equal(1, game.Prefs.GetInt(flagKey));
        Assert.Equal(0.1f, game.Prefs.GetFloat(valueKey));
        Assert.Equal(-30f, MixerLevel(game, parameter), 3);

        // Zero is a valid volume and is stored, unlike the field of view and sensitivity, where
        // zero is ignored.
        slider.Value = 0f;
        Assert.Equal(-80f, MixerLevel(game, parameter));
        Assert.Equal(0f, game.Prefs.GetFloat(valueKey));
    }

    [Fact]
    public void Slider_moves_in_the_first_second_after_the_scene_loaded_change_the_slider_but_store_and_set_nothing()
    {
        using var game = new GameHost();
        game.Load(SceneNames.MainMenu);
        // Half a second is after the stored choices are applied, at a tenth of a second, but
        // before slider moves count as the player's.
        game.Host.StepSeconds(0.5);

        SliderOf(game, MasterSlider).Value = 0.2f;
        SliderOf(game, FovSlider).Value = 90f;
        SliderOf(game, SensitivitySlider).Value = 2f;

        Assert.Equal(0.2f, SliderOf(game, MasterSlider).Value);
        Assert.False(game.Prefs.HasKey(PreferenceKeys.CustomMasterVolume));
        Assert.False(game.Prefs.HasKey(PreferenceKeys.MasterVolume));
        Assert.False(game.Prefs.HasKey(PreferenceKeys.CustomFOV));
        Assert.False(game.Prefs.HasKey(PreferenceKeys.CustomSensitivity));
        // The mixer stays at 0 dB, though a slider at 0.2 would otherwise mean about -21 dB (30 ×
        // log10(0.2)).
        Assert.Equal(0f, MixerLevel(game, OptionsManager.MasterParameter));
    }

    [Fact]
    public void Field_of_view_and_sensitivity_are_stored_when_above_zero_and_ignored_at_zero()
    {
        using var game = OptionsOpen();
        var options = Options(game);

        // The handlers are called directly so that zero reaches them whatever range the sliders
        // limit their values to.
        options.SliderFOVChanged(0f);
        options.SliderSensitivityChanged(0f);
        Assert.False(game.Prefs.HasKey(PreferenceKeys.CustomFOV));
        Assert.False(game.Prefs.HasKey(PreferenceKeys.CustomSensitivity));

        SliderOf(game, FovSlider).Value = 85f;
        SliderOf(game, SensitivitySlider).Value = 0.5f;
        Assert.Equal(85f, game.Prefs.GetFloat(PreferenceKeys.CustomFOV));
        Assert.Equal(0.5f, game.Prefs.GetFloat(PreferenceKeys.CustomSensitivity));
    }

    [Fact]
    public void Opening_the_menu_shows_and_applies_the_stored_choices_a_tenth_of_a_second_in_without_recording_them_again()
    {
        using var game = new GameHost();
        var prefs = game.Prefs;
        prefs.SetInt(PreferenceKeys.CustomMasterVolume, 1);
        prefs.SetFloat(PreferenceKeys.MasterVolume, 0.1f);
        prefs.SetInt(PreferenceKeys.CustomMusicVolume, 0); // never moved: the scene's own level stands
        prefs.SetFloat(PreferenceKeys.MusicVolume, 0.5f);
        prefs.SetFloat(PreferenceKeys.CustomFOV, 150f);    // outside the slider's range
        prefs.SetInt(PreferenceKeys.CustomQuality, 1);
        prefs.SetInt(PreferenceKeys.QualityLevel, 0);

        game.Load(SceneNames.MainMenu);
        // At 0.05 seconds the stored volume must not be in effect yet. The next step brings the
        // time to 0.15, past the tenth of a second at which it is applied.
        game.Host.StepSeconds(0.05);
        Assert.Equal(0f, MixerLevel(game, OptionsManager.MasterParameter));

        game.Host.StepSeconds(0.1);
        Assert.Equal(0.1f, SliderOf(game, MasterSlider).Value);
        Assert.Equal(-30f, MixerLevel(game, OptionsManager.MasterParameter), 3);
        // The stored 0.5 is passed over because its custom flag is 0, so slider and mixer keep
        // their full level.
        Assert.Equal(1f, SliderOf(game, MusicSlider).Value);
        Assert.Equal(0f, MixerLevel(game, OptionsManager.MusicParameter));
        Assert.Equal(120f, SliderOf(game, FovSlider).Value);
        Assert.Equal(120f, prefs.GetFloat(PreferenceKeys.CustomFOV)); // stored back as the slider limited it
        Assert.Equal(1f, SliderOf(game, SensitivitySlider).Value);
        // Showing a default must not turn it into a stored choice, so a setting that had no key
        // still has none.
        Assert.False(prefs.HasKey(PreferenceKeys.CustomSensitivity));
        Assert.Equal(0, game.Engine.Rendering.QualityLevel);
        Assert.Equal(0.1f, prefs.GetFloat(PreferenceKeys.MasterVolume));
    }

    [Fact]
    public void The_quality_toggle_cycles_through_every_level_applies_each_at_once_and_shows_it_in_upper_case()
    {
        using var game = OptionsOpen();
        var rendering = game.Engine.Rendering;
        var names = rendering.QualityNames;
        // The expected cycle below is written out for exactly three levels.
        Assert.Equal(3, names.Count);
        Assert.Equal($"Graphics: {names[rendering.QualityLevel].ToUpperInvariant()}", game.CaptionOf("Button Quality").Text);
        // Starts at the last level so that the first click has to wrap: 2 goes to 0, then 1, 2 and
        // 0 again.
        rendering.QualityLevel = 2;

        var seen = new List<(int Stored, int Current, string Label)>();
        for (int i = 0; i < 4; i++)
        {
            game.Host.ClickWidget("Button Quality");
            // Records the stored, active and displayed level after the click, so a level that is
            // only saved or only shown would break the comparison.
            seen.Add((game.Prefs.GetInt(PreferenceKeys.QualityLevel), rendering.QualityLevel, game.CaptionOf("Button Quality").Text));
        }

        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.CustomQuality));
        Assert.Equal(
            [(0, 0, "Graphics: LOW"), (1, 1, "Graphics: MEDIUM"), (2, 2, "Graphics: HIGH"), (0, 0, "Graphics: LOW")],
            seen);
    }

    [Fact]
    public void The_haptics_toggle_flips_the_stored_flag_and_its_label_and_twice_leaves_it_as_it_was()
    {
        // The stored flag is inverted: 1 means haptics are off, so the first click turns them on
        // and writes 0.
        using var game = OptionsOpen(g => g.Prefs.SetInt(PreferenceKeys.HapticsOff, 1));
        string Label() => game.CaptionOf("Button Haptics").Text;
        Assert.Equal(OptionsManager.HapticsOffText, Label());

        game.Host.ClickWidget("Button Haptics");
        Assert.Equal(0, game.Prefs.GetInt(PreferenceKeys.HapticsOff));
        Assert.Equal(OptionsManager.HapticsOnText, Label());

        game.Host.ClickWidget("Button Haptics");
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.HapticsOff));
        Assert.Equal(OptionsManager.HapticsOffText, Label());
    }

    [Fact]
    public void A_choice_closed_with_Back_is_on_the_disk_a_second_later_as_a_killed_game_would_leave_it()
    {
        var folder = Directory.CreateTempSubdirectory("undertow-options-");
        try
        {
            var path = Path.Combine(folder.FullName, "prefs.json");
            // Created without a using declaration, because disposal has to wait until the file has
            // been read back.
            var game = OptionsOpen(prefs: PreferenceStore.Open(path, new Log()));
            SliderOf(game, MasterSlider).Value = 0.4f;
            game.Host.ClickWidget("Button Back");
            game.Host.StepSeconds(1);
            // The write may still be in progress after the simulated second; waiting for it keeps
            // the read below from racing it.
            game.Engine.Autosave.WaitForWrites();

            // The game is not shut down: what a new run reads is what reached the disk.
            var found = PreferenceStore.Open(path, new Log());
            Assert.Equal(1, found.GetInt(PreferenceKeys.CustomMasterVolume));
            Assert.Equal(0.4f, found.GetFloat(PreferenceKeys.MasterVolume));
            // Disposed only after the checks, so a save made on shutdown cannot be what they
            // found.
            game.Dispose();
        }
        finally
        {
            // Removes the folder even when an assertion fails.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Options_opens_the_panel_and_back_closes_it()
    {
        using var game = OptionsOpen();
        // The panel replaces the main buttons, so New Game and Back are not on screen together.
        Assert.Null(game.Host.Find("Button New Game"));
        Assert.NotNull(game.Host.Find("Button Back"));

        game.Host.ClickWidget("Button Back");

        Assert.NotNull(game.Host.Find("Button New Game"));
        Assert.Null(game.Host.Find("Button Back"));
    }

    static string ValueText(GameHost game, string row) => game.Host.Find(row)!.Transform.Find("Value")!.SceneObject.GetComponent<Label>()!.Text;

    // Every slider says its value beside it: the stored one the panel opens with, then every move.
    [Fact]
    public void Each_slider_shows_its_value_beside_it_and_the_label_follows_the_slider()
    {
        using var game = OptionsOpen(g =>
        {
            // The master volume counts only with its custom flag set, while the field of view is
            // taken from its value alone.
            g.Prefs.SetInt(PreferenceKeys.CustomMasterVolume, 1);
            g.Prefs.SetFloat(PreferenceKeys.MasterVolume, 0.4f);
            g.Prefs.SetFloat(PreferenceKeys.CustomFOV, 75f);
        });
        game.Step();
        Assert.Equal("40%", ValueText(game, MasterSlider));
        Assert.Equal("100%", ValueText(game, MusicSlider));
        Assert.Equal("75°", ValueText(game, FovSlider));
        Assert.Equal("100%", ValueText(game, "Brightness"));

        // The arrow key acts on the selected widget, so this confirms that Right will move the
        // master slider: one step of 0.05 takes 40% to 45%.
        Assert.Same(SliderOf(game, MasterSlider), game.Engine.Ui.Selected);
        game.Tap(Key.Right);
        game.Step();
        Assert.Equal("45%", ValueText(game, MasterSlider));

        // This assignment raises no change event, so the label can follow only by reading the
        // slider's value during the frame.
        SliderOf(game, FovSlider).SetValueWithoutNotify(90f);
        game.Step();
        Assert.Equal("90°", ValueText(game, FovSlider));

        // The label must be right once its tab is opened, even though the value changed while the
        // page was hidden.
        SliderOf(game, SensitivitySlider).SetValueWithoutNotify(1.4f); // while its page is hidden
        game.Host.ClickWidget("Tab Controls");
        game.Step();
        Assert.Equal("1.4", ValueText(game, SensitivitySlider));
        Assert.Equal("1.0", ValueText(game, "Pad Sensitivity"));
        game.Host.ClickWidget("Tab Accessibility");
        game.Step();
        Assert.Equal("100%", ValueText(game, "Screen Interference"));
    }

    [Fact]
    public void The_panel_works_from_the_keyboard_the_selection_moving_into_it_and_the_arrows_adjusting_a_slider()
    {
        using var game = new GameHost();
        game.Load(SceneNames.MainMenu);
        // Without this wait the arrow press would move the slider but store nothing.
        game.Host.StepSeconds(OptionsManager.SettleSeconds);

        game.ChooseWithKeyboard("Button Options");
        Assert.Same(SliderOf(game, MasterSlider), game.Engine.Ui.Selected);
        game.Tap(Key.Left);
        // One step left from the full level: 1 - 0.05 = 0.95, compared to four decimals to allow
        // for float rounding.
        Assert.Equal(0.95f, game.Prefs.GetFloat(PreferenceKeys.MasterVolume), 4);

        game.ChooseWithKeyboard("Button Quality");
        Assert.Equal(1, game.Prefs.GetInt(PreferenceKeys.CustomQuality));

        game.ChooseWithKeyboard("Button Back"); // back on the button that opened the panel
        Assert.Same(game.Host.Find("Button Options"), game.Engine.Ui.Selected!.SceneObject);
    }

    [Fact]
    public void Escape_on_the_options_panel_fades_back_to_the_main_menu()
    {
        using var game = OptionsOpen();
        game.Tap(Key.Escape);
        // Escape starts an ordinary fade whose target is the menu itself, and loading that scene
        // afresh is what brings it back with the panel closed.
        Assert.Equal(SceneNames.MainMenu, game.Changer.LevelToLoad);
        game.FinishFade();

        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
        Assert.Null(game.Host.Find("Sound and Picture")); // the panel closed again
        Assert.NotNull(game.Host.Find("Button New Game"));
    }

    [Fact]
    public void Escape_on_the_main_menu_with_the_options_panel_closed_changes_nothing()
    {
        using var game = OptionsOpen();
        // Back leaves the same menu scene loaded, so Escape now has no panel to leave and must not
        // start a fade.
        game.ChooseWithKeyboard("Button Back");
        game.Tap(Key.Escape);

        Assert.False(game.Changer.IsTransitioning, "Escape with the panel closed must not fade the menu into itself");
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
    }

    [Fact]
    public void An_options_screen_missing_its_widgets_fails_the_scene_load_naming_them()
    {
        // The scene holds an OptionsManager with no widgets wired to it, and its haptics label is
        // set to null explicitly.
        using var content = new TempContent()
            .Scene("Options", """{ "objects": [ { "name": "Options", "components": [ { "type": "OptionsManager", "settings": { "labelHaptics": null } } ] } ] }""");
        using var game = content.Open();

        game.Load("Options");

        // One error has to name the object and list the six missing fields together, so a broken
        // scene can be repaired in one pass instead of field by field.
        var error = Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.Contains("object \"Options\"", error);
        Assert.Contains("sliderAudio, sliderMusic, sliderFOV, sliderSensitivity, labelQuality, labelHaptics", error);
    }
}
