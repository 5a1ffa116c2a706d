using Undertow.Game.Core;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Player;

/// <summary>Before its first frame, gives the camera on its object the field of view saved by the options (clamped to 40–120°); with none saved the scene's value stays.</summary>
public sealed class CustomFOV : Behaviour
{
    public const float MinFieldOfView = 40f, MaxFieldOfView = 120f;

    protected override void Start()
    {
        float v = Engine.Prefs.GetFloat(PreferenceKeys.CustomFOV);
        if (v == 0) return;
        var camera = GetComponent<Camera>();
        if (camera != null) camera.FieldOfView = Math.Clamp(v, MinFieldOfView, MaxFieldOfView);
    }
}
