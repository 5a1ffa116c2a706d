using Undertow.Platform.Scenes;

namespace Undertow.Platform.Rendering;

/// <summary>
/// A scene's ambient light, distance fog and background. The first active one counts; a scene
/// without one is drawn with <see cref="EnvironmentSettings.Default"/>.
/// </summary>
public sealed class SceneEnvironment : Behaviour
{
    public Color AmbientColor = EnvironmentSettings.Default.AmbientColor;
    public float AmbientIntensity = EnvironmentSettings.Default.AmbientIntensity;
    public bool FogEnabled = EnvironmentSettings.Default.FogEnabled;
    public Color FogColor = EnvironmentSettings.Default.FogColor;

    /// <summary>Fog thickness per metre: what is seen through fog keeps exp(−(density × distance)²) of its colour.</summary>
    public float FogDensity = EnvironmentSettings.Default.FogDensity;

    public Color BackgroundColor = EnvironmentSettings.Default.BackgroundColor;

    public EnvironmentSettings Settings => new(AmbientColor, AmbientIntensity, FogEnabled, FogColor, FogDensity, BackgroundColor);

    protected override void OnEnable() => Engine.Rendering.Environments.Add(this);
    protected override void OnDisable() => Engine.Rendering.Environments.Remove(this);
}

/// <summary>The ambient, fog and background values a frame is drawn with.</summary>
public readonly record struct EnvironmentSettings(
    Color AmbientColor, float AmbientIntensity, bool FogEnabled, Color FogColor, float FogDensity, Color BackgroundColor)
{
    public static readonly EnvironmentSettings Default = new(
        new Color(0.55f, 0.6f, 0.7f), 0.25f, true, new Color(0.03f, 0.035f, 0.04f), 0.06f, new Color(0.03f, 0.035f, 0.04f));
}
