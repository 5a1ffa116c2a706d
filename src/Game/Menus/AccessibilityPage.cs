using Undertow.Game.Controls;
using Undertow.Game.Core;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;

namespace Undertow.Game.Menus;

/// <summary>
/// The "Accessibility" page of the options: captions of the sounds that matter, the aiming dot at
/// the centre of the view in levels, and the cap on the screen interference (film grain and lift, 0 none to 1 in full), put on the renderer at once.
/// </summary>
public sealed class AccessibilityPage : Behaviour
{
    public const string CaptionsOnText = "Captions: On";
    public const string CaptionsOffText = "Captions: Off";
    public const string AimDotOnText = "Aiming Dot: On";
    public const string AimDotOffText = "Aiming Dot: Off";

    [SceneSetting] internal Label? labelCaptions;
    [SceneSetting] internal Label? labelAimDot;
    [SceneSetting] internal Slider? sliderInterference;

    bool refreshing;

    protected override void Start()
    {
        refreshing = true;
        sliderInterference?.SetValueWithoutNotify(PictureSettings.InterferenceCap(Engine));
        refreshing = false;
        ShowToggles();
    }

    public void ToggleCaptions()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PreferenceKeys.Captions, prefs.GetInt(PreferenceKeys.Captions) == 1 ? 0 : 1);
        ShowToggles();
    }

    /// <summary>Show or hide the dot at the centre of the view in levels.</summary>
    public void ToggleAimDot()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PreferenceKeys.AimDotOff, prefs.GetInt(PreferenceKeys.AimDotOff) == 1 ? 0 : 1);
        ShowToggles();
    }

    /// <summary>For the interference slider: stores the cap and applies it to the picture at once.</summary>
    public void SliderInterferenceChanged(float value)
    {
        if (refreshing) return;
        Engine.Prefs.SetInt(PreferenceKeys.CustomInterferenceCap, 1);
        Engine.Prefs.SetFloat(PreferenceKeys.InterferenceCap, Math.Clamp(value, 0f, 1f));
        PictureSettings.Apply(Engine);
    }

    void ShowToggles()
    {
        var prefs = Engine.Prefs;
        if (labelCaptions != null) labelCaptions.Text = prefs.GetInt(PreferenceKeys.Captions) == 1 ? CaptionsOnText : CaptionsOffText;
        if (labelAimDot != null) labelAimDot.Text = prefs.GetInt(PreferenceKeys.AimDotOff) == 1 ? AimDotOffText : AimDotOnText;
    }
}
