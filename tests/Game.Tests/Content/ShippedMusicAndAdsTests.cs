/*
 * Loads each listed scene directly, as if the run began there, and checks after one step that the
 * main theme plays into its group and that an ad manager exists, with a scripted client supplying
 * the ads.
 */
using Undertow.Game.Ads;
using Undertow.Game.Audio;
using Undertow.Game.Core;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Ads;

namespace Undertow.Game.Tests.Content;

public class ShippedMusicAndAdsTests
{
    public static TheoryData<string> Scenes => new() { "Splash", "Main Menu", "Continue", "Game Scene", "Level 1", "Level 2", "Level 3", "Level 4", "Level 5" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Whichever_scene_a_run_starts_in_the_main_theme_plays_into_the_music_group_and_an_ad_manager_is_there(string scene)
    {
        using var game = new GameHost(ads: new ScriptedAdClient());
        game.Load(scene);
        game.Step();

        var music = MusicManager.Of(game.Engine)!;
        Assert.True(music.audioSource!.IsPlaying, $"no music in \"{scene}\"");
        Assert.Equal("Main Theme", music.audioSource.Clip!.Name);
        Assert.Equal("Music", music.audioSource.OutputGroup);
        // Repeats are removed before counting, so a list such as A, A, B counts as two and fails.
        Assert.True(music.songNames.Distinct().Count() >= 3, "three songs or more keep the music going for good");
        Assert.Equal(SceneObjectNames.AdManager, AdManager.Of(game.Engine)!.SceneObject.Name);
    }
}
