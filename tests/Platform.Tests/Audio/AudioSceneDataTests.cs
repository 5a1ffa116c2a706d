/*
 * Checks that a scene file can set up an AudioSource completely, and that a misspelt name in it
 * stops the load. Scene wraps the given settings in a scene with one speaker, and AddHum registers
 * a resource provider that generates a clip for one path and returns null for others. The hum is
 * half a second of 110 Hz, 55 whole cycles, so it loops without a jump.
 */
using Undertow.Platform.Audio;
using Undertow.Platform.Scenes;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Audio;

public class AudioSceneDataTests
{
    /// <summary>
    /// The settings are pasted in as they stand, so they must be valid JSON members separated by
    /// commas.
    /// </summary>
    static string Scene(string settings) =>
        $$"""{ "objects": [ { "name": "Speaker", "components": [ { "type": "AudioSource", "settings": { {{settings}} } } ] } ] }""";

    // A generated clip of the kind a game brings: a looped low hum.
    static void AddHum(Undertow.Platform.Runtime.Engine engine) => engine.Resources.AddProvider(path => path == "Sfx/Water Rising"
        ? AudioClip.FromGenerator("Water Rising", AudioSystem.SampleRate, 1, () =>
            Enumerable.Range(0, AudioSystem.SampleRate / 2).Select(i => 0.3f * MathF.Sin(i * 2 * MathF.PI * 110 / AudioSystem.SampleRate)).ToArray())
        : null);

    [Fact]
    public void A_scene_file_sets_a_source_with_a_generated_clip_and_its_group_and_it_plays_on_load()
    {
        using var content = new ContentFolder().Scene("Hall", Scene("\"Clip\": \"Sfx/Water Rising\", \"Loop\": true, \"OutputGroup\": \"Sfx\", \"Volume\": 0.5"));
        using var host = content.Open(AddHum);

        host.LoadScene("Hall");
        var source = host.Get<AudioSource>("Speaker");

        // The source holds the very instance that a later Load returns, so the clip is not
        // generated anew per request.
        Assert.Same(host.Engine.Resources.Load<AudioClip>("Sfx/Water Rising"), source.Clip);
        Assert.Equal(("Sfx", 0.5f, true), (source.OutputGroup, source.Volume, source.Loop));
        // The scene does not mention PlayOnAwake, so this relies on its default being on; no step
        // has been asked for yet.
        Assert.True(source.IsPlaying);
        host.Step();
        // A sine starts at 0, so looking at the first sample would prove nothing; one non-zero
        // sample anywhere will do.
        Assert.Contains(host.Engine.Audio.LastMixed.ToArray(), s => s != 0);
    }

    /// <summary>
    /// The field is null for the group because that message is not expected in the
    /// "AudioSource.field" form; its problem text names OutputGroup itself.
    /// </summary>
    [Theory]
    [InlineData("\"Clip\": \"Sfx/Water Rizing\"", "Clip", "no AudioClip resource at \"Sfx/Water Rizing\"")]
    [InlineData("\"OutputGroup\": \"Musik\"", null, "OutputGroup \"Musik\" is not a mixer group")]
    public void A_misspelt_clip_or_group_stops_the_load_with_the_object_named(string settings, string? field, string problem)
    {
        using var content = new ContentFolder().Scene("Bad", Scene(settings));
        using var host = content.Open(AddHum);

        // Build is called directly so that the exception reaches the test with its full message.
        var message = Assert.Throws<SceneLoadException>(() => host.Engine.Content!.Build("Bad", host.Engine)).Message;

        Assert.StartsWith("scenes/Bad.json, object \"Speaker\"", message);
        if (field != null) Assert.Contains($"AudioSource.{field}", message);
        Assert.Contains(problem, message);
    }
}
