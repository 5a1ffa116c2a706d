using Undertow.Game.Core;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Controls;

/// <summary>
/// The player's picture choices put on the renderer: the brightness ("Brightness", 0.0 meaning 1)
/// and the comfort cap on the screen interference ("InterferenceCap", read once
/// "CustomInterferenceCap" is 1). The cap holds back the film grain and the lift of every volume,
/// so it applies wherever the game drives the post-processing; sounds are not touched.
/// </summary>
public static class PictureSettings
{
    public const float DefaultBrightness = 1f;
    public const float MinBrightness = 0.5f;
    public const float MaxBrightness = 1.5f;

    public static float Brightness(Engine engine)
    {
        float b = engine.Prefs.GetFloat(PreferenceKeys.Brightness);
        return b == 0f ? DefaultBrightness : Math.Clamp(b, MinBrightness, MaxBrightness);
    }

    public static float InterferenceCap(Engine engine) =>
        engine.Prefs.GetInt(PreferenceKeys.CustomInterferenceCap) == 1 ? Math.Clamp(engine.Prefs.GetFloat(PreferenceKeys.InterferenceCap), 0f, 1f) : 1f;

    public static void Apply(Engine engine)
    {
        engine.Rendering.Brightness = Brightness(engine);
        engine.Rendering.InterferenceCap = InterferenceCap(engine);
    }
}
