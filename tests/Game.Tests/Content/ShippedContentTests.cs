/*
 * Boots a headless host on the content folder that lies beside the tests and checks what ships in
 * it: where the folder is, which scenes and layer it registers, and that the validator has nothing
 * to report. Each test opens its own host through one helper and disposes it at the end, so no
 * state passes between them.
 */
using Undertow.Game.Content;
using Undertow.Game.Controls;
using System.Reflection;
using Undertow.Platform.Content;
using Undertow.Platform.Runtime;
using Undertow.Platform.Validation;

namespace Undertow.Game.Tests.Content;

public class ShippedContentTests
{
    /// <summary>
    /// A missing folder throws here, before a host is built; otherwise the caller owns the host and
    /// must dispose it.
    /// </summary>
    static HeadlessHost OpenShippedContent(out string root)
    {
        root = ContentRoot.Find() ?? throw new InvalidOperationException("No content folder beside the tests.");
        return new HeadlessHost(new HeadlessHostOptions
        {
            Platform = new PlatformSetupOptions
            {
                ContentRoot = root,
                ComponentAssemblies = [Assembly.Load("Undertow.Game")],
                ResourceProviders = [GameContent.Register],
                EngineSetups = [GameControls.Install], // the actions the player template binds
            },
        });
    }

    [Fact]
    public void The_content_folder_is_copied_beside_the_tests()
    {
        using var host = OpenShippedContent(out var root);

        // Path.Combine adds no separator at the end, so one on the found path is trimmed before
        // the comparison.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), root.TrimEnd(Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_registry_names_the_game_s_scenes_with_the_splash_first()
    {
        using var host = OpenShippedContent(out _);
        var registry = host.Engine.Content!.Registry;

        Assert.Equal("Splash", registry.FirstScene);
        Assert.Equal(["Splash", "Main Menu", "Continue", "Game Scene", "Level 1", "Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7", "Level 8"], registry.SceneNames);
        Assert.Equal("Ignore Raycast", host.Engine.Layers[2]);
    }

    [Fact]
    public void Every_shipped_scene_and_template_builds()
    {
        using var host = OpenShippedContent(out _);

        Assert.Empty(new ContentValidator(host.Engine).Validate());
    }
}
