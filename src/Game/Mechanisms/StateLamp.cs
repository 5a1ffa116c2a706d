using Undertow.Platform;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A lamp that shows the state of a gate or a water level it watches, so that a player who works
/// a mechanism out of sight of what it moves sees the answer where they stand: red while the
/// mechanism stands in its start position (a grate shut), green once it is altered (a grate open,
/// the water moved), and pulsing while it moves, from the frame the move starts. It only watches;
/// it sends nothing and changes nothing but its own bulb and light.
/// </summary>
public sealed class StateLamp : Behaviour, ICheckedOnLoad
{
    /// <summary>Pulses a second while the watched mechanism moves.</summary>
    public const float PulseHz = 2.5f;

    /// <summary>The object whose gate or water level the lamp shows; without one the lamp shows its start colour.</summary>
    public SceneObject? watch;

    public MeshRenderer? bulb;
    public Light? lamp;

    public Material? startMaterial;
    public Material? alteredMaterial;
    public Color startColor = new(1f, 0.25f, 0.18f);
    public Color alteredColor = new(0.35f, 1f, 0.55f);

    /// <summary>The light's intensity at rest; a moving mechanism pulses it between a third of this and all of it.</summary>
    public float intensity = 1.2f;

    IShownMechanism? shown;

    /// <summary>What the lamp shows now: true for the altered position.</summary>
    public bool ShowsAltered { get; private set; }

    // The template alone watches nothing (its copies say what); a watch without a mechanism is a mistake.
    public string? CheckOnLoad() =>
        watch != null && Find(watch) == null ? $"a state lamp's watch \"{watch.Name}\" has no gate or water level" : null;

    static IShownMechanism? Find(SceneObject o) => (IShownMechanism?)o.GetComponent<Gate>() ?? o.GetComponent<WaterLevel>();

    protected override void Start() => shown = watch != null ? Find(watch) : null;

    protected override void Update()
    {
        if (shown == null) return;
        ShowsAltered = shown.InAlteredPosition;
        if (bulb != null) bulb.Material = ShowsAltered ? alteredMaterial ?? bulb.Material : startMaterial ?? bulb.Material;
        if (lamp == null) return;
        lamp.Color = ShowsAltered ? alteredColor : startColor;
        float pulse = shown.Moving ? 0.5f + 0.5f * MathF.Cos((float)Engine.Time.Time * PulseHz * 2f * MathF.PI) : 1f;
        lamp.Intensity = intensity * (1f / 3f + 2f / 3f * pulse);
    }
}
