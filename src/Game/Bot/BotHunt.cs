using Undertow.Game.Core;
using Undertow.Game.Journey;
using Undertow.Platform.Runtime;
using MonsterComponent = Undertow.Game.Monster.Monster;

namespace Undertow.Game.Bot;

/// <summary>
/// The hunted run of the bot (<c>undertow bot --hunted</c>): every level is entered with the meter
/// full, so its monster comes at once, and the monster is woken as soon as it is up, so that it
/// hunts from the start instead of sleeping through the bot's route; the bot sprints wherever it
/// walks. Unlike the rest of the bot this sets up the game (the meter, the wake) rather than only
/// playing it. It also keeps how long the monster has shown on the player's screen in each level,
/// so that a death can be told from an ambush.
/// </summary>
public sealed class BotHunt(Engine engine, BotEyes eyes)
{
    /// <summary>The level has just loaded: fill its meter, so its director spawns the monster.</summary>
    public void Arrive()
    {
        var director = GameManager.Of(engine);
        if (director.IsLive()) director!.AlterInsanity(GameManager.MaxInsanity);
    }

    /// <summary>Before a frame of the level: wake a monster that is up and asleep, and count the time it shows.</summary>
    public void Watch(LevelRun run)
    {
        var monster = MonsterComponent.Of(engine);
        if (!monster.IsLive() || !monster!.SceneObject.ActiveInHierarchy) return;
        if (monster.CurrentState == MonsterState.ASLEEP) monster.DoWakeUp();
        if (eyes.MonsterShows(monster.SceneObject)) run.MonsterInViewSeconds += engine.Time.DeltaTime;
    }
}
