using System.Numerics;
using Undertow.Game.Bot;
using Undertow.Game.Core;
using Undertow.Game.Tests.Support;
using Undertow.Platform.Navigation;

namespace Undertow.Game.Tests.Monster;

/// <summary>How one trial of the hunt ended.</summary>
internal sealed record HuntOutcome(bool Died, double Seconds, double MonsterInViewSeconds, bool Finished, string Report);

/// <summary>
/// Trials of the hunt on a shipped level, its meter at 100 on arrival, with the monster made at one
/// chosen "MonsterSpawn" (the others are put out before the director picks): a player who stands
/// still somewhere, and the bot playing the level's route (<c>bot --hunted</c>).
/// </summary>
internal static class HuntTrials
{
    /// <summary>The shipped levels in the order of the journey.</summary>
    public static IReadOnlyList<string> Levels => Journey.JourneyFixtures.ShippedLevels;

    /// <summary>Trials step at 30 frames a second: the hunt's timers, speeds and radii do not need more.</summary>
    const double FrameTime = 1.0 / 30.0;

    /// <summary>The names of the level's "MonsterSpawn" objects, in scene order.</summary>
    public static IReadOnlyList<string> MonsterSpawns(string level)
    {
        using var game = new GameHost();
        game.Load(level);
        game.Step();
        return game.Engine.Objects.Where(o => o.Tag == Tags.MonsterSpawn && o.ActiveInHierarchy).Select(o => o.Path).ToList();
    }

    /// <summary>
    /// The player arrives at "SpawnPoint {arrival}" (or is then put at the middle of the level) and
    /// stands still for up to <paramref name="seconds"/>; the trial ends at its death.
    /// </summary>
    public static HuntOutcome StandStill(string level, int arrival, string monsterSpawn, double seconds, bool inTheMiddle = false)
    {
        using var game = new GameHost(frameTime: FrameTime);
        game.Prefs.SetFloat(PreferenceKeys.Insanity, 100f);
        game.Prefs.SetInt(PreferenceKeys.SpawnPoint, arrival);
        KeepOnly(game, monsterSpawn);
        game.Load(level);
        game.Step(2); // the load, then the player's spawn
        if (inTheMiddle) game.Player.Transform.Position = Middle(game);
        double start = game.Engine.Time.Time;
        while (game.Engine.Time.Time - start < seconds && !game.Player.Dead) game.Step();
        double t = game.Engine.Time.Time - start;
        return new HuntOutcome(game.Player.Dead, t, 0, false, game.Player.Dead ? $"caught after {t:0} s" : $"alive after {t:0} s");
    }

    /// <summary>The bot plays the level's route from its entrance, hunted: the meter full, the monster awake, sprinting.</summary>
    public static HuntOutcome Bot(string level, string monsterSpawn)
    {
        using var game = new GameHost(frameTime: FrameTime);
        KeepOnly(game, monsterSpawn);
        using var bot = HeadlessBot.Play(game.Host, level, hunted: true);
        var run = bot.Runs.Single();
        double seconds = run.Finished ? run.Reached[^1].Seconds : game.Engine.Time.Time;
        return new HuntOutcome(run.Died, seconds, run.MonsterInViewSeconds, run.Finished, run.Summary());
    }

    // Put out every "MonsterSpawn" of a level but the one named, as each level loads (before its
    // director's first frame), so the monster comes from that one.
    static void KeepOnly(GameHost game, string monsterSpawn) =>
        game.Engine.SceneLoaded += _ =>
        {
            foreach (var o in game.Engine.Objects.Where(o => o.Tag == Tags.MonsterSpawn).ToList())
                if (o.Path != monsterSpawn) o.SetActive(false);
        };

    /// <summary>
    /// The middle of the level: halfway along the monster's walk from "SpawnPoint 0" to "SpawnPoint 1"
    /// (or to the point nearest it that the walk reaches).
    /// </summary>
    public static Vector3 Middle(GameHost game)
    {
        var entrance = game.Engine.Find(string.Format(SceneObjectNames.SpawnPointFormat, SpawnPoints.Entrance))!.Transform.Position;
        var exitSide = game.Engine.Find(string.Format(SceneObjectNames.SpawnPointFormat, SpawnPoints.ExitSide))!.Transform.Position;
        var body = game.Director.Monster!.GetComponent<NavMeshAgent>()!.Settings;
        var path = new List<Vector3>();
        game.Engine.Navigation.SurfaceFor(body).FindPath(entrance, exitSide, path);
        float half = 0;
        for (int i = 1; i < path.Count; i++) half += Vector3.Distance(path[i - 1], path[i]);
        half /= 2;
        for (int i = 1; i < path.Count; i++)
        {
            float leg = Vector3.Distance(path[i - 1], path[i]);
            if (half <= leg) return Vector3.Lerp(path[i - 1], path[i], half / leg) + new Vector3(0, 0.05f, 0);
            half -= leg;
        }
        return path[^1];
    }
}
