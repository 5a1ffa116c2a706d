using Undertow.Platform.Runtime;

namespace Undertow.Platform.Rendering;

/// <summary>
/// The description of what is to be drawn: the live cameras, renderers, lights, particle
/// emitters, post-processing volumes and environments, the screen size the host reports, and the
/// quality level. It moves particles once per frame, after the frame's updates. Hosts read it and
/// draw; nothing here calls a drawing library.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    readonly Engine engine;
    int qualityLevel = QualitySettings.DefaultLevel;

    internal RenderWorld(Engine engine) => this.engine = engine;

    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<MeshRenderer> MeshRenderers { get; } = new();
    public RenderList<Light> Lights { get; } = new();
    public RenderList<ParticleEmitter> ParticleEmitters { get; } = new();
    public RenderList<PostProcessVolume> PostProcessVolumes { get; } = new();
    public RenderList<SceneEnvironment> Environments { get; } = new();

    /// <summary>Pixels of the window's drawing area (1280 × 720 until a host says otherwise).</summary>
    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>The host tells the size of the drawing area whenever it changes.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The enabled camera on the first active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
                if (c.SceneObject.Tag == Camera.MainCameraTag) return c;
            return null;
        }
    }

    /// <summary>Ambient, fog and background of the first active environment, or the defaults.</summary>
    public EnvironmentSettings Environment => Environments.Count > 0 ? Environments[0].Settings : EnvironmentSettings.Default;

    /// <summary>
    /// The player's brightness, a factor on the picture's gamma drawn in the post pass: 1 leaves the
    /// picture as it is, above 1 lifts the dark tones, below 1 deepens them. Kept within 0.25..4.
    /// </summary>
    public float Brightness
    {
        get => brightness;
        set => brightness = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    /// <summary>
    /// The most film grain and lift offset any volume may put on the picture, 0..1: a comfort cap for
    /// players sensitive to flicker, whatever drives the volumes. 1 caps nothing.
    /// </summary>
    public float InterferenceCap
    {
        get => interferenceCap;
        set => interferenceCap = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    float brightness = 1f;
    float interferenceCap = 1f;

    /// <summary>The post-processing of the volume with the highest priority (or neutral), with the comfort cap and the brightness applied.</summary>
    public PostProcessSettings PostProcess
    {
        get
        {
            PostProcessVolume? best = null;
            foreach (var v in PostProcessVolumes)
                if (best == null || v.Priority > best.Priority) best = v;
            var s = best?.Resolve() ?? PostProcessSettings.Neutral;
            return ApplyPlayerSettings(s, interferenceCap, brightness);
        }
    }

    /// <summary>Caps the grain and the lift offset at <paramref name="cap"/> and multiplies the gamma by <paramref name="brightness"/>.</summary>
    public static PostProcessSettings ApplyPlayerSettings(in PostProcessSettings s, float cap, float brightness)
    {
        var result = s;
        if (s.GrainIntensity > cap) result = result with { GrainIntensity = cap };
        if (s.Lift.W > cap) result = result with { Lift = s.Lift with { W = cap } };
        if (brightness != 1f)
        {
            // gamma.w scales all three channels: (1 + w') = (1 + w) × brightness.
            var g = result.Gamma;
            result = result with { Gamma = g with { W = (1f + g.W) * brightness - 1f } };
        }
        return result;
    }

    public IReadOnlyList<QualitySettings> QualityLevels => QualitySettings.Levels;

    /// <summary>The names of the quality levels, lowest first.</summary>
    public IReadOnlyList<string> QualityNames { get; } = QualitySettings.Levels.Select(l => l.Name).ToArray();

    /// <summary>Index of the current quality level; a value out of range is brought to the nearest level.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set
        {
            int clamped = Math.Clamp(value, 0, QualitySettings.Levels.Count - 1);
            if (clamped == qualityLevel) return;
            qualityLevel = clamped;
            engine.Log.Info($"Quality level: {Quality.Name}");
            QualityChanged?.Invoke(Quality);
        }
    }

    public void SetQualityLevel(int index) => QualityLevel = index;

    public QualitySettings Quality => QualitySettings.Levels[qualityLevel];

    public event Action<QualitySettings>? QualityChanged;

    void IEngineSystem.EndFrame(float dt)
    {
        float scale = Quality.ParticleRateScale;
        foreach (var e in ParticleEmitters) e.Simulate(dt, scale);
    }
}
