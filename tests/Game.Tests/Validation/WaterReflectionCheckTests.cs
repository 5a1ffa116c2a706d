/*
 * Runs the content validator over small scenes and compares what it reports about a
 * WaterReflection component. A test hands Problems a JSON fragment of scene objects; Problems
 * wraps it in a scene named Pool, opens that as a game and returns the validator's messages. Where
 * an object stands in the fragment matters, because the check wants the tagged camera before the
 * reflection.
 */
using Undertow.Game.Tests.Support;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Validation;

public class WaterReflectionCheckTests
{
    /// <summary>
    /// Listed before the mirror, this object satisfies the camera-order rule; listed after it, it
    /// trips the rule.
    /// </summary>
    const string Eye = """{ "name": "Eye", "tag": "MainCamera", "components": [ { "type": "Camera" } ] }""";

    static List<string> Problems(string objects)
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones are filled
        // in. Callers pass objects separated by commas, without the outer brackets.
        using var content = new TempContent().Scene("Pool", $$"""{ "objects": [ {{objects}} ] }""");
        using var game = content.Open("MainCamera");
        return new ContentValidator(game.Engine).Validate(FixtureChecks.All).ToList();
    }

    [Fact]
    public void A_reflection_after_the_main_camera_with_its_camera_plane_and_a_surface_that_reads_it_passes()
    {
        // The material names the same texture as outputTexture after "?_ReflectionTex=", which is
        // what counts as a surface reading the reflection.
        Assert.Empty(Problems(Eye + "," + """
            { "name": "Water", "components": [ { "type": "MeshRenderer", "settings": { "Material": "Materials/Water?_ReflectionTex=RenderTextures/Pool" } } ] },
            { "name": "Mirror", "components": [ { "type": "Camera" },
              { "type": "WaterReflection", "settings": { "reflectionPlane": "Water", "outputTexture": "RenderTextures/Pool", "copyCameraParamerers": true } } ] }
            """));
    }

    [Fact]
    public void Validation_reports_a_reflection_that_could_not_find_the_main_camera_has_no_camera_or_plane_and_that_nothing_shows()
    {
        var problems = Problems("""
            { "name": "Mirror", "components": [
              { "type": "WaterReflection", "settings": { "outputTexture": "RenderTextures/Pool", "copyCameraParamerers": true } } ] }
            """ + "," + Eye);

        // The whole list is compared, so the order of the messages is part of what the test holds
        // fixed.
        Assert.Equal(
        [
            "scenes/Pool.json: the water reflection \"Mirror\" has no Camera of its own to move.",
            "scenes/Pool.json: the water reflection \"Mirror\" names no reflectionPlane.",
            "scenes/Pool.json: the water reflection \"Mirror\" comes before any camera tagged \"MainCamera\"; put it after the player.",
            "scenes/Pool.json: no surface reads \"RenderTextures/Pool\", which the water reflection \"Mirror\" draws into (a material \"…?_ReflectionTex=RenderTextures/Pool\").",
        ], problems);
    }

    [Theory]
    [InlineData("\"outputTexture\": \"RenderTextures/Pool\"", "never draws into its outputTexture \"RenderTextures/Pool\": without copyCameraParamerers its camera draws into its own RenderTarget, which is not set")]
    [InlineData("\"copyCameraParamerers\": true", "draws into no render texture (outputTexture).")]
    [InlineData("\"verticalOffset\": 0", "draws into no render texture: set outputTexture and copyCameraParamerers, or the Camera's RenderTarget.")]
    public void A_reflection_without_a_texture_to_draw_into_is_told_which_setting_is_missing(string settings, string problem)
    {
        // The camera, the plane and the object order are all in place here, so the missing texture
        // setting is the only thing left to report.
        var problems = Problems(Eye + "," + $$"""
            { "name": "Mirror", "components": [ { "type": "Camera" },
              { "type": "WaterReflection", "settings": { "reflectionPlane": "Eye", {{settings}} } } ] }
            """);

        // Single fails on a second message too: a texture that is never drawn into must not also
        // be reported as read by no surface.
        Assert.StartsWith($"scenes/Pool.json: the water reflection \"Mirror\" {problem}", Assert.Single(problems));
    }
}
