using System.Numerics;
using Undertow.Game.Core;
using MonsterComponent = Undertow.Game.Monster.Monster;

namespace Undertow.Game.Bot;

// Keeping out of the monster's reach, as a player who sees it coming would: when the awake monster
// is close and on the screen (or close enough to be heard), the goal at hand waits and the bot
// sprints to the reachable point round it farthest from the monster, then takes the goal up again.
public sealed partial class LevelBot
{
    /// <summary>An awake monster this near (metres) that shows on the screen makes the bot dodge.</summary>
    public const float DodgeDistance = 5f;

    /// <summary>Nearer than this the bot dodges a monster it cannot see: it hears it.</summary>
    const float HearDistance = 3.5f;

    /// <summary>A run never ends this near a portal: it would leave the level.</summary>
    const float PortalClearance = 3f;

    /// <summary>How far the bot runs, and for how long at most before it looks again.</summary>
    const float DodgeRun = 7f;
    const double DodgeSeconds = 1.2;

    readonly List<Vector3> fleeCorners = new();
    Vector3 dodgeTo;
    double dodgeUntil = double.NegativeInfinity;

    /// <summary>Dodge for this frame when the monster is at hand; true while dodging (the goal waits).</summary>
    bool Dodge()
    {
        var feet = eyes.PlayerFeet;
        if (Now >= dodgeUntil)
        {
            if (!Threat(feet, out var monsterAt)) return false;
            dodgeTo = FleePoint(feet, monsterAt);
            dodgeUntil = Now + DodgeSeconds;
            walker.Reset();
            engine.Log.Info($"Bot: dodging the monster {Vector3.Distance(feet, monsterAt):0.0} m away.");
        }
        goalStartedAt += engine.Time.DeltaTime; // dodging does not count against the goal's time
        if (walker.WalkTo(dodgeTo, 0.5f, Now, sprint: true)) dodgeUntil = Now; // look again on the next frame
        if (Now >= dodgeUntil) walker.Reset();
        return true;
    }

    bool Threat(Vector3 feet, out Vector3 monsterAt)
    {
        monsterAt = default;
        var monster = MonsterComponent.Of(engine);
        if (!monster.IsLive() || !monster!.SceneObject.ActiveInHierarchy || monster.CurrentState == MonsterState.ASLEEP) return false;
        monsterAt = monster.Transform.Position;
        float distance = BotWalker.Flat(monsterAt - feet);
        if (distance < HearDistance) return true;
        return distance < DodgeDistance && eyes.MonsterShows(monster.SceneObject);
    }

    // Of the points a run away in eight directions, the one whose walk ends farthest from the monster.
    Vector3 FleePoint(Vector3 feet, Vector3 monsterAt)
    {
        var best = feet;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var to = feet + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * DodgeRun;
            paths.Plan(feet, to, fleeCorners);
            if (fleeCorners.Count == 0) continue;
            var end = fleeCorners[^1];
            if (NearAPortal(end)) continue;
            // Away from the monster, and not past it: the first corner must not lead towards it.
            var first = fleeCorners[0];
            float towards = Vector3.Dot(Vector3.Normalize(Flat(first - feet) + new Vector3(1e-4f, 0, 0)), Vector3.Normalize(Flat(monsterAt - feet) + new Vector3(1e-4f, 0, 0)));
            float score = BotWalker.Flat(end - monsterAt) - 4f * MathF.Max(towards, 0);
            if (score > bestScore)
            {
                bestScore = score;
                best = end;
            }
        }
        return best;
    }

    bool NearAPortal(Vector3 point)
    {
        foreach (var o in engine.Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<Journey.Portal>() != null
                && BotWalker.Flat(o.Transform.Position - point) < PortalClearance) return true;
        return false;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
