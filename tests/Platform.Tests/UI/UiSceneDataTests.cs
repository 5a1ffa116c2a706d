/*
 * Loads a menu from JSON scene data and checks that widgets, their settings and their method
 * bindings work as if built in code. Bindings name a target object and a method, and they are
 * resolved during the load, not at the first click. A good scene is therefore tested by using it,
 * and a bad one by what the load leaves in the log and in the world.
 */
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.UI;

public class UiSceneDataTests
{
    /// <summary>
    /// With two dollar signs, single braces are plain JSON and the doubled braces mark the place
    /// where the method name goes in.
    /// </summary>
    static string MenuScene(string clickMethod) => $$"""
    {
      "objects": [
        { "name": "Menu", "components": [ { "type": "CallRecorder" } ] },
        {
          "name": "Canvas",
          "components": [ { "type": "Canvas", "settings": { "ReferenceResolution": [1920, 1080], "MatchWidthOrHeight": 1 } } ],
          "children": [
            {
              "name": "Button New Game",
              "components": [
                { "type": "RectTransform", "settings": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [100, 100], "Size": [400, 100] } },
                { "type": "Image", "settings": { "Color": "#802020FF" } },
                { "type": "Button", "settings": { "OnClick": { "Target": "Menu", "Method": "{{clickMethod}}" } } }
              ],
              "children": [ { "name": "Label", "components": [ { "type": "Label", "settings": { "Text": "New Game", "FontSize": 48, "Alignment": "MiddleCenter" } } ] } ]
            },
            {
              "name": "Slider FOV",
              "components": [
                { "type": "RectTransform", "settings": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "AnchoredPosition": [100, 400], "Size": [800, 40] } },
                { "type": "Slider", "settings": { "Value": 60, "MinValue": 40, "MaxValue": 120, "OnValueChanged": { "Target": "Menu", "Method": "Volume" } } }
              ]
            }
          ]
        }
      ]
    }
    """;

    [Fact]
    public void Widgets_and_their_bindings_come_from_scene_data()
    {
        using var content = new ContentFolder().Scene("Menu", MenuScene("Pressed"));
        // Declared after the content folder, so it is disposed first, while the files it reads
        // still exist.
        using var host = content.Open();
        host.LoadScene("Menu");
        var calls = host.Get<CallRecorder>("Menu").Calls;

        host.ClickWidget("Button New Game");
        var slider = host.Get<Slider>("Slider FOV");
        // The JSON lists Value ahead of MinValue and MaxValue, so 60 survives only if the range is
        // applied before clamping.
        Assert.Equal(60f, slider.Value);
        slider.Value = 90;

        // The list holds no "Volume 60", so loading the starting value was not reported.
        Assert.Equal(new[] { "Pressed", "Volume 90" }, calls);
        Assert.Equal("New Game", host.Find("Label")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_misspelt_bound_method_stops_the_scene_load_naming_file_object_field_and_method()
    {
        using var content = new ContentFolder().Scene("Menu", MenuScene("NewGaem"));
        using var host = content.Open();
        // The load does not throw on a bad binding; the failure is reported through the log.
        host.LoadScene("Menu");

        // The Menu object itself is valid and comes before the faulty button, so its absence shows
        // that the scene is refused as a whole.
        Assert.Null(host.Find("Menu"));
        // Single also requires that there is exactly one error line, so the failure is not
        // reported twice.
        var error = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.Contains("Menu.json", error);
        Assert.Contains("Canvas/Button New Game", error);
        Assert.Contains("OnClick", error);
        Assert.Contains("no component of \"Menu\" has a method NewGaem()", error);
    }
}
