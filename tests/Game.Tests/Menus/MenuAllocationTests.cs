/*
 * Measures memory allocated during steady frames of the menu screens and requires it to be zero.
 * The main menu loads first even for the Continue screen, which is then reached by a fade.
 */
using Undertow.Game.Core;
using Undertow.Game.Tests.Support;

namespace Undertow.Game.Tests.Menus;

public class MenuAllocationTests
{
    [Theory]
    [InlineData(SceneNames.MainMenu, null)]
    [InlineData(SceneNames.MainMenu, "Button Options")]
    [InlineData(SceneNames.Continue, null)]
    public void A_steady_frame_of_a_menu_screen_with_the_mouse_over_it_allocates_nothing(string scene, string? open)
    {
        using var game = new GameHost();
        game.Load(SceneNames.MainMenu);
        if (scene != SceneNames.MainMenu)
        {
            game.Changer.FadeToLevel(scene);
            game.FinishFade();
        }
        if (open != null) game.Host.ClickWidget(open);
        game.Host.MoveMouse(game.Host.WidgetCenter(open == null ? "Button New Game" : "Button Back"));
        // Lets first-use work happen outside the measurement, which covers the 600 frames after
        // it.
        game.Step(120); // warm up

        long allocated = AllocationMeter.LeastAllocated(() => game.Step(600));

        Assert.Equal(scene, game.ActiveScene);
        // Confirms that the pointer really was over a widget, so hover handling was part of the
        // measured frames.
        Assert.NotNull(game.Engine.Ui.Hovered);
        Assert.Equal(0, allocated);
    }
}
