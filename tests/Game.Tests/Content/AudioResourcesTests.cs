/*
 * Checks how audio is found through the engine's resource store when GameContent.Register is
 * installed as a provider. Each test builds its own headless host with InstalledHost and disposes
 * it at the end.
 */
using Undertow.Game.Content;
using Undertow.Platform.Audio;
using Undertow.Platform.Runtime;

namespace Undertow.Game.Tests.Content;

public class AudioResourcesTests
{
    static HeadlessHost InstalledHost() =>
        new(new HeadlessHostOptions { Platform = new PlatformSetupOptions { ResourceProviders = [GameContent.Register] } });

    /// <summary>
    /// The rows cover an unknown name in each folder, a folder with no name, a name with no folder,
    /// a prefix in the wrong case, a foreign folder and an empty path; each must give null, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("Sfx/Nope")]
    [InlineData("Music/Nope")]
    [InlineData("Music/")]
    [InlineData("Footstep Dry 1")]
    [InlineData("sfx/Footstep Dry 1")]
    [InlineData("Textures/Wall")]
    [InlineData("")]
    public void An_unknown_path_is_not_found(string path)
    {
        using var host = InstalledHost();

        Assert.Null(host.Engine.Resources.Load<AudioClip>(path));
    }

    [Fact]
    public void The_store_makes_each_clip_once_and_offers_the_engine_mixer()
    {
        using var host = InstalledHost();

        var step = host.Engine.Resources.Load<AudioClip>("Sfx/Footstep Water 2");
        Assert.NotNull(step);
        // Reference equality: a second load must return the clip already made, not generate an
        // equal one.
        Assert.Same(step, host.Engine.Resources.Load<AudioClip>("Sfx/Footstep Water 2"));
        Assert.NotNull(host.Engine.Resources.Load<AudioClip>("Music/Main Theme"));
        Assert.Same(host.Engine.Audio.Mixer, host.Engine.Resources.Load<AudioMixer>(PlatformSetup.MixerPath));
    }
}
