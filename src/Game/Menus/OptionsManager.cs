using Undertow.Game.Controls;
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Audio;
using Undertow.Platform.Input;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;
using Undertow.Platform.Validation;

namespace Undertow.Game.Menus;

/// <summary>
/// The options: master and music volume, field of view, look sensitivity, graphics quality and a
/// haptics switch. Every choice is stored at once. The volumes act on the mixer and the quality on
/// the renderer at once; the field of view and the sensitivity are picked up by the camera and the
/// look control at the next level start. The stored choices are shown (and the volumes and quality
/// applied) by <see cref="UpdateOptions"/>, 0.1 seconds after the screen starts.
/// </summary>
/// <remarks>
/// Showing the stored values moves the sliders, and a slider reports every change to its change
/// operation; those operations ignore everything in the first second after the scene loaded, so
/// only the player's own moves are recorded as choices.
/// </remarks>
public sealed class OptionsManager : Behaviour, ICheckedOnLoad
{
    public const string MasterParameter = "Master";
    public const string MusicParameter = "Music";
    public const string QualityLabelFormat = "Graphics: {0}";
    public const string HapticsOnText = "Haptics: On";
    public const string HapticsOffText = "Haptics: Off";

    /// <summary>The mixer level of a volume slider at 0.</summary>
    public const float SilenceDb = -80f;

    /// <summary>Slider changes this soon after the scene loaded are the screen showing stored values, not the player's.</summary>
    public const double SettleSeconds = 1.0;

    const string UpdateOptionsCall = nameof(UpdateOptions);
    const float UpdateOptionsDelay = 0.1f;

    /// <summary>The mixer whose "Master" and "Music" levels the volumes set; when the scene data leaves it empty, the engine's.</summary>
    public AudioMixer? mixer;

    public Slider? sliderAudio;
    public Slider? sliderMusic;
    public Slider? sliderFOV;
    public Slider? sliderSensitivity;

    /// <summary>Shows the current quality level ("Graphics: HIGH").</summary>
    public Label? labelQuality;

    /// <summary>Shows whether haptics are on ("Haptics: On" / "Haptics: Off").</summary>
    public Label? labelHaptics;

    /// <summary>The picture's brightness ("Brightness"), put on the renderer at once; optional.</summary>
    public Slider? sliderBrightness;

    /// <summary>The panel the options show on; Escape (or the gamepad's B) leaves only while it shows. When empty, the master volume's slider tells.</summary>
    public SceneObject? panel;

    /// <summary>The controls page, whose waiting for a key to bind takes Escape for itself; optional.</summary>
    public ControlsPage? controlsPage;

    /// <summary>What the panel's Back button and the gamepad's B return to (the screen that opened it); when not set, the main menu.</summary>
    public WidgetBinding onBack = new();

    IReadOnlyList<string> qualityNames = [];
    bool showingStored;

    public string? CheckOnLoad()
    {
        var missing = new List<string>();
        if (sliderAudio == null) missing.Add(nameof(sliderAudio));
        if (sliderMusic == null) missing.Add(nameof(sliderMusic));
        if (sliderFOV == null) missing.Add(nameof(sliderFOV));
        if (sliderSensitivity == null) missing.Add(nameof(sliderSensitivity));
        if (labelQuality == null) missing.Add(nameof(labelQuality));
        if (labelHaptics == null) missing.Add(nameof(labelHaptics));
        return missing.Count == 0 ? null : $"the options screen needs {string.Join(", ", missing)}";
    }

    /// <summary>A volume slider's value as a mixer level: −80 dB at 0, else 30 × log10(value) (1 gives 0 dB, 0.1 gives −30 dB).</summary>
    public static float VolumeToDecibels(float value) => value <= 0f ? SilenceDb : 30f * MathF.Log10(value);

    protected override void Awake() => mixer ??= Engine.Audio.Mixer;

    protected override void Start()
    {
        qualityNames = Engine.Rendering.QualityNames;
        // Over a paused level delayed calls wait, so the stored choices are shown at once.
        if (Engine.Time.Paused) UpdateOptions();
        else Invoke(UpdateOptionsCall, UpdateOptionsDelay);
    }

    // The options work over a paused level as well as in the menu.
    public override bool RunsWhilePaused => true;

    protected override void Update()
    {
        if (!IsShowing || controlsPage is { HoldsKeys: true }) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape)) LevelChanger.FadeOrLoad(Engine, SceneNames.MainMenu);
        else if (input.GetGamepadButtonDown(GamepadButtons.East)) Back();
    }

    /// <summary>For the Back button: back to the screen that opened the panel, or the main menu when none is set.</summary>
    public void Back()
    {
        if (onBack.IsSet) onBack.Invoke();
        else LevelChanger.FadeOrLoad(Engine, SceneNames.MainMenu);
    }

    /// <summary>
    /// The options screen is on view while its panel (or its widgets) is. As a panel of the main menu
    /// it is often hidden, and Escape on the menu itself must not fade the menu into itself.
    /// </summary>
    bool IsShowing => panel != null ? panel.ActiveInHierarchy : sliderAudio == null || sliderAudio.SceneObject.ActiveInHierarchy;

    /// <summary>Show the stored choices: the volumes (applied to the mixer), field of view, sensitivity, quality (applied) and haptics.</summary>
    public void UpdateOptions()
    {
        showingStored = true;
        try
        {
            ShowStored();
        }
        finally
        {
            showingStored = false;
        }
    }

    void ShowStored()
    {
        var prefs = Engine.Prefs;
        if (prefs.GetInt(PreferenceKeys.CustomMasterVolume) == 1 && sliderAudio != null)
        {
            sliderAudio.Value = prefs.GetFloat(PreferenceKeys.MasterVolume);
            SetMasterVolume(sliderAudio.Value);
        }
        if (prefs.GetInt(PreferenceKeys.CustomMusicVolume) == 1 && sliderMusic != null)
        {
            sliderMusic.Value = prefs.GetFloat(PreferenceKeys.MusicVolume);
            SetMusicVolume(sliderMusic.Value);
        }
        float fov = prefs.GetFloat(PreferenceKeys.CustomFOV);
        if (fov != 0f && sliderFOV != null)
        {
            sliderFOV.Value = fov;
            SetFOV(sliderFOV.Value); // a stored value outside the slider's range is stored back as the slider limited it
        }
        float sensitivity = prefs.GetFloat(PreferenceKeys.CustomSensitivity);
        if (sensitivity != 0f && sliderSensitivity != null)
        {
            sliderSensitivity.Value = sensitivity;
            SetSensitivity(sliderSensitivity.Value);
        }
        if (sliderBrightness != null) sliderBrightness.SetValueWithoutNotify(PictureSettings.Brightness(Engine));
        UpdateQuality();
        if (labelHaptics != null)
            labelHaptics.Text = prefs.GetInt(PreferenceKeys.HapticsOff) == 1 ? HapticsOffText : HapticsOnText;
    }

    public void SetMasterVolume(float value) => mixer?.SetFloat(MasterParameter, VolumeToDecibels(value));

    public void SetMusicVolume(float value) => mixer?.SetFloat(MusicParameter, VolumeToDecibels(value));

    public void SetFOV(float value) => Engine.Prefs.SetFloat(PreferenceKeys.CustomFOV, value);

    public void SetSensitivity(float value) => Engine.Prefs.SetFloat(PreferenceKeys.CustomSensitivity, value);

    public void SliderAudioChanged(float value)
    {
        if (!Settled) return;
        Engine.Prefs.SetInt(PreferenceKeys.CustomMasterVolume, 1);
        Engine.Prefs.SetFloat(PreferenceKeys.MasterVolume, value);
        SetMasterVolume(value);
    }

    public void SliderMusicChanged(float value)
    {
        if (!Settled) return;
        Engine.Prefs.SetInt(PreferenceKeys.CustomMusicVolume, 1);
        Engine.Prefs.SetFloat(PreferenceKeys.MusicVolume, value);
        SetMusicVolume(value);
    }

    public void SliderFOVChanged(float value)
    {
        if (value <= 0f || !Settled) return;
        Engine.Prefs.SetFloat(PreferenceKeys.CustomFOV, value);
        SetFOV(value);
    }

    public void SliderSensitivityChanged(float value)
    {
        if (value <= 0f || !Settled) return;
        Engine.Prefs.SetFloat(PreferenceKeys.CustomSensitivity, value);
        SetSensitivity(value);
    }

    /// <summary>For the brightness slider: stores the brightness and puts it on the picture at once.</summary>
    public void SliderBrightnessChanged(float value)
    {
        if (value <= 0f || !Settled) return;
        Engine.Prefs.SetFloat(PreferenceKeys.Brightness, value);
        PictureSettings.Apply(Engine);
    }

    /// <summary>Step to the next quality level, after the last back to the first, and store it.</summary>
    public void ToggleQuality()
    {
        int count = qualityNames.Count;
        int next = Engine.Rendering.QualityLevel + 1;
        Engine.Prefs.SetInt(PreferenceKeys.CustomQuality, 1);
        Engine.Prefs.SetInt(PreferenceKeys.QualityLevel, next < count ? next : 0);
        UpdateQuality();
    }

    /// <summary>Apply the stored quality level, if the player chose one, and show the current one.</summary>
    public void UpdateQuality()
    {
        var rendering = Engine.Rendering;
        if (Engine.Prefs.GetInt(PreferenceKeys.CustomQuality) == 1)
            rendering.QualityLevel = Engine.Prefs.GetInt(PreferenceKeys.QualityLevel);
        int current = rendering.QualityLevel;
        if (labelQuality != null && current >= 0 && current < qualityNames.Count)
            labelQuality.Text = string.Format(QualityLabelFormat, qualityNames[current].ToUpperInvariant());
    }

    public void ToggleHaptics()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PreferenceKeys.HapticsOff, prefs.GetInt(PreferenceKeys.HapticsOff) == 0 ? 1 : 0);
        UpdateOptions();
    }

    // A slider moved by the screen showing what is stored is not the player's choice: neither in the
    // first second after the scene loaded, nor while the stored choices are being shown.
    bool Settled => !showingStored && Engine.Time.TimeSinceSceneLoad >= SettleSeconds;
}
