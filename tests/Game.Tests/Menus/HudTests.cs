using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;
using static Undertow.Game.Tests.Journey.JourneyWalker;

namespace Undertow.Game.Tests.Menus;

public class HudTests
{
    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 4")]
    public void The_insanity_slider_follows_the_meter_within_a_frame_and_ignores_pointers_and_keys(string level)
    {
        using var game = new GameHost();
        game.Prefs.SetFloat(PreferenceKeys.Insanity, 35f);
        game.Load(level);
        game.Step();
        var slider = UIManager.Instance!.sliderInsanity!;
        Assert.Equal((0f, 100f), (slider.MinValue, slider.MaxValue));
        Assert.Equal(35f, slider.Value);

        foreach (var amount in new[] { 20f, -50f, 200f })
        {
            Director.AlterInsanity(amount);
            game.Step();
            Assert.Equal(Director.Insanity, slider.Value);
        }
        Assert.Equal(100f, slider.Value);

        Assert.False(slider.Interactable);
        game.Tap(Key.Tab);
        game.Tap(Key.Right);
        Assert.Null(game.Engine.Ui.Selected);
        Assert.Equal(100f, Director.Insanity);
    }

    [Fact]
    public void A_level_s_hud_is_its_own_and_leaves_with_the_level()
    {
        using var game = new GameHost();
        game.Load("Level 2");
        var first = UIManager.Instance;

        game.Changer.FadeToLevel("Level 3");
        game.FinishFade();

        Assert.NotNull(UIManager.Instance);
        Assert.NotSame(first, UIManager.Instance);
        Assert.True(first!.IsDestroyed);
    }
}
