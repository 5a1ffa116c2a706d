/*
 * Checks when a slider changes its value and when it tells others. Each test builds a slider whose
 * bound method is a recorder's Volume, so every report becomes a line such as "Volume 25" in the
 * calls list. Values arrive from code, from scene settings or from a pointer on the track, and the
 * tests compare the reported lines with the value that is left.
 */
using Undertow.Platform.Runtime;
using Undertow.Platform.Tests.Support;
using Undertow.Platform.UI;

namespace Undertow.Platform.Tests.UI;

public class SliderTests
{
    static HeadlessHost Options(List<string> calls, Action<Slider>? configure = null) => UiBuilder.Host(s =>
    {
        var options = s.CreateObject("Options");
        options.AddComponent<CallRecorder>(r => r.Calls = calls);
        var o = UiBuilder.Widget(s, UiBuilder.Canvas(s), "Volume", new(100, 100), new(1000, 50));
        o.AddComponent<Slider>(sl =>
        {
            // The binding is in place before configure runs, so a report caused by the settings
            // would show up in calls.
            sl.OnValueChanged = new WidgetFloatBinding { Target = options, Method = "Volume" };
            configure?.Invoke(sl);
        });
    });

    [Fact]
    public void Values_set_by_code_are_clamped_and_reported_and_unchanged_values_are_not()
    {
        var calls = new List<string>();
        using var host = Options(calls);
        var slider = host.Get<Slider>("Volume");
        var events = new List<float>();
        slider.ValueChanged += events.Add;

        slider.Value = 0.25f;
        // Setting the same value again reports nothing. Further on, 7 and -3 are clamped to the
        // default range of 0 to 1 before they are reported.
        slider.Value = 0.25f;
        slider.Value = 7f;
        slider.Value = -3f;
        // Changes the value without adding to either list, which is why both end at 0 while Value
        // reads 0.5.
        slider.SetValueWithoutNotify(0.5f);

        Assert.Equal(new[] { "Volume 0.25", "Volume 1", "Volume 0" }, calls);
        Assert.Equal(new[] { 0.25f, 1f, 0f }, events);
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void The_scene_data_value_is_kept_whatever_the_order_of_the_settings_and_is_not_reported()
    {
        var calls = new List<string>();
        using var host = Options(calls, sl =>
        {
            // Clamping at once against the default maximum of 1 would lose the 60 before the real
            // range is known.
            sl.Value = 60;          // before the range, as a scene file may list it
            sl.MinValue = 40;
            sl.MaxValue = 120;
        });
        Assert.Equal(60f, host.Get<Slider>("Volume").Value);
        Assert.Empty(calls);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_position_along_the_track()
    {
        var calls = new List<string>();
        using var host = Options(calls, sl => sl.MaxValue = 100);
        // The press alone sets the value, with no move needed: (350 - 100) / 1000 × 100 = 25. The
        // release adds no further report.
        host.BeginTouch(0, new(350, 125));   // a quarter along the 1000-unit track that starts at 100
        host.Step();
        host.MoveTouch(0, new(2000, 125));   // far past the end: clamped
        host.Step();
        host.EndTouch(0);
        host.Step();
        Assert.Equal(new[] { "Volume 25", "Volume 100" }, calls);
    }

    [Fact]
    public void Whole_number_sliders_round()
    {
        var calls = new List<string>();
        using var host = Options(calls, sl =>
        {
            sl.MaxValue = 10;
            sl.WholeNumbers = true;
        });
        var slider = host.Get<Slider>("Volume");
        slider.Value = 3.4f;
        // Both inputs round to 3, so the second is no change and is not reported.
        slider.Value = 3.2f;
        Assert.Equal(new[] { "Volume 3" }, calls);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_shows_values_but_ignores_pointers()
    {
        var calls = new List<string>();
        using var host = Options(calls, sl =>
        {
            sl.Interactable = false;
            sl.MaxValue = 100;
        });
        host.ClickWidget("Volume");
        Assert.Empty(calls);
        // Interactable holds back pointers only; a value set by code is still stored and reported.
        host.Get<Slider>("Volume").Value = 42;
        Assert.Equal(new[] { "Volume 42" }, calls);
    }
}
