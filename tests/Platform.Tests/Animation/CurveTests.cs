/*
 * Checks how a Curve is evaluated and how scene data fills one in. The first test builds a curve
 * in code; the others write a scene holding an Eased component and load it through a headless
 * host, which turns the JSON into the component's Ease field or logs an error naming it.
 */
using Undertow.Platform.Animation;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// Exists to give scene files a component with a curve field; they refer to it by its type
    /// name.
    /// </summary>
    public sealed class Eased : Behaviour
    {
        public Curve Ease = Curve.Linear();
    }

    [Theory]
    [InlineData(-1f, 0f)]    // before the first key: held
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.4f)] // half way to the second key
    [InlineData(0.5f, 0.8f)]
    [InlineData(0.75f, 0.9f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]     // after the last: held
    public void A_curve_runs_straight_between_its_keys_and_holds_flat_outside_them(float time, float value)
    {
        // The slope differs on either side of the middle key: 0.25 gives 0.8 * 0.5 = 0.4, while
        // 0.75 gives 0.8 + 0.2 * 0.5 = 0.9.
        var curve = new Curve((0, 0), (0.5f, 0.8f), (1, 1));
        Assert.Equal(value, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Scene_data_writes_a_curve_as_time_value_pairs()
    {
        using var content = new ContentFolder().Scene("Room", """
            { "objects": [ { "name": "Thing", "components": [ { "type": "Eased", "settings": { "Ease": [[0, 0], [0.5, 0.8], [1, 1]] } } ] } ] }
            """);
        using var host = content.Open();
        host.LoadScene("Room");
        host.Step();

        var ease = host.Get<Eased>("Thing").Ease;
        Assert.Equal(3, ease.KeyCount);
        Assert.Equal(0.4f, ease.Evaluate(0.25f), 5);
    }

    /// <summary>
    /// In order: no keys, two keys at the same time, a pair missing its value, a value that is not
    /// a number, and something that is not a list.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("[[0, 0], [0, 1]]")]
    [InlineData("[[0, 0], [1]]")]
    [InlineData("[[0, \"a\"]]")]
    [InlineData("0.5")]
    public void A_bad_curve_is_refused_naming_the_field(string json)
    {
        using var content = new ContentFolder().Scene("Room", $$"""
            { "objects": [ { "name": "Thing", "components": [ { "type": "Eased", "settings": { "Ease": {{json}} } } ] } ] }
            """);
        using var host = content.Open();

        host.LoadScene("Room");
        host.Step();

        // LoadScene reports the bad field in the log instead of throwing, and the object that held
        // it does not come into being.
        Assert.Null(host.Find("Thing"));
        Assert.True(host.Log.Contains(LogLevel.Error, "Eased.Ease"), string.Join("\n", host.Log.Lines));
    }
}
