using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Tests.Content;

/// <summary>The shipped pools reflect their rooms: a ready reflection camera drawing into what every water surface reads.</summary>
public class PoolReflectionTests
{
    [Theory]
    [InlineData("Game Scene")]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    [InlineData("Level 3")]
    [InlineData("Level 4")]
    [InlineData("Level 5")]
    public void Every_water_surface_shows_a_reflection_camera_that_follows_the_mirrored_main_camera(string scene)
    {
        using var game = new GameHost();
        game.Load(scene);
        game.Host.StepSeconds(1.05);

        var reflection = Assert.Single(game.Engine.Objects.Select(o => o.GetComponent<WaterReflection>()).OfType<WaterReflection>());
        Assert.True(reflection.isReady, $"the reflection camera of \"{scene}\" found both cameras");
        var camera = reflection.reflectionCamera!;
        Assert.NotNull(camera.RenderTarget);
        Assert.NotEqual(Camera.MainCameraTag, camera.SceneObject.Tag);

        var waters = game.Engine.Rendering.MeshRenderers.Where(r => r.Material?.Name.StartsWith("Materials/Water", StringComparison.Ordinal) == true
                                                                    && r.SceneObject.Transform.Root.SceneObject.Name != "Fountain").ToList();
        Assert.NotEmpty(waters);
        Assert.All(waters, w => Assert.Same(camera.RenderTarget, w.Material!.Reflection));

        // Mirrored across the water: as far below the surface as the eye is above it, on the same vertical.
        var eye = Camera.Main(game.Engine)!.Transform.Position;
        float surface = reflection.reflectionPlane!.Position.Y;
        var mirrored = camera.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(eye.X, 2 * surface - eye.Y, eye.Z), mirrored) < 1e-3f, $"{mirrored} mirrors {eye} across y = {surface}");
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
