using Undertow.Desktop.Hosting;

namespace Undertow.Desktop.Tests.Hosting;

public class CodeWarmUpTests
{
    static readonly string[] Scenes = ["Splash", "Main Menu", "Continue", "Game Scene", "Level 1", "Level 2"];

    [Theory]
    [InlineData(null, "Splash,Main Menu,Continue,Game Scene,Level 1,Level 2")]
    [InlineData("Splash", "Splash,Main Menu,Continue,Game Scene,Level 1,Level 2")]
    [InlineData("Main Menu", "Main Menu,Splash,Continue,Game Scene,Level 1,Level 2")]
    [InlineData("Level 2", "Level 2")]    // straight in a level: its own code only, not every scene beside it
    [InlineData("Game Scene", "Game Scene")]
    [InlineData("Level 9", "")]           // refused by the window; nothing to warm
    public void Plays_every_scene_from_where_a_player_starts_and_only_the_start_scene_past_the_menus(string? start, string expected)
    {
        Assert.Equal(expected, string.Join(",", CodeWarmUp.ScenesToPlay(Scenes, "Splash", start)));
    }
}
