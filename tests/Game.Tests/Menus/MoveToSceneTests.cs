using Undertow.Game.Journey;
using Undertow.Game.Menus;
using Undertow.Game.Tests.Support;

namespace Undertow.Game.Tests.Menus;

public class MoveToSceneTests
{
    [Theory]
    [InlineData(null, 0.1)]
    [InlineData(2f, 2.0)]
    public void Move_to_scene_loads_its_scene_without_a_fade_after_its_duration(float? duration, double seconds)
    {
        using var game = new GameHost(); // 60 frames a second
        game.AddScenes("Next");
        game.Host.AddScene("Wait", s => s.CreateObject("Mover").AddComponent<MoveToScene>(m =>
        {
            m.scene = "Next";
            if (duration is { } d) m.duration = d;
        }));
        game.Load("Wait");

        int frames = (int)Math.Round(seconds * 60);
        game.Step(frames - 1); // the delay is counted from the loading frame: one frame short of it
        Assert.Equal("Wait", game.ActiveScene);
        game.Step(2); // the call comes due, then the next frame loads
        Assert.Equal("Next", game.ActiveScene);
    }
}
