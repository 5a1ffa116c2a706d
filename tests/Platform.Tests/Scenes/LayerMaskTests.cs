/*
 * Checks how scene data is turned into a layer mask and how a mask answers for a single layer.
 * Load writes a one-object scene around the given JSON, runs the load in a frame and hands back
 * the first logged error, which the theories compare with the expected bits or message.
 */
using Undertow.Platform.Runtime;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Scenes;

/// <summary>A component with a layer mask, as a ground test has.</summary>
public sealed class MaskProbe : Component
{
    public LayerMask Mask;
}

public class LayerMaskTests
{
    /// <summary>
    /// The caller disposes the host and should look at error before fetching the probe, since a
    /// failed load is logged here and not thrown.
    /// </summary>
    static HeadlessHost Load(string maskJson, out string? error)
    {
        var content = new ContentFolder { RegistryExtras = "\"layers\": { \"0\": \"Default\", \"2\": \"Ignore Raycast\", \"4\": \"Water\", \"8\": \"Player\" }" };
        content.Scene("Level", $$"""{ "objects": [ { "name": "Probe", "components": [ { "type": "MaskProbe", "settings": { "Mask": {{maskJson}} } } ] } ] }""");
        var host = content.Open();
        host.Engine.LoadScene("Level");
        host.Step();
        error = host.Log.Lines.Where(l => l.Level == Diagnostics.LogLevel.Error).Select(l => l.Message).FirstOrDefault();
        return host;
    }

    /// <summary>
    /// Default is bit 0 and Water bit 4, so the first case gives 1 + 16 = 17, the same mask as the
    /// bare number in the last.
    /// </summary>
    [Theory]
    [InlineData("[\"Default\", \"Water\"]", (1 << 0) | (1 << 4))]
    [InlineData("[\"Player\"]", 1 << 8)]
    [InlineData("\"Everything\"", ~0)]
    [InlineData("\"Nothing\"", 0)]
    [InlineData("17", 17)]
    public void Scene_data_writes_a_layer_mask_by_layer_names_or_bits(string json, int bits)
    {
        using var host = Load(json, out var error);

        Assert.True(error == null, error);
        Assert.Equal(bits, host.Get<MaskProbe>("Probe").Mask.Value);
    }

    /// <summary>
    /// A bare string is refused unless it is a special word such as "Everything", and a number
    /// counts as bits only outside a list.
    /// </summary>
    [Theory]
    [InlineData("[\"Default\", \"Lava\"]", "there is no layer \"Lava\"")]
    [InlineData("\"Default\"", "expected a list of layer names")]
    [InlineData("[4]", "expected a layer name")]
    public void A_mask_naming_an_unknown_layer_or_written_wrongly_stops_the_load(string json, string message)
    {
        using var host = Load(json, out var error);

        Assert.NotNull(error);
        Assert.Contains(message, error);
        Assert.Contains("Mask", error);
    }

    [Fact]
    public void A_mask_contains_exactly_its_layers()
    {
        var mask = LayerMask.Of(new Layers(), "Default", "Water");
        Assert.True(mask.Contains(0));
        Assert.True(mask.Contains(4));
        Assert.False(mask.Contains(2));
        // A layer number beyond the 32 bits reads as not contained and does not throw.
        Assert.False(mask.Contains(40));
    }
}
