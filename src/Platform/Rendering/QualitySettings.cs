namespace Undertow.Platform.Rendering;

/// <summary>
/// One named quality level: the knobs of what costs the most to draw.
/// </summary>
/// <param name="Name">Shown by the options screen.</param>
/// <param name="ResolutionScale">The 3D picture is drawn at this fraction of the window's size, then scaled up.</param>
/// <param name="MaxLightsPerObject">Lights that shade one object, the nearest first.</param>
/// <param name="Fog">Distance fog drawn.</param>
/// <param name="PostProcessing">Film grain and colour grading drawn.</param>
/// <param name="NormalMaps">Normal and occlusion maps used.</param>
/// <param name="ParticleRateScale">Multiplies every emitter's rate.</param>
/// <param name="RenderTargets">Cameras with render targets (reflections) drawn.</param>
/// <param name="RenderTargetScale">Render targets are drawn at this fraction of the size their resource names.</param>
/// <param name="RenderTargetInterval">A render target in steady view is drawn again every this many frames; in
/// between, its surfaces show the last picture as seen from where it was drawn.</param>
public sealed record QualitySettings(
    string Name,
    float ResolutionScale,
    int MaxLightsPerObject,
    bool Fog,
    bool PostProcessing,
    bool NormalMaps,
    float ParticleRateScale,
    bool RenderTargets,
    float RenderTargetScale = 1f,
    int RenderTargetInterval = 1)
{
    /// <summary>The most lights a shader takes for one object at any level.</summary>
    public const int LightLimit = 8;

    public static readonly IReadOnlyList<QualitySettings> Levels =
    [
        new("Low", 0.5f, 2, Fog: false, PostProcessing: false, NormalMaps: false, ParticleRateScale: 0.35f, RenderTargets: false),
        new("Medium", 0.65f, 3, Fog: true, PostProcessing: true, NormalMaps: true, ParticleRateScale: 0.7f, RenderTargets: true, RenderTargetScale: 0.5f,
            RenderTargetInterval: 2),
        new("High", 1f, LightLimit, Fog: true, PostProcessing: true, NormalMaps: true, ParticleRateScale: 1f, RenderTargets: true),
    ];

    /// <summary>The level a new engine starts at.</summary>
    public const int DefaultLevel = 1;
}
