/*
 * Runs the splash in a small scene built in code and checks when and where it moves on.
 * SplashScene registers the scenes that may follow, adds the animator before the Splash component
 * and loads the scene; the tests then step time and look at the active scene.
 */
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Animation;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.UI;

namespace Undertow.Game.Tests.Menus;

public class SplashTests
{
    static GameHost SplashScene(Action<Splash>? configure = null, bool withAnimator = true)
    {
        var game = new GameHost();
        game.AddScenes(SceneNames.MainMenu, "Intro");
        var controller = game.Controller("Splash");
        game.Host.AddScene("Splash", s =>
        {
            var o = s.CreateObject("Splash");
            // Starts invisible, so an alpha above zero later shows that the animation is playing.
            o.AddComponent<CanvasGroup>(g => g.Alpha = 0);
            if (withAnimator) o.AddComponent<Animator>(a => a.Controller = controller);
            o.AddComponent<Splash>(configure);
        });
        game.Load("Splash");
        return game;
    }

    [Fact]
    public void The_splash_plays_its_animation_and_moves_on_to_the_main_menu_when_it_ends()
    {
        using var game = SplashScene();
        var logo = game.Host.Get<CanvasGroup>("Splash");

        game.Host.StepSeconds(1.0);
        Assert.Equal(1f, logo.Alpha);
        // At 2.25 s the logo is still fading; by 2.75 s the animation has ended and the next scene
        // is up.
        game.Host.StepSeconds(1.25);
        Assert.Equal("Splash", game.ActiveScene);
        Assert.InRange(logo.Alpha, 0.01f, 0.99f); // fading out

        game.Host.StepSeconds(0.5);
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
    }

    [Fact]
    public void The_scene_that_follows_the_splash_comes_from_the_scene_data()
    {
        using var game = SplashScene(s => s.SkipScene = "Intro");
        game.Host.StepSeconds(3);
        Assert.Equal("Intro", game.ActiveScene);
    }

    [Fact]
    public void A_splash_without_an_animator_moves_on_at_once_and_says_why()
    {
        // A missing animator must not strand the player on the splash: one frame is enough to go
        // on, and the log carries the reason.
        using var game = SplashScene(withAnimator: false);
        game.Step();
        Assert.Equal(SceneNames.MainMenu, game.ActiveScene);
        Assert.True(game.Log.Contains(LogLevel.Error, "has no animator with the trigger \"Play\""));
    }
}
