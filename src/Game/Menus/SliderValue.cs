using System.Globalization;
using Undertow.Platform.Scenes;
using Undertow.Platform.UI;
using Undertow.Platform.Validation;

namespace Undertow.Game.Menus;

/// <summary>
/// The short label beside an options slider that says its value ("75°", "80%", "1.4"), kept up
/// to date however the value changes (dragged, stepped by keys, or set by the options when the
/// panel opens without a report). It sits on a row of the "UI/Option Slider" template and finds
/// the row's "Slider" and "Value" children.
/// </summary>
public sealed class SliderValue : Behaviour, ICheckedOnLoad
{
    public const string Degrees = "Degrees";
    public const string Percent = "Percent";
    public const string Number = "Number";

    /// <summary>How the value reads: <see cref="Degrees"/>, <see cref="Percent"/> (of 1) or <see cref="Number"/> (one decimal).</summary>
    [SceneSetting] internal string format = Number;

    Slider? slider;
    Label? label;
    float shown = float.NaN;

    public string? CheckOnLoad() => format is Degrees or Percent or Number
        ? null
        : $"format \"{format}\" is none of \"{Degrees}\", \"{Percent}\", \"{Number}\"";

    protected override void Awake()
    {
        slider = Transform.Find("Slider")?.SceneObject.GetComponent<Slider>();
        label = Transform.Find("Value")?.SceneObject.GetComponent<Label>();
        if (slider == null || label == null) Engine.Log.Error($"{this} needs the children \"Slider\" (a slider) and \"Value\" (a label) beside it.");
    }

    protected override void Start() => Refresh();

    // Polled, not told: the options set their sliders without a report when the panel opens. The text
    // is built only when the value moved, so a resting menu makes no garbage.
    // Works over a paused level as well as in the menu.
    public override bool RunsWhilePaused => true;

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (slider == null || label == null) return;
        float v = slider.Value;
        if (v == shown) return;
        shown = v;
        label.Text = Format(format, v);
    }

    public static string Format(string format, float value) => format switch
    {
        Degrees => MathF.Round(value).ToString(CultureInfo.InvariantCulture) + "°",
        Percent => MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture) + "%",
        _ => value.ToString("0.0", CultureInfo.InvariantCulture),
    };
}
