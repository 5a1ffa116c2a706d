/*
 * Clicks and drags in the showroom at points projected from the world or read from the interface,
 * then looks at the balls, tubes and splashes that result. A first click on the floor makes a ball
 * at the spout and a second throws it, while clicks on buttons and drags of the view must make
 * none. Mouse handling and projection are borrowed from the water rig.
 */
using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Game.Tests.Mechanisms;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Diagnostics;
using Undertow.Platform.Input;
using Undertow.Platform.Rendering;

namespace Undertow.Game.Tests.Content;

/// <summary>The showroom's fountain corner, clicked at as a player with a mouse would.</summary>
public class ShowroomFountainTests
{
    static GameHost Showroom()
    {
        var game = new GameHost();
        game.Host.SetScreenSize(1280, 720);
        // The rendering's screen size is set along with the host's, and before the scene loads, so
        // that projected points and clicks refer to the same 1280 by 720 screen.
        game.Engine.Rendering.SetScreenSize(1280, 720);
        game.Load("Game Scene");
        game.Host.StepSeconds(0.5);
        return game;
    }

    static void Click(GameHost game, Vector2 at) => WaterRig.Click(game, at);

    static Vector2 ScreenPointOf(GameHost game, Vector3 world) => WaterRig.ScreenPointOf(game, world);

    /// <summary>
    /// Destroyed objects can still be listed, so they are left out of the count.
    /// </summary>
    static int Count(GameHost game, string name) => game.Engine.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    [Fact]
    public void Clicks_on_the_floor_make_a_ball_at_the_spout_throw_it_there_and_send_water_tubes_that_way()
    {
        using var game = Showroom();
        var balls = game.Host.Get<WaterBallControll>("Fountain");
        var floorPoint = new Vector3(1.5f, 0, -2.5f);

        Click(game, ScreenPointOf(game, floorPoint));
        Assert.True(balls.WaterBallCreated());
        Assert.Equal(game.Host.Find("Ball Spout")!.Transform.Position, balls.waterBall!.Transform.Position);
        // The click that makes the ball already sends one tube, before anything is thrown.
        Assert.Equal(1, Count(game, "Water Tube"));

        Click(game, ScreenPointOf(game, floorPoint));
        // Time for the ball to fly and burst; the splash is looked for only afterwards.
        game.Host.StepSeconds(1.2);

        var splash = game.Engine.Objects.Single(o => o.Name == "Water Splash" && !o.IsDestroyed);
        // The splash must lie within 5 cm of the point clicked, so the throw is aimed at it and
        // not merely in its direction.
        Assert.True(Vector3.Distance(floorPoint, splash.Transform.Position) < 0.05f, $"the splash is at {splash.Transform.Position}");
        Assert.Equal(1, Count(game, "Water Spill")); // thrown from the fountain's spout at a slant
        Assert.DoesNotContain(game.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_click_on_the_showroom_s_button_or_a_drag_that_turns_the_view_throws_nothing()
    {
        using var game = Showroom();
        var balls = game.Host.Get<WaterBallControll>("Fountain");
        var button = game.Engine.Ui.GetScreenRect(game.Host.Find("Sparks Button")!);

        Click(game, button.Center);
        Assert.False(balls.WaterBallCreated());

        var look = game.Host.Find("Viewer")!.Transform;
        var before = look.Rotation;
        // On the desktop the button is also touch 0, which the look control follows.
        var from = new Vector2(1000, 200);
        game.Host.MoveMouse(from);
        game.Host.PressMouse(MouseButtons.Left);
        game.Host.BeginTouch(0, from);
        game.Step();
        // Six steps of 20 pixels take the pointer from X 1000 to 880, with mouse and touch moved
        // together so both describe one drag.
        for (int i = 1; i <= 6; i++)
        {
            game.Host.MoveMouse(from + new Vector2(-20 * i, 0));
            game.Host.MoveTouch(0, from + new Vector2(-20 * i, 0));
            game.Step();
        }
        game.Host.ReleaseMouse(MouseButtons.Left);
        game.Host.EndTouch(0);
        game.Step();

        // Confirms that the drag did turn the view; otherwise the absence of a ball would prove
        // nothing.
        Assert.NotEqual(before, look.Rotation);
        Assert.False(balls.WaterBallCreated());
        Assert.Equal(0, Count(game, "Water Tube"));
    }
}
