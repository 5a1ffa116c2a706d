using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Input;

namespace Undertow.Game.Tests.Monster;

/// <summary>
/// The first level with the monster chasing a player who walks to and fro (so the chase plans
/// towards a moving target), for as long as a test runs: the monster never catches up nor gives up.
/// </summary>
sealed class LevelOneChase : IDisposable
{
    int frame;

    public LevelOneChase()
    {
        Game.Prefs.SetFloat(PreferenceKeys.Insanity, 100f);
        Game.Load("Level 1");
        Game.Host.StepSeconds(1.2); // spawned, awake after its second
        Chaser = Game.Director.Monster!;
        Chaser.radiusAttack = 0.1f;
        Chaser.timeGiveUp = 1e6f;
        Chaser.StartChase();
    }

    public GameHost Game { get; } = new();
    public global::Undertow.Game.Monster.Monster Chaser { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++, frame++)
        {
            bool forward = frame / 90 % 2 == 0;
            Game.Host.ReleaseKey(forward ? Key.S : Key.W);
            Game.Host.PressKey(forward ? Key.W : Key.S);
            Game.Step();
        }
    }

    public void Dispose() => Game.Dispose();
}
