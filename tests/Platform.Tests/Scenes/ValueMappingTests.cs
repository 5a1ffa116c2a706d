/*
 * Checks how values in a scene's JSON settings become fields and properties of components. Most
 * tests pass a fragment of settings to Load, which wraps it in a small scene, loads that through a
 * headless host and returns the resulting Settings component. The tests on disabled behaviours and
 * custom readers build their own scenes, since they need another component type or have to
 * register a reader before loading.
 */
using System.Numerics;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Scenes;

public class ValueMappingTests
{
    [Fact]
    public void Every_kind_of_setting_maps_onto_its_field()
    {
        // The fragment has no outer braces, because Load puts it inside an object of its own.
        var s = Load("""
            "Count": -3, "Big": 5000000000, "Small": 255, "Speed": 1.5, "Precise": 0.125, "Flag": true,
            "Label": "Gate A", "Mood": "Terrified", "Senses": "Sight, Smell",
            "Offset": [1, 2], "Position": [1, 2, 3], "Tint": "#FF800040", "Turn": [0, 90, 0],
            "Optional": null, "Numbers": [3, 1, 2], "Names": ["a", "b"], "Weights": [0.5, 0.25],
            "Limits": { "Min": -1, "Max": 4 },
            "Clicks": [ { "Target": "Room/Door", "Method": "Poke", "Argument": 0.5 } ],
            "Texture": "Textures/Rust", "Textures": ["Textures/A", "Textures/B"],
            "hidden": 9, "Clamped": 3
            """);

        Assert.Equal((-3, 5000000000L, (byte)255, 1.5f, 0.125, true), (s.Count, s.Big, s.Small, s.Speed, s.Precise, s.Flag));
        Assert.Equal(("Gate A", Mood.Terrified, Senses.Sight | Senses.Smell), (s.Label, s.Mood, s.Senses));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (s.Offset, s.Position));
        // Hex digits are read in the order red, green, blue, alpha: FF is 255 / 255 = 1, 80 is
        // 128, 00 is 0 and 40 is 64.
        Assert.Equal(new Vector4(1, 128 / 255f, 0, 64 / 255f), s.Tint);
        Assert.True(Vector3.Distance(MathX.Right, Vector3.Transform(MathX.Forward, s.Turn)) < 1e-5, "a yaw of 90 degrees turns forward to the right");
        // The default is 5, as a later test shows, so null here proves that a written null
        // replaces it.
        Assert.Null(s.Optional);
        Assert.Equal([3, 1, 2], s.Numbers);
        Assert.Equal(["a", "b"], s.Names);
        Assert.Equal([0.5f, 0.25f], s.Weights);
        Assert.Equal((-1f, 4f), (s.Limits.Min, s.Limits.Max));
        var click = Assert.Single(s.Clicks);
        // Target is written as the path Room/Door and arrives as the object itself, so its name is
        // the last part only.
        Assert.Equal(("Door", "Poke", 0.5f), (click.Target!.Name, click.Method, click.Argument));
        Assert.Equal("Textures/Rust", s.Texture!.Path);
        Assert.Equal(["Textures/A", "Textures/B"], s.Textures.Select(t => t.Path));
        Assert.Equal(9f, s.Hidden);
        // The scene says 3 and the component ends up with 1, so the value is limited on its way
        // in.
        Assert.Equal(1f, s.Clamped);
    }

    [Fact]
    public void Colours_read_from_short_hex_and_from_a_list()
    {
        // Six digits carry no alpha, which then becomes 1, fully opaque.
        Assert.Equal(new Vector4(1, 0, 0, 1), Load("\"Tint\": \"#FF0000\"").Tint);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), Load("\"Tint\": [0.1, 0.2, 0.3, 0.4]").Tint);
    }

    [Fact]
    public void Settings_not_written_keep_the_defaults_of_the_class_and_a_nested_object_is_merged()
    {
        var s = Load("\"Click\": { \"Method\": \"Poke\" }");

        Assert.Equal(2f, s.Speed);
        Assert.Equal(5, s.Optional);
        // Only Method was written, so Argument keeps 7; building a fresh nested object from the
        // JSON alone would lose it.
        Assert.Equal(("Poke", 7f), (s.Click.Method, s.Click.Argument));
    }

    [Fact]
    public void A_behaviour_can_start_disabled_through_its_enabled_property()
    {
        using var content = new ContentFolder().Scene("S", """
            { "objects": [ { "name": "P", "components": [ { "type": "Probe", "settings": { "Enabled": false } } ] } ] }
            """);
        using var host = content.Open();
        host.LoadScene("S");

        var probe = host.Get<Probe>("P");
        Assert.False(probe.Enabled);
        // The setting must be applied before the enable callback would run; applied afterwards,
        // the call would already be recorded.
        Assert.DoesNotContain("P:OnEnable", probe.Calls);
    }

    [Fact]
    public void A_custom_reader_registered_by_a_service_reads_its_type()
    {
        using var content = new ContentFolder().Scene("S", """
            { "objects": [ { "name": "A", "components": [ { "type": "Masked", "settings": { "Mask": ["Water", "UI"] } } ] } ] }
            """);
        // Registered while the engine is set up, before LoadScene needs it. The reader hands the
        // JSON back to the context to get the names as a string array, then turns those names into
        // bits.
        using var host = content.Open(engine => engine.SceneValueReaders.Add((json, context) =>
            new LayerMask(context.Engine.Layers.Mask(context.Read<string[]>(json)))));
        host.LoadScene("S");

        // Water is layer 4 and UI layer 5, so the mask is 16 + 32 = 48.
        Assert.Equal((1 << 4) | (1 << 5), host.Get<Masked>("A").Mask.Bits);
    }

    public readonly record struct LayerMask(int Bits);

    public sealed class Masked : Component
    {
        public LayerMask Mask;
    }

    /// <summary>
    /// With two dollar signs only doubled braces insert a value, so the JSON's single braces stay
    /// literal. Room and Door exist solely to give the Target path something to find.
    /// </summary>
    static Settings Load(string settings)
    {
        using var content = new ContentFolder().Scene("S", $$"""
            { "objects": [
                { "name": "Room", "children": [ { "name": "Door", "components": [ { "type": "Marker" } ] } ] },
                { "name": "A", "components": [ { "type": "Settings", "settings": { {{settings}} } } ] } ] }
            """);
        using var host = content.Open();
        host.LoadScene("S");
        // Host and folder are disposed on return, so callers get a component whose values can be
        // inspected, not one in a running scene.
        return host.Get<Settings>("A");
    }
}
