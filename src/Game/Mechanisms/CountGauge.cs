using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;
using Undertow.Platform.Validation;

namespace Undertow.Game.Mechanisms;

/// <summary>
/// A row of lamps that counts a water level's half-interactions, so a player sees how many of the
/// plates or pieces that work it together have done their part: one lamp lights for every one
/// counted, and all of them once the water has moved. It only watches, like a <see cref="StateLamp"/>.
/// </summary>
public sealed class CountGauge : Behaviour, ICheckedOnLoad
{
    /// <summary>The object whose water level the gauge counts; without one every lamp stays dark.</summary>
    public SceneObject? watch;

    /// <summary>The lamps, first lit first.</summary>
    public List<MeshRenderer> lamps = new();

    public Material? darkMaterial;
    public Material? litMaterial;

    WaterLevel? water;

    /// <summary>How many lamps are lit now.</summary>
    public int Lit { get; private set; }

    public string? CheckOnLoad() =>
        watch != null && watch.GetComponent<WaterLevel>() == null ? $"a count gauge's watch \"{watch.Name}\" has no water level" : null;

    protected override void Start() => water = watch?.GetComponent<WaterLevel>();

    protected override void Update()
    {
        if (water == null) return;
        Lit = water.InAlteredPosition ? lamps.Count : Math.Min(water.InteractCount, lamps.Count);
        for (int i = 0; i < lamps.Count; i++)
            lamps[i].Material = i < Lit ? litMaterial ?? lamps[i].Material : darkMaterial ?? lamps[i].Material;
    }
}
