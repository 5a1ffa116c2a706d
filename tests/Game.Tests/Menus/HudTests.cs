/*
 * Checks the insanity slider of a level's HUD against the director's meter, and that the HUD
 * belongs to its level. The slider only displays: the tests change the meter, step a frame and
 * compare, then try keys to see that they change nothing.
 */
using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;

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
        var slider = game.Instance<UIManager>()!.sliderInsanity!;
        Assert.Equal((0f, 100f), (slider.MinValue, slider.MaxValue));
        Assert.Equal(35f, slider.Value);

        // From 35 the meter goes to 55, then 5, then 205, which is held at 100, the slider's
        // maximum.
        foreach (var amount in new[] { 20f, -50f, 200f })
        {
            game.Director.AlterInsanity(amount);
            game.Step();
            Assert.Equal(game.Director.Insanity, slider.Value);
        }
        Assert.Equal(100f, slider.Value);

        Assert.False(slider.Interactable);
        game.Tap(Key.Tab);
        game.Tap(Key.Right);
        Assert.Null(game.Engine.Ui.Selected);
        Assert.Equal(100f, game.Director.Insanity);
    }

    [Fact]
    public void A_level_s_hud_is_its_own_and_leaves_with_the_level()
    {
        using var game = new GameHost();
        game.Load("Level 2");
        // Kept from before the level change, so the end can show that this very instance was
        // destroyed and another took over.
        var first = game.Instance<UIManager>();

        game.Changer.FadeToLevel("Level 3");
        game.FinishFade();

        Assert.NotNull(game.Instance<UIManager>());
        Assert.NotSame(first, game.Instance<UIManager>());
        Assert.True(first!.IsDestroyed);
    }
}
