using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Content;

/// <summary>The shipped pools reflect their rooms: each water surface reads what a ready reflection camera draws.</summary>
public class PoolReflectionTests
{
    // The showroom's small basins (the fountain's, the water works') show plain water; its pool reflects.
    static readonly string[] PlainBasins = ["Fountain", "Water Works"];

    [Theory]
    [InlineData("Game Scene", 1)]
    [InlineData("Level 1", 1)]
    [InlineData("Level 2", 1)]
    [InlineData("Level 3", 2)] // the two channels share one; the flood has its own
    [InlineData("Level 4", 1)]
    [InlineData("Level 5", 2)] // the hall and the sump
    public void Every_water_surface_shows_a_reflection_camera_that_follows_the_main_camera_mirrored_across_its_water(string scene, int cameras)
    {
        using var game = new GameHost();
        game.Load(scene);
        game.Host.StepSeconds(1.05);

        var reflections = game.Engine.Objects.Select(o => o.GetComponent<WaterReflection>()).OfType<WaterReflection>().ToList();
        Assert.Equal(cameras, reflections.Count);
        var waters = game.Engine.Rendering.MeshRenderers
            .Where(r => r.Material?.Name.StartsWith("Materials/Water", StringComparison.Ordinal) == true
                        && !PlainBasins.Contains(r.SceneObject.Transform.Root.SceneObject.Name)).ToList();
        Assert.NotEmpty(waters);
        foreach (var water in waters)
            Assert.Contains(reflections, r => r.reflectionCamera?.RenderTarget is { } t && ReferenceEquals(t, water.Material!.Reflection));

        var eye = Camera.Main(game.Engine)!.Transform.Position;
        foreach (var reflection in reflections)
        {
            Assert.True(reflection.isReady, $"the reflection camera \"{reflection.SceneObject.Name}\" found both cameras");
            var camera = reflection.reflectionCamera!;
            Assert.NotEqual(Camera.MainCameraTag, camera.SceneObject.Tag);
            Assert.Contains(waters, w => ReferenceEquals(w.Material!.Reflection, camera.RenderTarget));
            // As far below the surface as the eye is above it, on the same vertical.
            float surface = reflection.reflectionPlane!.Position.Y;
            var mirrored = camera.Transform.Position;
            Assert.True(Vector3.Distance(new Vector3(eye.X, 2 * surface - eye.Y, eye.Z), mirrored) < 1e-3f, $"{mirrored} mirrors {eye} across y = {surface}");
        }
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
